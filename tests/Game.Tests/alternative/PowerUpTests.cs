/*
 * Checks that a pickup touched by a player leaves one copy of its effect in its place and is
 * destroyed, and that other visitors change nothing. Both tests build the pickup as a kinematic
 * trigger with a PowerUp holding an effect template, bring visitors into it, and run physics ticks
 * so that the entry is reported. The result is read from the scene's root objects, where spawned
 * copies appear beside the template.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.alternative;

public class PowerUpTests
{
    private static readonly Vector3 PickupAt = new(3f, 0.5f, -2f);
    /// <summary>
    /// A turn other than identity, so that a copy spawned with the default rotation would fail.
    /// </summary>
    private static readonly Quaternion PickupTurn = Quat.Euler(new Vector3(0f, 40f, 0f));

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("Powerup", false)]
    public void Touch_SpawnsTheEffectAndRemovesThePickup_OnlyForThePlayer(string tag, bool picked)
    {
        var harness = new SceneHarness(name: "pickup");
        var effect = harness.Scene.CreateTemplate("sparkle");
        var pickup = harness.CreateObject("pickup", PickupAt);
        pickup.Transform.Rotation = PickupTurn;
        pickup.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        pickup.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        pickup.AddComponent<PowerUp>(p => p.pickupEffect = effect);

        // The visitor starts far below, so the first tick passes without contact and the move to
        // the pickup counts as an entry.
        var visitor = harness.CreateObject("visitor", new Vector3(0f, -50f, 0f));
        visitor.Tag = tag;
        visitor.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        visitor.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        harness.RunTicks(1);

        visitor.Transform.Position = PickupAt;
        harness.RunTicks(2);
        // Out and in again: a removed pickup gives nothing more.
        visitor.Transform.Position = new Vector3(0f, -50f, 0f);
        harness.RunTicks(2);
        visitor.Transform.Position = PickupAt;
        harness.RunTicks(2);

        // The template itself carries the same name and must be left out; matching by prefix
        // allows a copy's name to have a suffix.
        var copies = harness.Scene.Roots.Where(o => !o.IsTemplate && !o.IsDestroyed && o.Name.StartsWith("sparkle", StringComparison.Ordinal)).ToList();
        Assert.Equal(picked, pickup.IsDestroyed);
        Assert.Equal(picked ? 1 : 0, copies.Count);
        if (picked)
        {
            var copy = copies[0];
            NearAssertions.AssertNear(PickupAt, copy.Transform.Position, 1e-5f);
            NearAssertions.AssertNear(PickupTurn, copy.Transform.Rotation, 1e-5f);
        }
    }

    [Fact]
    public void TwoPlayersTouchingInOneTick_GetOneEffect()
    {
        var harness = new SceneHarness(name: "pickup");
        var effect = harness.Scene.CreateTemplate("sparkle");
        var pickup = harness.CreateObject("pickup", PickupAt);
        pickup.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        pickup.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        pickup.AddComponent<PowerUp>(p => p.pickupEffect = effect);
        for (int i = 0; i < 2; i++)
        {
            // Both visitors start inside the trigger, only 0.1 apart with a radius of 0.5, so
            // their entries are reported in the same tick. The pickup therefore has to ignore the
            // second entry even though the first was handled only a moment before.
            var visitor = harness.CreateObject($"visitor {i}", PickupAt + new Vector3(0.1f * i, 0f, 0f));
            visitor.Tag = "Player";
            visitor.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
            visitor.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        }
        harness.RunTicks(2);

        Assert.True(pickup.IsDestroyed);
        Assert.Single(harness.Scene.Roots, o => !o.IsTemplate && o.Name.StartsWith("sparkle", StringComparison.Ordinal));
    }
}
