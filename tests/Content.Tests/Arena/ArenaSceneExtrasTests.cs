/*
 * Drives the knight to the arena's side attractions and checks what each one does on contact.
 * Every test builds a fresh ArenaSceneRig, walks or places the knight, advances game frames
 * through the harness, and reads component state directly. The tests also end by requiring that
 * the run raised no faults. Only the coin test listens to a class-wide event, so it alone has a
 * handler to take off again.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;
using L = Deephaul.Content.Arena.ArenaSceneLayout;

namespace Deephaul.Content.Tests.Arena;

/// <summary>What the arena holds beside the monsters and the bridge: the base station, the power-up, the
/// stone enemy with its chest, and the catches' coins with their brain-ups, met as a player meets them.</summary>
[Collection(ArenaSceneCollection.Name)]
public sealed class ArenaSceneExtrasTests
{
    [Fact]
    public void Arena_HoldsTheStationPowerupStoneChestCoinsAndBrainUps_WithoutDiagnostics()
    {
        var run = new ArenaSceneRig();
        run.Harness.RunFor(2.0);

        Assert.Single(run.All<BaseStationController>());
        Assert.Single(run.All<PlayerUpdateController>());
        var stone = run.First<EnemyStoneModel>();
        Assert.Same(run.First<ChestModel>(), stone._chestModel);
        Assert.False(stone.IsActivated);
        Assert.All(run.All<FishManager>(), a => Assert.Equal(L.CoinsPerArea, a._coins.Count));
        // The rig's search includes inactive objects, which is how these hidden coins are found at
        // all.
        Assert.All(run.All<CoinModel>(), c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.NotNull(run.First<UppersUIController>());
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void WalkingIntoTheStation_StartsItsCoinFlight()
    {
        var run = new ArenaSceneRig();
        var station = run.First<BaseStationController>();
        Assert.True(run.WalkTo(L.BaseStation, 0.5f, 600));
        run.Harness.Step(2);

        Assert.True(station.IsDelivering);
        // Checked soon after arrival, while the flight is still starting; the height check further
        // down needs the extra 0.6 seconds.
        Assert.All(station._coins, c => Assert.True(c.SceneObject.ActiveSelf));
        run.Harness.RunFor(0.6);
        // Under way to the beacon: every coin has left the origin and risen.
        Assert.All(station._coins, c => Assert.True(c.Position.Y > 1.2f, $"a coin at height {c.Position.Y:0.##}"));
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void TouchingThePickup_UpgradesTheKnightForGood()
    {
        var run = new ArenaSceneRig();
        var update = run.First<PlayerUpdateController>();
        var pickup = run.Scene.Find("Powerup")!;
        // Taken before the pickup is touched, so the last height check can tell whether the knight
        // came back down.
        float ground = update.Transform.Position.Y;
        // Shows that the gold mesh starts without the upgraded material, so finding it there later
        // proves a change.
        Assert.NotEqual(update._upgradedMaterialGold, update._meshesGold[0].Material);
        Assert.True(run.WalkTo(L.Powerup, 0.5f, 600));
        run.Harness.RunFor(3.0);

        Assert.False(pickup.ActiveSelf);
        // The pickup is gone within the first three seconds, but materials, camera and height are
        // judged only after five more, when the upgrade has played out.
        run.Harness.RunFor(5.0);
        Assert.All(update._meshesGold, r => Assert.Same(update._upgradedMaterialGold, r.Material));
        Assert.All(update._meshesCobalt, r => Assert.Same(update._upgradedMaterialCobalt, r.Material));
        Assert.Same(update._upgradedMaterialSkin, update._skinMesh.Material);
        Assert.False(update._powerupCamera.ActiveSelf);
        Assert.Equal(ground, update.Transform.Position.Y, 1e-3f); // landed on the sand, not in the air
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void Stone_FallsToThreeBlows_AndFreesItsChest_WhichOpensOnWalkingIn()
    {
        // The knight is set down on the far island directly, because the gap cannot be walked
        // until a delivery has raised the bridge.
        var run = new ArenaSceneRig();
        var stone = run.First<EnemyStoneModel>();
        var chest = run.First<ChestModel>();
        var chestTrigger = run.Scene.Find("Chest")!.Components.OfType<SphereCollider>().Single(c => c.IsTrigger);
        var blows = new List<float>();
        // Across the raised bridge's far end: the far island is the stone's own ground.
        run.Player.Position = L.FarIsland + new Vector3(0f, 0f, -5f);
        run.Harness.Step();
        Assert.True(run.WalkTo(L.Stone, L.StoneClearance + 0.3f, 600));
        run.Harness.RunUntil(() =>
        {
            // Health is recorded only when it differs from the last entry, so a value that lasts
            // many frames appears once. The first entry is the unhurt 30, which is why three blows
            // of 10 give four entries: 30, 20, 10, 0.
            if (blows.Count == 0 || blows[^1] != stone.CurrentHealth) blows.Add(stone.CurrentHealth);
            return stone.IsCaught;
        }, 3600, "the stone falling to the knight's blows");

        Assert.Equal([30f, 20f, 10f, 0f], blows);
        Assert.True(chestTrigger.Enabled);
        var lid = chest.SceneObject.GetComponentInChildren<Animator>()!;
        // The trigger is already on but the lid is still shut: the stone's fall frees the chest,
        // and walking in opens it.
        Assert.Equal("Closed", lid.GetCurrentStateInfo().Name);
        // Round the fallen stone to the chest behind it.
        Assert.True(run.WalkTo(L.Stone + new Vector3(2.5f, 0f, 0f), 0.4f, 600));
        Assert.True(run.WalkTo(L.Chest, L.ChestClearance + 0.1f, 600));
        run.Harness.Step(10);
        // Ten frames after arrival the opening animation may or may not have ended, so either
        // state is accepted.
        Assert.Contains(lid.GetCurrentStateInfo().Name, new[] { "Opening", "Open" });
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void CaughtMonster_ThrowsCoins_AndACoinCollectedRaisesABrainUp()
    {
        var run = new ArenaSceneRig();
        var coins = run.All<CoinModel>();
        var brainUps = run.First<UppersUIController>()._floatingUIElements;
        int received = 0;
        Action count = () => received++;
        // The event belongs to the class and not to this scene, so the handler would outlive the
        // test if the finally block did not remove it.
        CoinModel.RecievedAction.Add(count);
        try
        {
            // Standing still, the knight fights the monsters that come for it.
            run.Harness.RunUntil(() => coins.Any(c => c.SceneObject.ActiveSelf), 3600, "a catch throwing coins");
            // Coins are out but none has been received yet, so a brain-up showing here would have
            // been raised by the throw and not by the collection.
            Assert.All(brainUps, b => Assert.False(b.ActiveSelf));
            run.Harness.RunUntil(() => received > 0, 600, "a thrown coin reaching the knight");
            // One more frame runs before looking, so the check does not depend on whether the
            // count or the brain-up comes first within a frame.
            run.Harness.Step();
            Assert.Contains(brainUps, b => b.ActiveSelf);
            Assert.Empty(run.Faults());
        }
        finally
        {
            CoinModel.RecievedAction.Remove(count);
        }
    }
}
