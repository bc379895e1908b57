/*
 * Takes a CoinModel through its throw, its homing and its collection by the knight, with CoinRig
 * wiring the coin and counting the raises of RecievedAction. Time is simulated: nothing moves
 * until a test runs the harness, so the measured seconds are game seconds. RecievedAction is
 * static, so each rig is disposed to drop its listener, and the class sits in a named collection
 * because xUnit runs the classes of one collection one after another.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Game.Tests.enemies;
using Deephaul.Game.Tests.player;
using Deephaul.Testing;
using Xunit;

namespace Deephaul.Game.Tests.economy;

[Collection(FishCollection.Name)]
public class CoinModelTests
{
    [Fact]
    public void Init_ThrowsTheCoinUp_ThenFromTwoSecondsHomesOnTheTargetAsATrigger()
    {
        using var coin = new CoinRig();
        // A bare transform without body or collider, so the coin can reach it without a touch
        // being counted.
        var target = coin.Harness.CreateObject("target", new Vector3(4f, 0f, 2f)).Transform;
        var from = new Vector3(0f, CoinRig.GroundTop + CoinRig.CoinRadius, 0f);
        double thrown = coin.Harness.Now;

        coin.Coin.Init(from, target);

        Assert.True(coin.Coin.SceneObject.ActiveSelf);
        coin.Harness.RunFor(0.2);
        Assert.True(coin.Position.Y > from.Y + 0.3f, $"the throw lifted the coin to {coin.Position.Y}");
        coin.Harness.RunUntil(() => coin.Collider.IsTrigger, 180, "the coin turns collectable");
        NearAssertions.AssertNear(2.0f, (float)(coin.Harness.Now - thrown), 0.02f);
        Assert.Equal(CoinModel.CollectableLayer, coin.Coin.SceneObject.Layer);
        Assert.False(coin.Body.UseGravity);

        coin.Harness.RunFor(0.3);
        // The coin aims 1 unit above the target's origin, here at (4, 1, 2), and has closed in on
        // it within 0.3 s.
        NearAssertions.AssertNear(target.Position + new Vector3(0f, 1f, 0f), coin.Position, 0.05f);
        Assert.Equal(0, coin.Received);
    }

    [Fact]
    public void TouchedByTheKnight_RaisesRecievedActionOnce_HidesAndIsThrownAgain_WhileOtherThingsLeaveItLying()
    {
        var knight = new KnightRig();
        using var coin = new CoinRig(knight.Harness, new Vector3(0f, 0f, 10f), active: true);
        coin.MakeCollectable();
        var crate = knight.Harness.CreateObject("crate", new Vector3(0f, 0f, 10f));
        crate.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        crate.AddComponent<BoxCollider>();
        knight.Harness.RunTicks(3);

        Assert.True(coin.Coin.SceneObject.ActiveSelf);
        Assert.Equal(0, coin.Received);
        // The logged touch proves that the contact took place, so the zero count above isn't just
        // a missed collision.
        Assert.Contains("Coin touched by crate", knight.Harness.Scene.Log.Lines);

        coin.Coin.Transform.Position = knight.Root.Transform.Position;
        knight.Harness.RunTicks(3);

        Assert.Equal(1, coin.Received);
        Assert.False(coin.Coin.SceneObject.ActiveSelf);
        coin.AssertThrownState();
        // The extra half second would expose a second raise from the same contact.
        knight.Harness.RunFor(0.5);
        Assert.Equal(1, coin.Received);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACoinCollectedOrHiddenWhileHoming_IsNotDraggedOnceTheScenePlacesItAgain(bool collected)
    {
        var knight = new KnightRig();
        using var coin = new CoinRig(knight.Harness);
        coin.Coin.Init(new Vector3(3f, CoinRig.GroundTop + CoinRig.CoinRadius, 1f), knight.Root.Transform);
        if (collected)
        {
            knight.Harness.RunUntil(() => coin.Received == 1, 180, "the homing coin reaches the knight");
        }
        else
        {
            knight.Harness.RunUntil(() => coin.Collider.IsTrigger, 180, "the coin starts homing");
            coin.Coin.SceneObject.SetActive(false);
        }
        Assert.False(coin.Coin.SceneObject.ActiveSelf);

        var placed = new Vector3(-6f, 3f, 6f);
        coin.Coin.Transform.Position = placed;
        // With gravity off and no new Init, only homing left over from the earlier run could move
        // the coin away from this spot.
        coin.Body.UseGravity = false;
        coin.Coin.SceneObject.SetActive(true);
        knight.Harness.RunFor(0.3);

        NearAssertions.AssertNear(placed, coin.Position, 1e-3f);
        Assert.Equal(collected ? 1 : 0, coin.Received);
    }
}
