/*
 * Drives an area's spawner through its rig. The first step places the monsters and subscribes the
 * area to each one's CatchingEnd; Catch then deals a mortal hit and the knock-down, and the area
 * answers by paying 5 experience, pulsing once and, if it respawns, starting a routine that waits
 * and places the monster again. Tests read experience, pulses, running routines and monster state,
 * and run frames to see the return. Changes to the area's list or references have to come before
 * that first step.
 */
using System.Numerics;
using Deephaul.Engine.Haptics;
using Deephaul.Game.Tests.player;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.enemies;

/// <summary>An area's spawner on the real loop beside the knight: placement at start, what a catch reports and
/// in which order, the respawn moment in game time, and an endless run of catches that grows nothing.</summary>
[Collection(FishCollection.Name)]
public sealed class FishManagerTests
{
    [Fact]
    public void Start_PlacesEveryMonsterAtItsOwnPointOfTheSquare_WithTheAreaStats_AndSubscribesOnce()
    {
        var area = new FishManagerRig();

        area.Harness.Step();

        var knight = area.Fisher.Fisher.Transform;
        foreach (var fish in area.Fishes)
        {
            Assert.True(fish.SceneObject.ActiveSelf);
            Assert.False(fish.IsCaught);
            Assert.True(area.InSquare(fish.Transform.Position), $"{fish.Name} at {fish.Transform.Position}");
            // The rig creates the monsters exactly at the centre, so any other position proves
            // that the area moved them.
            Assert.NotEqual(area.Centre, fish.Transform.Position);
            // In order: health, current health, catching speed, weight, value and experience, as
            // the rig's area record sets them.
            Assert.Equal((10f, 10f, 3f, 2, 3, 5), (fish.Health, fish.CurrentHealth, fish.CatchingSpeed, fish.Weight, fish.Value, fish.Exp));
            Assert.Same(knight, fish.SubmarineTransform);
            Assert.True(fish._collider!.Enabled);
            Assert.Equal((1, 1), (fish.CatchingEnd.HandlerCount, fish.CatchingInterrupted.HandlerCount));
        }
        Assert.Equal(3, area.Fishes.Select(f => f.Transform.Position).Distinct().Count());
    }

    [Fact]
    public void MonsterListedTwice_IsOneMonster_SubscribedOnce_AndItsCatchPaysOnce()
    {
        var area = new FishManagerRig(monsters: 2);
        var twice = area.Fishes[0];
        // Added before the first step, because the area subscribes at its start.
        area.Manager._fishes.Add(twice);
        area.Harness.Step();

        Assert.Equal(1, twice.CatchingEnd.HandlerCount);
        area.Catch(twice);

        // Experience, pulses and waiting respawns; a double subscription would give 10, 2 and 2.
        Assert.Equal((5, 1L, 1), (area.Exp, area.Pulses, area.Manager.RunningRoutineCount));
    }

    [Theory]
    [InlineData("area record")]
    [InlineData("area centre")]
    [InlineData("character")]
    public void AreaMissingAReference_SaysWhichOnce_AndPlacesNobody(string missing)
    {
        var area = new FishManagerRig();
        var m = area.Manager;
        if (missing == "area record") m._fishAreaSO = null;
        else if (missing == "area centre") m._target = null;
        else m._fisher = null;

        area.Harness.Step();

        // Single also fails on a repeated line, so the message must come once and name just the
        // missing reference.
        Assert.Equal($"FishManager on 'area' has no {missing}; its monsters are not placed",
            Assert.Single(area.Harness.Scene.Diagnostics.Lines, l => l.StartsWith("FishManager", StringComparison.Ordinal)));
        Assert.All(area.Fishes, f => Assert.Equal(0, f.CatchingEnd.HandlerCount));
        // Still at the centre, where the rig created them, so none was placed.
        Assert.All(area.Fishes, f => Assert.Equal(area.Centre, f.Transform.Position));
    }

