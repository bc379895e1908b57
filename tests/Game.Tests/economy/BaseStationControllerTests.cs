/*
 * Tests the coin flight that a station plays on Deliver: the coins appear at the origin, leave one
 * after another and are hidden together when the whole sequence ends. Each test builds a
 * BaseStationRig, calls Deliver directly and steps frames, taking the coins' disappearance as the
 * end of the delivery. The random draws are not known in advance, so expected paths are worked out
 * from where the coins finally stop.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Tweening;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

public class BaseStationControllerTests
{
    /// <summary>
    /// Taken from the controller so that computed bounds follow it. The literal 1.04 s and the
    /// counts of 62 and 63 frames do not, and need changing along with it.
    /// </summary>
    private const float Stagger = BaseStationController.CoinStagger;

    [Fact]
    public void FourCoinsWithoutScatter_LeaveOneAfterAnother0_01sApart_EachEndsOffByItsDraw_AndAllVanishAt1_04s()
    {
        var s = new BaseStationRig();
        var h = s.Harness;
        s.Station.Deliver();
        Assert.All(s.Coins, c => Assert.Equal(BaseStationRig.Origin, c.Position));
        Assert.True(s.Coins.TrueForAll(c => c.SceneObject.ActiveSelf) && s.Station._isDelivering);

        // A tween made in this frame starts with the next one: after 3 frames the sequence is 0.05 s in.
        h.Step(3);
        var early = s.Positions();
        // 62 frames are 1.033 s, 63 are 1.05 s.
        h.Step(59);
        Assert.True(s.AnyCoinShown, "the coins vanished before 1.04 s");
        var ends = s.Positions();
        h.Step();
        Assert.False(s.AnyCoinShown);
        Assert.False(s.Station._isDelivering);

        // Each coin's final position reveals its draw, and its early position is checked against
        // that path. After 0.05 s the first coin has flown 0.04 s and the fourth 0.01 s, so t is
        // 0.04 and 0.01.
        for (int k = 0; k < s.Coins.Count; k++)
        {
            // Without the scatter each coin lands short of the target by its draw r.
            Vector3 full = s.Coins[k].Position - BaseStationRig.Origin;
            Assert.NotEqual(BaseStationRig.Target, s.Coins[k].Position);
            float t = Math.Clamp((3 * SceneHarness.Frame - Stagger * (k + 1)) / BaseStationRig.Fly, 0f, 1f);
            NearAssertions.AssertNear(BaseStationRig.Origin + full * Easing.Evaluate(Ease.OutQuad, t), early[k], 1e-4f);
            NearAssertions.AssertNear(s.Coins[k].Position, ends[k], 0.05f);
        }
    }

    [Fact]
    public void WithTheScatter_EveryCoinEndsAtTheTarget_AndTheDeliveryEndsWithTheLastScatter()
    {
        var s = new BaseStationRig(scatter: true);
        var h = s.Harness;
        s.Station.Deliver();
        double began = h.Now;
        // Last scatter: 0.01 × 3 + 1.5 s, after the last flight's 0.01 × 4 + 1 s.
        h.RunUntil(() => !s.AnyCoinShown, 200, "the coins' disappearance");
        // The scatter outlasts the flights: 0.03 + 1.5 = 1.53 s against 1.04 s. The end is seen
        // only on a frame, hence one frame of slack above.
        Assert.InRange(h.Now - began, 3 * Stagger + BaseStationRig.Scatter, 3 * Stagger + BaseStationRig.Scatter + SceneHarness.Frame + 1e-6);
        Assert.All(s.Coins, c => NearAssertions.AssertNear(BaseStationRig.Target, c.Position, 1e-4f));
    }

    [Fact]
    public void ASecondEntryDuringADelivery_DoesNothing_AndOneAfterItPlaysANewDeliveryWithNewDraws()
    {
        var s = new BaseStationRig();
        var h = s.Harness;
        s.Station.Deliver();
        double began = h.Now;
        h.RunFor(0.5);
        var midway = s.Positions();
        s.Station.Deliver();
        h.Step();
        // An accepted entry puts the coins back at the origin, so finding them elsewhere shows
        // that the second call was ignored. The end is likewise still timed from the first call.
        for (int k = 0; k < s.Coins.Count; k++) Assert.NotEqual(BaseStationRig.Origin, s.Coins[k].Position);
        h.RunUntil(() => !s.AnyCoinShown, 60, "the first delivery's end");
        Assert.InRange(h.Now - began, 1.04, 1.04 + SceneHarness.Frame);
        var firstEnds = s.Positions();
        Assert.NotEqual(midway, firstEnds);

        s.Station.Deliver();
        Assert.All(s.Coins, c => Assert.Equal(BaseStationRig.Origin, c.Position));
        h.RunUntil(() => !s.AnyCoinShown, 80, "the second delivery's end");
        Assert.NotEqual(firstEnds, s.Positions());
    }

    [Theory]
    [InlineData("killed")]
    [InlineData("no coins")]
    public void AStationWhoseDeliveryWasKilledOrThatHadNoCoins_IsFreeForTheNextEntry(string before)
    {
        var s = new BaseStationRig(coins: before == "no coins" ? 0 : 4);
        var h = s.Harness;
        s.Station.Deliver();
        if (before == "killed")
        {
            // Five frames in, the coins are under way and the sequence is cut off before its own
            // end, which must not leave the station marked as delivering.
            h.Step(5);
            h.Scene.Tweens.KillAll();
        }
        // Coins given to the station in the same frame as the empty entry.
        else for (int i = 0; i < 4; i++) s.Coins.Add(h.CreateObject($"late coin {i}", active: false).Transform);

        s.Station.Deliver();
        // Coins at the origin right after the call show that the station accepted it.
        Assert.All(s.Coins, c => Assert.Equal(BaseStationRig.Origin, c.Position));
        h.RunUntil(() => !s.AnyCoinShown, 80, "the new delivery's end");
        Assert.False(s.Station._isDelivering);
    }
}
