/*
 * Plays the arena's main loop: monsters lock on, the knight's blows load the hold, a catch pays
 * experience, and a delivery at the guard pays soft currency and raises the bridge. Each test
 * builds its own ArenaSceneRig, advances it by frames or game seconds, and reads the components or
 * the store. Tests that need the exact moment of a blow or catch subscribe to FishModel's
 * class-wide events and unsubscribe in a finally block. The order of subscription matters in some
 * of them, since it decides what a handler sees.
 */
using System.Numerics;
using Deephaul.Content.Arena;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Content.Tests.Monsters;
using Deephaul.Testing;
using L = Deephaul.Content.Arena.ArenaSceneLayout;

namespace Deephaul.Content.Tests.Arena;

/// <summary>The arena as a player meets it, built by its builder and driven with a scripted stick, in game time.</summary>
[Collection(ArenaSceneCollection.Name)]
public sealed class ArenaSceneTests
{
    [Fact]
    public void Arena_BuildsAndRuns_WithoutDiagnostics_AndStartsAtLevelOneWithAnEmptyHold()
    {
        var run = new ArenaSceneRig();
        run.Harness.Step();

        Assert.Equal((1, 0, 0), (run.Stats.Stats.Level, run.Stats.Stats.Exp, run.Stats.Stats.Soft));
        // Cargo is the weight aboard and ammo the room left, so an empty hold reads zero and full
        // capacity.
        Assert.Equal((0, ArenaSceneBuilder.CargoCapacity), (run.Hold.CurrentCargo, run.Hold.CurrentAmmo));
        // The search also returns inactive monsters, so they are filtered out before the count is
        // compared with the shipped areas.
        Assert.Equal(ShippedAreas.Arena().Areas.Sum(a => a.Monsters.Count), run.All<FishModel>().Count(f => f.SceneObject.ActiveInHierarchy));
        run.Harness.RunFor(3.0);
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void Monster_LocksOnWithinFiveUnits_WithAWarningSignOverIt()
    {
        var run = new ArenaSceneRig();
        var monsters = run.All<FishModel>().Where(f => f.SceneObject.ActiveInHierarchy).ToList();
        var signs = run.All<WarningSign>();

        FishModel? locked = null;
        run.Harness.RunUntil(() =>
        {
            // The threshold lies between the record's speed and the fourfold speed asserted below.
            // With a record speed of 2, a monster counts as locked on above 3 and should then move
            // at 8.
            locked = monsters.FirstOrDefault(f => f.Speed > ShippedAreas.Record(Kind(f)).speed * 1.5f);
            return locked is not null;
        }, 600, "a monster locking on");

        var at = locked!.Transform.Position;
        // Heights are dropped, so this is the distance along the ground.
        float distance = Vector3.Distance(at with { Y = 0f }, run.Player.Position with { Y = 0f });
        Assert.True(distance < 5f, $"locked on at {distance:0.##} units");
        Assert.Equal(4f * ShippedAreas.Record(Kind(locked)).speed, locked.Speed, 5);
        // The sign pops up where the monster was as it locked on (it has taken at most one chasing step since).
        Assert.Contains(signs, s => s.SceneObject.ActiveSelf
            && Vector3.Distance(s.Transform.Position, at + new Vector3(0f, Deephaul.Content.Monsters.WarningSignPool.PositionYOffset, 0f)) < 0.2f);
    }

    [Fact]
    public void Gap_CannotBeCrossedBeforeTheBridgeRises()
    {
        var run = new ArenaSceneRig();
        // Round the monsters, then straight north at the bridge's head and on over the gap.
        Assert.True(run.WalkTo(new Vector3(-6f, 0f, 4f), 0.5f, 900));
        // The result is ignored on purpose: the target lies out over the gap, so the walk is
        // expected to use up its frames. What matters is where the knight ends up.
        run.WalkTo(L.BridgeStart + new Vector3(0f, 0f, 6f), 0.3f, 600);

        // The home island's radius less the rim margin is the furthest north the knight may stand,
        // with 0.01 allowed for rounding.
        Assert.True(run.Player.Position.Z <= L.HomeRadius - L.RimMargin + 0.01f, $"the knight stands at z {run.Player.Position.Z:0.##}");
        Assert.False(run.Walkway.Enabled);
    }

    [Fact]
    public void Delivery_AtTheGuard_PaysTheHoldIntoSoftCurrency_SavesIt_AndRaisesAWalkableBridge()
    {
        var run = new ArenaSceneRig();
        // Fight standing still until the blows have loaded something.
        run.Harness.RunUntil(() => run.Hold.CurrentValue > 0, SceneHarness.FramesIn(20), "a blow loading the hold");
        Assert.True(run.WalkTo(new Vector3(-6f, 0f, 4f), 0.5f, 900));

        int onBoard = -1;
        // The payment is tested before the hold is read, so onBoard keeps the value from the last
        // frame before the delivery. Reading it first would give 0, since paying empties the hold.
        run.Harness.RunUntil(() =>
        {
            if (run.Stats.Stats.Soft > 0) return true;
            onBoard = run.Hold.CurrentValue;
            // Toward can return null, which is turned into a centred stick.
            run.Stick(StickWalker.Toward(run.Player.Position, L.WallGuard, 0f) ?? Vector2.Zero);
            return false;
        }, 900, "the delivery at the guard");
        run.Release();

        Assert.True(onBoard > 0);
        Assert.Equal(onBoard, run.Stats.Stats.Soft);
        Assert.Equal(onBoard, run.Store.GetInt("SOFT_KEY", 0));
        Assert.Equal((0, 0), (run.Hold.CurrentCargo, run.Hold.CurrentValue));
        // Payment comes first and the walkway later, so at this point the bridge must still be
        // closed to walking.
        Assert.False(run.Walkway.Enabled);

        run.Harness.RunUntil(() => run.Walkway.Enabled, 600, "the bridge's walkway switching on");
        Assert.All(run.Bridge.values, v => Assert.True(v >= 0.99f));
        Assert.True(run.WalkTo(L.FarIsland, 1f, 1200), $"the knight crosses to the far island (stopped at {run.Player.Position})");
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void StandingStill_AmongMonsters_StartsTheAttack_AndEveryBlowLoadsTheMonstersWeightAndValue()
    {
        var run = new ArenaSceneRig();
        var fisher = run.First<FisherController>();
        int weight = 0, value = 0;
        // Adds up what each blow should load, independently of the hold, for comparison at the
        // end.
        void OnHit(FishModel f)
        {
            weight += f.Weight;
            value += f.Value;
        }
        FishModel.HitAction.Add(OnHit);
        try
        {
            run.Harness.RunUntil(() => fisher.Enemy is not null, SceneHarness.FramesIn(20), "the knight taking a target");
            run.Harness.RunUntil(() => weight > 0, SceneHarness.FramesIn(5), "the first blow landing");
            run.Harness.RunFor(2.0);
        }
        finally
        {
            FishModel.HitAction.Remove(OnHit);
        }

        // A blow that does not fit is not loaded, which would make the two sums differ for a good
        // reason. Room left over rules that out.
        Assert.True(run.Hold.CurrentCargo < ArenaSceneBuilder.CargoCapacity, "the hold did not fill, so every blow loaded");
        Assert.Equal((weight, value), (run.Hold.CurrentCargo, run.Hold.CurrentValue));
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void CaughtMonster_PaysItsExperience_SavesIt_AndDipsTheTimeScale()
    {
        var run = new ArenaSceneRig();
        var monsters = run.All<FishModel>();
        // One frame lets the scene's own handlers subscribe before the test's, so the experience
        // logged below is read after the area has paid it.
        run.Harness.Step();
        // What the first catch raises, in order; the area's handler (which pays) was subscribed first.
        var order = new List<string>();
        void OnHit(FishModel f) => order.Add("hit " + f.Name);
        void OnCaught(FishModel f) => order.Add("caught " + f.Name);
        FishModel.HitAction.Add(OnHit);
        FishModel.CatchingEndAction.Add(OnCaught);
        foreach (var fish in monsters) fish.CatchingEnd.Add(f => order.Add($"end {f.Name} exp {run.Stats.Stats.Exp}"));
        FishModel? caught = null;
        try
        {
            run.Harness.RunUntil(() => (caught = monsters.FirstOrDefault(f => f.IsCaught)) is not null, SceneHarness.FramesIn(40), "a monster caught");
        }
        finally
        {
            FishModel.HitAction.Remove(OnHit);
            FishModel.CatchingEndAction.Remove(OnCaught);
        }

        // The entry holds the experience total at the moment the event ran, so finding it with the
        // monster's full Exp proves the payment came before. The total starts at 0, so the first
        // catch alone makes it up. If the entry is missing, IndexOf gives -1 and the next check
        // fails, printing the whole log.
        int end = order.IndexOf($"end {caught!.Name} exp {caught.Exp}");
        Assert.True(end >= 2, string.Join(" | ", order));
        Assert.Equal(["hit " + caught.Name, "caught " + caught.Name], order.Skip(end - 2).Take(2));
        Assert.Equal(caught.Exp, run.Stats.Stats.Exp);
        Assert.Equal(caught.Exp, run.Store.GetInt("EXP_KEY", 0));
        float lowest = 1f;
        // The dip is short, so the lowest value over half a second is kept instead of sampling one
        // frame.
        for (int i = 0; i < SceneHarness.FramesIn(0.5); i++)
        {
            run.Harness.Step();
            lowest = MathF.Min(lowest, run.Scene.Time.TimeScale);
        }
        // The catch's dip to 0.15, or deeper when the knight's skill dips the game at the same moment.
        Assert.True(lowest <= 0.15f + 1e-4f, $"the time scale went no lower than {lowest}");
        run.Harness.RunFor(1.0);
        Assert.Equal(1f, run.Scene.Time.TimeScale);

        // Its area brings it back within the record's delays, somewhere in its square.
        var record = ShippedAreas.Record(Kind(caught));
        run.Harness.RunUntil(() => !caught.IsCaught, SceneHarness.FramesIn(record.spawnDelayMax + 0.5), "the monster placed again");
        var centre = caught.Target!.Position;
        var at = caught.Transform.Position;
        // X and Z are checked separately because the area is a square: a corner lies further from
        // the centre than areaRadius and is still valid.
        Assert.True(MathF.Abs(at.X - centre.X) <= record.areaRadius + 0.1f && MathF.Abs(at.Z - centre.Z) <= record.areaRadius + 0.1f, $"placed at {at}");
        Assert.Equal(record.health, caught.CurrentHealth);
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void FullHold_BreaksOffTheAttackOnTheTarget_AndLoadsNoMore()
    {
        var run = new ArenaSceneRig();
        var fisher = run.First<FisherController>();
        // breaksDue counts blows on the target that leave no room in the hold; broken counts those
        // after which the fisher had dropped its target.
        int breaksDue = 0, broken = 0;
        // Subscribed before the fisher wakes, so this runs ahead of its own handler; the second runs after it.
        void Before(FishModel f)
        {
            int ammo = run.Hold.CurrentAmmo;
            // Repeats the loading rule: a blow loads only if its whole weight fits. Room 5 and
            // weight 3 leave 2; room 2 and weight 3 stay at 2; room 3 and weight 3 leave 0, which
            // makes a break due.
            int left = ammo - f.Weight >= 0 ? ammo - f.Weight : ammo;
            if (left == 0 && f == fisher.Enemy) breaksDue++;
        }
        void After(FishModel f)
        {
            // Runs within the same event as Before, so a null enemy here is the result of this
            // very blow. Comparing the counts limits it to one break for each one due.
            if (breaksDue > broken && fisher.Enemy is null) broken++;
        }
        FishModel.HitAction.Add(Before);
        try
        {
            run.Harness.Step();
            // Added after the first frame, in which the fisher subscribes, so the handlers run in
            // the order Before, fisher, After.
            FishModel.HitAction.Add(After);
            run.Harness.RunUntil(() => fisher.Enemy is not null, SceneHarness.FramesIn(20), "the knight taking a target");
            // Topped up to the brim: every blow from now on finds the hold full.
            run.Hold.AddCargo(run.Hold.CurrentAmmo, 0);
            run.Harness.RunUntil(() => breaksDue >= 2, SceneHarness.FramesIn(30), "two blows on the target with the hold full");
        }
        finally
        {
            FishModel.HitAction.Remove(Before);
            FishModel.HitAction.Remove(After);
        }

        Assert.Equal(breaksDue, broken);
        Assert.Equal((0, ArenaSceneBuilder.CargoCapacity), (run.Hold.CurrentAmmo, run.Hold.CurrentCargo));
    }

    [Fact]
    public void RunReport_NamesTheArenasFigures_AndCountsCatchesDeliveriesAndBridges()
    {
        var run = new ArenaSceneRig();
        int caught = 0;
        foreach (var fish in run.All<FishModel>()) fish.CatchingEnd.Add(_ => caught++);
        // Waits for both, because a catch alone does not ensure cargo worth delivering, and
        // without value aboard there would be nothing to pay.
        run.Harness.RunUntil(() => caught >= 1 && run.Hold.CurrentValue > 0, SceneHarness.FramesIn(40), "a catch and a loaded hold");
        Assert.True(run.WalkTo(new Vector3(-6f, 0f, 4f), 0.5f, 900));
        Assert.True(run.WalkTo(L.WallGuard, 1.2f, 900));
        run.Harness.RunUntil(() => run.Walkway.Enabled, 600, "the bridge raised");
        run.Harness.Step();

        var figures = RunReport.Of(run.Scene).Read().ToDictionary(f => f.Name, f => f.Integer);
        // Names are compared as a sequence, so adding, renaming or reordering a figure in the
        // report fails here.
        Assert.Equal(["level", "experience", "soft currency", "cargo weight", "cargo value", "monsters caught", "deliveries", "bridges raised",
            "knight flinches", "monster seconds off island", FloatingTextLayout.OverlapFigure], RunReport.Of(run.Scene).Names);
        Assert.Equal(run.Stats.Stats.Soft, figures["soft currency"]);
        Assert.Equal(run.Stats.Stats.Exp, figures["experience"]);
        Assert.Equal(run.Hold.CurrentCargo, figures["cargo weight"]);
        // Catches are compared with the running count and not with 1, since the knight may catch
        // more monsters on the way to the guard. The casts match the figures' nullable integers.
        Assert.Equal(((long?)caught, (long?)1, (long?)1), (figures["monsters caught"], figures["deliveries"], figures["bridges raised"]));
    }

    /// <summary>
    /// Finds the kind from the monster's name, which gives the tests the shipped record to measure
    /// speed, health and delays against.
    /// </summary>
    private static MonsterKind Kind(FishModel f) => ShippedAreas.KindOf(f.Name);
}