    [Fact]
    public void KillingBlow_RaisesHitThenEndOfCatch_ThenTheAreaPaysAndPulsesOnce_AllInsideTheBlow()
    {
        // One monster in the knight's damage volume, the knight's mortal blow on it.
        var area = new FishManagerRig(monsters: 1, centre: KnightRig.Start + new Vector3(0f, 0f, 1.5f), radius: 0.5f);
        var fish = area.Fishes[0];
        var fisher = area.Fisher;
        var log = new List<string>();
        // The fisher subscribed first: the hit has loaded the cargo by the time this handler sees it.
        Action<FishModel> onHit = f => { if (f == fish) log.Add($"HitAction: cargo {fisher.Cargo}"); };
        // The event is class-wide, so the handler ignores other monsters.
        Action<FishModel> onEnd = f => { if (f == fish) log.Add("CatchingEndAction"); };
        // Added before the area's own handler (the area subscribes at its start) and after it.
        fish.CatchingEnd.Add(_ => log.Add($"CatchingEnd: exp {area.Exp}, pulses {area.Pulses}"));
        // Lets the area place the monster and the knight's volumes detect it; the blow needs it
        // listed there.
        area.Harness.RunTicks(2);
        // The square reaches 0.5 around a centre 1.5 ahead of the knight's start, so the monster
        // stands 1 to 2 ahead wherever it was placed.
        Assert.Contains(fish, fisher.Damage.DetectedEnemies);
        Assert.Contains(fish, fisher.Detector.DetectedEnemies);
        fish.CatchingEnd.Add(_ => log.Add(
            $"after the area: exp {area.Exp}, pulses {area.Pulses}, respawns {area.Manager.RunningRoutineCount}, " +
            $"listed {fisher.Damage.DetectedEnemies.Count + fisher.Detector.DetectedEnemies.Count}"));
        FishModel.HitAction.Add(onHit);
        FishModel.CatchingEndAction.Add(onEnd);
        try
        {
            // The log is compared with no further step, so the whole chain has to run inside this
            // call.
            fisher.Knight.Animation.AttackAction.Raise(0.5f, true);
        }
        finally
        {
            // Removed even when the blow throws, since handlers left on the class-wide events
            // would reach into later tests.
            FishModel.HitAction.Remove(onHit);
            FishModel.CatchingEndAction.Remove(onEnd);
        }

        // The cargo of 2 is the monster's weight. Experience goes from 0 to 5 between the two
        // CatchingEnd handlers, which brackets the area's own, and by then neither of the knight's
        // lists holds the monster.
        Assert.Equal(
            ["HitAction: cargo 2", "CatchingEndAction", "CatchingEnd: exp 0, pulses 0",
                "after the area: exp 5, pulses 1, respawns 1, listed 0"],
            log);
        Assert.Equal(HapticKind.LightImpact, HapticPlayer.Of(area.Harness.Scene).RecentPulses[^1].Kind);
        Assert.Equal(2, fisher.Cargo);
        Assert.True(fish.IsCaught);
    }

