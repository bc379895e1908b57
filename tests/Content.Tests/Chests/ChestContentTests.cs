/*
 * Checks three moving rewards against the clock: the coins a chest throws, loose coins that settle
 * and then home on a target, and a badge that rises up the screen. Each test builds its piece in a
 * bare scene, takes one step before using it, triggers it, and then looks at it after set
 * stretches of game time.
 */
using System.Numerics;
using Deephaul.Content.Chests;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Chests;

public class ChestContentTests
{
    [Fact]
    public void BuiltChest_IsShutUntilActivated_ThenItsOpeningThrowsCoinsThatThePullSendsToThePlayer()
    {
        var harness = new SceneHarness();
        var player = harness.CreateObject("Player", new Vector3(0f, 1f, -4f)).Transform;
        var chest = ChestBuilder.Build(harness.Scene, Vector3.Zero, player);
        harness.Step();
        var trigger = chest.GetComponent<SphereCollider>()!;
        var coins = chest.SceneObject.GetComponentInChildren<ChestCoinBurst>()!._coins;
        Assert.False(trigger.Enabled);
        Assert.True(chest.GetComponent<BoxCollider>()!.Enabled);

        chest.Activate();
        chest.Open();
        harness.RunFor(ChestBuilder.BurstTime + 0.1);
        Assert.True(trigger.Enabled && trigger.IsTrigger);
        Assert.Equal(24, coins.ParticleCount);

        // Brings the run to 2.1 s after Open whatever BurstTime is, as BurstTime + 0.1 has already
        // passed; the next stretch ends at 3.6 s.
        harness.RunFor(2.0 - ChestBuilder.BurstTime);
        Assert.Equal(["numParticlesAlive 24"], harness.Scene.Log.Lines);
        harness.RunFor(1.5);
        var particles = new Particle[coins.MaxParticles];
        int n = coins.GetParticles(particles);
        Assert.Equal(24, n);
        // Within a frame's drift: between pull steps the particles keep the velocity they had at the snapshot.
        for (int i = 0; i < n; i++) Assert.True(Vector3.Distance(particles[i].Position, player.Position) < 0.1f, $"coin {i} at {particles[i].Position}");
    }

    [Fact]
    public void ThrownCoins_HopAndSettleApart_ThenHomeOnTheTarget()
    {
        var harness = new SceneHarness();
        var ground = harness.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(30f, 1f, 30f));
        var target = harness.CreateObject("Target", new Vector3(5f, 0f, 5f)).Transform;
        var thrower = CoinPickups.Build(harness.Scene, 4, target);
        harness.Step();

        Assert.Equal(4, thrower.Throw(new Vector3(0f, CoinPickups.Radius, 0f)));
        // The thrower was built with 4 coins and they are all out, so nothing is left to throw.
        Assert.Equal(0, thrower.Throw(Vector3.Zero));
        Assert.False(PhysicsWorld.Of(harness.Scene).GetLayerCollision(CoinModel.ThrownLayer, CoinModel.ThrownLayer));
        harness.RunFor(2.4);

        foreach (var coin in thrower._coins)
        {
            // The coins home on a point one unit above the target, here (5, 1, 5).
            NearAssertions.AssertNear(target.Position + Vector3.UnitY, coin.Transform.Position, 0.05f);
        }
    }

    [Fact]
    public void BrainUpBadge_RisesUpTheScreen_AndComesBackHidden()
    {
        var harness = new SceneHarness();
        var canvas = harness.CreateObject("Canvas").AddComponent<Canvas>();
        var pool = BrainUpPool.Build(canvas, 3);
        harness.Step();
        var badge = pool.Transform.GetChild(0).SceneObject;

        pool.BrainUp();
        // Read before a frame runs, so this is the resting place the badge must come back to.
        Vector3 start = badge.Transform.Position;
        harness.RunFor(0.45);
        Assert.True(badge.Transform.Position.Y > start.Y + BrainUpPool.Rise * 0.9f);
        Assert.Equal(BrainUpPool.Label, badge.GetComponentInChildren<UIText>()!.Text);
        // Makes 0.55 s since the call, by when the rise is over.
        harness.RunFor(0.1);
        Assert.False(badge.ActiveSelf);
        Assert.Equal(start, badge.Transform.Position);
    }
}
