/*
 * Builds a base station in an empty scene and follows its coins through one delivery: hidden at
 * rest, shown and flown to the target, then hidden again.
 */
using Deephaul.Content.BaseStation;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.BaseStation;

public class BaseStationBuilderTests
{
    [Fact]
    public void TheStation_HidesItsCoinsAtRest_FliesThemAllIntoTheBeacon_AndHidesThemAgain()
    {
        var h = new SceneHarness();
        var station = BaseStationBuilder.Build(h.Scene, new System.Numerics.Vector3(-5f, 0f, 2f), new Materials());
        var coins = Enumerable.Range(0, BaseStationBuilder.CoinCount).Select(i => h.Scene.Find($"Station Coin {i}")!).ToList();
        h.Step();

        Assert.True(station.GetComponent<Collider>()!.IsTrigger);
        // Find may come back empty, and the null-forgiving mark checks nothing, so this must
        // precede the use of the coins.
        Assert.All(coins, Assert.NotNull);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        station.Deliver();
        Assert.All(coins, c => Assert.True(c.ActiveSelf));
        var target = station.Transform.Find("Coins Target")!;
        // Stops just short of the landing, while the coins are still shown and can be measured.
        h.RunFor(BaseStationBuilder.FlyDuration * 0.98);
        Assert.All(coins, c => NearAssertions.AssertNear(target.Position, c.Transform.Position, 0.1f));
        h.RunFor(0.2);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
    }
}