    [Fact]
    public void StaleSecondEndOfCatch_PaysNothing_PulsesNothing_AndPlacesTheMonsterOnlyOnce()
    {
        var area = new FishManagerRig(monsters: 1, delayMin: 1f, delayMax: 1f);
        var fish = area.Fishes[0];
        area.Harness.Step();
        area.Catch(fish);

        // A second end for a monster already caught, raised directly without a new blow.
        fish.CatchingEnd.Raise(fish);

        Assert.Equal((5, 1L, 1), (area.Exp, area.Pulses, area.Manager.RunningRoutineCount));
        area.Harness.RunUntil(() => !fish.IsCaught, SceneHarness.FramesIn(1.5), "the monster placed again");
        var placed = fish.Transform.Position;
        // Long enough for a second one-second respawn to show itself by moving the monster to a
        // new point.
        area.Harness.RunFor(2.0);
        Assert.Equal(placed, fish.Transform.Position);
        Assert.Equal(0, area.Manager.RunningRoutineCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachCatch_PulsesOnce_AndOnlyARespawningAreaBringsTheMonsterBack(bool respawn)
    {
        var area = new FishManagerRig(respawn: respawn);
        var fish = area.Fishes[0];
        area.Harness.Step();

        area.Catch(fish);
        // Longer than the rig's longest delay of 2 seconds, so a monster still caught afterwards
        // is not coming back.
        area.Harness.RunFor(3.0);

        Assert.Equal((1L, 5), (area.Pulses, area.Exp));
        Assert.Equal(!respawn, fish.IsCaught);
        // One of three monsters was caught: all three are alive again with respawn, two without.
        Assert.Equal(respawn ? 3 : 2, area.Alive);
        Assert.Equal(0, area.Manager.RunningRoutineCount);
    }

    [Fact]
    public void AreaHiddenWhileARespawnWaits_BringsTheMonsterBackOnceShownAgain()
    {
        var area = new FishManagerRig(monsters: 1, delayMin: 1f, delayMax: 1f);
        var fish = area.Fishes[0];
        area.Harness.Step();
        area.Catch(fish);
        area.Harness.RunFor(0.5);

        area.Manager.SceneObject.SetActive(false);
        // Outlasts the half second left of the delay, so the monster would be back by now if the
        // wait ran on while hidden.
        area.Harness.RunFor(2.0);
        Assert.True(fish.IsCaught);
        area.Manager.SceneObject.SetActive(true);

        double shown = area.Harness.Now;
        area.Harness.RunUntil(() => !fish.IsCaught, SceneHarness.FramesIn(2.0), "the monster placed again");
        // The full second counts from the moment of showing, not the half second that was left.
        NearAssertions.AssertNear(1f, (float)(area.Harness.Now - shown), SceneHarness.Frame * 1.5f);
        Assert.Equal((5, 1L), (area.Exp, area.Pulses));
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2f, 0.5f)] // bounds the wrong way round: still between the two
    public void Respawn_ComesAfterAFreshDelayBetweenTheBounds_AtANewPoint_WithFullHealth(float min, float max)
    {
        var area = new FishManagerRig(monsters: 1, delayMin: min, delayMax: max);
        var fish = area.Fishes[0];
        area.Harness.Step();
        // Sorted, so the reversed case of 2 and 0.5 is checked against 0.5 to 2.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        var delays = new List<double>();

        for (int i = 0; i < 6; i++)
        {
            var caughtAt = fish.Transform.Position;
            area.Catch(fish);
            double caughtTime = area.Harness.Now;
            // One second beyond the longest delay, so a monster that never returns fails here
            // instead of looping on.
            area.Harness.RunUntil(() => !fish.IsCaught, SceneHarness.FramesIn(hi + 1), "the monster placed again");
            delays.Add(area.Harness.Now - caughtTime);

            Assert.True(fish.SceneObject.ActiveSelf);
            Assert.NotEqual(caughtAt, fish.Transform.Position);
            Assert.True(area.InSquare(fish.Transform.Position), $"placed at {fish.Transform.Position}");
            Assert.Equal(fish.Health, fish.CurrentHealth);
            Assert.True(fish._collider!.Enabled);
        }

        // The wait resumes in the first frame whose game time reaches the delay.
        Assert.All(delays, d => Assert.InRange(d, lo - 1e-4, hi + SceneHarness.Frame + 1e-4));
        // Equal bounds fix the delay. Otherwise six catches must give at least two different
        // waits, which a delay drawn once and reused would not.
        if (lo == hi) Assert.All(delays, d => NearAssertions.AssertNear(lo, (float)d, SceneHarness.Frame));
        else Assert.True(delays.Distinct().Count() > 1, $"every delay the same: {delays[0]}");
        Assert.Equal(6 * 5, area.Exp);
    }

    [Fact]
    public void EndlessCatches_LeaveTweensRoutinesAndObjectsWhereTheyWere_AndNeverMoreMonstersThanListed()
    {
        var area = new FishManagerRig(delayMin: 0.2f, delayMax: 0.6f);
        var h = area.Harness;
        h.Step();
        // Filled after the first round, so whatever that round leaves in place counts as the level
        // that later rounds must match.
        int[]? settled = null;

        for (int round = 0; round < 25; round++)
        {
            // A blow on every monster, the knock-down of each, then their returns one by one. Two panels for
            // three monsters: the last one hit is caught without a panel, and comes back all the same.
            foreach (var fish in area.Fishes) area.Catch(fish);
            Assert.Equal(0, area.Alive);
            h.RunUntil(() =>
            {
                // Checked on each frame of the wait: no more respawn routines than monsters still
                // caught.
                Assert.True(area.Manager.RunningRoutineCount <= area.Fishes.Count(f => f.IsCaught));
                return area.Alive == 3;
            }, SceneHarness.FramesIn(2.0), "every monster back");
            // The panels' "+EX" and the pieces' sinking are over by now.
            h.RunFor(4.0);

            // Taken after the extra 4 seconds; earlier, passing effects would still be counted.
            int[] now = [h.Scene.Tweens.Count, h.Scene.Routines.Count, area.ObjectCount];
            settled ??= now;
            Assert.Equal(settled, now);
        }

        // 25 rounds of 3 monsters at 5 each make 375 experience, and the 75 catches give 75
        // pulses.
        Assert.Equal(25 * 3 * 5, area.Exp);
        Assert.Equal(25 * 3, area.Pulses);
        // Coming back must not subscribe again, or each round would pay more than the one before.
        Assert.All(area.Fishes, f => Assert.Equal(1, f.CatchingEnd.HandlerCount));
    }
}
