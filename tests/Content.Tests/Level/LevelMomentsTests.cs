/*
 * Plays short scenes in the built level and checks what appears on screen against what the level
 * counts. Each test builds its own LevelSceneRig, brings the knight to the place, waits with a cap
 * on frames for the moment to come, then reads scene objects, the player's stats or the figures of
 * RunReport. Every test ends by asking the rig for faults, so an error during play fails it even
 * when the effect looked right.
 */
using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Knight;
using Deephaul.Content.Powerup;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;
using F = Deephaul.Content.Tests.Level.LevelFixture;

namespace Deephaul.Content.Tests.Level;

/// <summary>What the level shows and counts at its moments: a paid delivery, a blow on the knight, the fight
/// with the stone.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class LevelMomentsTests
{
    /// <summary>
    /// Single makes a figure that is missing or listed twice fail the test instead of reading as 0.
    /// </summary>
    private static long Figure(LevelSceneRig run, string name) =>
        RunReport.Of(run.Scene).Read().Single(f => f.Name == name).Integer!.Value;

    /// <summary>
    /// Throws when the profile has no vignette, since a missing effect must not pass for one at
    /// rest.
    /// </summary>
    private static Vignette Vignette(LevelSceneRig run) =>
        run.Scene.FindFirstComponent<PostProcessVolume>()!.Profile!.TryGet<Vignette>(out var v) ? v : throw new InvalidOperationException("no vignette");

    [Fact]
    public void Delivery_ThatPays_SendsOneBurstOfCoinsIntoTheCounter_WhichPunchesAndSettles_ButStoredCoinsSendNone()
    {
        var guard = new Vector3(2.6f, 0f, 8.2f);
        var run = new LevelSceneRig(start: guard + new Vector3(0f, 0f, -3f), stored: new Dictionary<string, int> { ["SOFT_KEY"] = 50 });
        var map = run.Map;
        var counter = run.Scene.Find("Coin Icon")!.Transform;
        // The coins are named from 1 up to Count, and all are looked up before the burst while
        // still inactive.
        var coins = Enumerable.Range(1, FlyingCoins.Count).Select(i => run.Scene.Find($"Flying Coin {i}")!).ToList();
        run.Harness.RunFor(0.5);
        // What earlier runs banked is shown, not paid again.
        Assert.Equal(50, map.Stats.Stats.Soft);
        Assert.Equal(0, Figure(run, DeliveryCoinFlight.Bursts));
        Assert.All(coins, c => Assert.False(c.ActiveSelf));

        // The second number is the cargo's worth: 50 stored coins plus 9 make the 59 asked for
        // below, and the hold's value drops to 0.
        map.Hold.AddCargo(4, 9);
        Assert.True(run.WalkTo(map.Guards[0].Transform.Position, 1f, 300), $"to the guard (stopped at {run.Player.Position})");
        run.Harness.RunUntil(() => Figure(run, DeliveryCoinFlight.Bursts) > 0, 60, "the coins bursting");
        Assert.True(map.Stats.Stats.Soft >= 59, $"paid {map.Stats.Stats.Soft - 50}");
        Assert.Equal(0, map.Hold.CurrentValue);
        Assert.All(coins, c => Assert.True(c.ActiveSelf));

        // They fly into the counter one after another, which grows at the arrivals and is back at rest after.
        bool punched = false;
        // The punch is over by the end, so it has to be caught on the way: any frame with the icon
        // more than 5% above its size counts.
        for (int i = 0; i < SceneHarness.FramesIn(3.2); i++)
        {
            run.Harness.Step();
            if (counter.LocalScale.X > 1.05f) punched = true;
        }
        Assert.True(punched);
        AssertNear(Vector3.One, counter.LocalScale);
        Assert.All(coins, c => AssertNear(counter.Position, c.Transform.Position, 0.5f));
        // Still one burst after 3.2 s beside the guard: an emptied hold sets off no second one.
        Assert.Equal(1, Figure(run, DeliveryCoinFlight.Bursts));
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void MonstersBlow_PulsesTheVignetteFromRest_AndItIsOffAgainOnceTheKnightIsClear()
    {
        var area = F.Shallows + new Vector3(-3.5f, 0f, 0.5f);
        var run = new LevelSceneRig(start: area);
        var vignette = Vignette(run);
        run.Harness.RunFor(0.5);
        Assert.False(vignette.Active);

        bool struck = false;
        void OnAttack(FishModel fish) => struck = true;
        // AttackAction is static and outlives this scene, so the handler is removed in the finally
        // block even when the wait fails; otherwise it would go on listening during later tests.
        FishModel.AttackAction.Add(OnAttack);
        try
        {
            run.Harness.RunUntil(() => struck, SceneHarness.FramesIn(30), "a monster striking the knight");
        }
        finally
        {
            FishModel.AttackAction.Remove(OnAttack);
        }
        // The pulse starts with the blow itself, in the frame the blow lands.
        Assert.True(vignette.Active);
        Assert.True(Figure(run, CameraMoments.Pulses) >= 1);

        // Far out of every monster's reach, the last pulse ends and the edges are clear again.
        run.Player.Position = new Vector3(-4f, 0f, -8f);
        // Half a second is long enough for a pulse begun just before the move to run out.
        run.Harness.RunFor(0.5);
        Assert.False(vignette.Active);
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void PowerupTouched_LeavesItsFlashWhereItStood_AndStillUpgradesTheKnight()
    {
        var run = new LevelSceneRig();
        var pickup = run.Map.PowerupPickup!;
        // Read before the walk, because the flash is compared with where the pickup stood, not
        // with where it is later.
        var at = pickup.Transform.Position;
        run.Harness.Step();
        Assert.DoesNotContain(run.Scene.Roots, o => !o.IsTemplate && o.Name.StartsWith(PowerupPickup.FlashName, StringComparison.Ordinal));

        Assert.True(run.WalkTo(at, 0.3f, 400), $"to the pickup (stopped at {run.Player.Position})");
        // Templates and destroyed objects are left out, so exactly one live flash must be among
        // the scene's roots.
        var flash = Assert.Single(run.Scene.Roots, o => !o.IsTemplate && !o.IsDestroyed && o.Name.StartsWith(PowerupPickup.FlashName, StringComparison.Ordinal));
        AssertNear(at, flash.Transform.Position, 1e-4f);
        Assert.True(flash.GetComponent<ParticleSystem>()!.IsPlaying);

        // The flash takes only the touch volume: the power-up carries the knight up and removes the pickup itself.
        run.Harness.RunUntil(() => !pickup.ActiveSelf, SceneHarness.FramesIn(6), "the power-up removing the pickup");
        // Still the same single flash: the rest of the power-up adds no second one.
        Assert.Single(run.Scene.Roots, o => !o.IsTemplate && !o.IsDestroyed && o.Name.StartsWith(PowerupPickup.FlashName, StringComparison.Ordinal));
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void StoneWaking_SwitchesToTheFightsFraming_AndItsDeathSwitchesBack()
    {
        var run = new LevelSceneRig(start: F.Throne + new Vector3(0f, 0f, -5f));
        var map = run.Map;
        var stone = map.Stone!;
        var boss = run.Scene.Find("Framing Boss")!;
        run.Harness.Step();
        Assert.False(boss.ActiveSelf);

        // Whether the walk arrives is not asserted; the wait for the stone to wake decides.
        run.WalkTo(stone.Transform.Position, 1.5f, 600);
        run.Harness.RunUntil(() => stone.IsActivated, SceneHarness.FramesIn(5), "the stone waking");
        // The framing must be on in the very frame the waking is noticed, and off likewise at the
        // catch.
        Assert.True(boss.ActiveSelf);

        run.Harness.RunUntil(() => stone.IsCaught, SceneHarness.FramesIn(40), "the stone falling");
        Assert.False(boss.ActiveSelf);
        // Two more seconds show that the fight's framing does not come back.
        run.Harness.RunFor(2.0);
        Assert.False(boss.ActiveSelf);
        Assert.Empty(run.Faults());
    }
}
