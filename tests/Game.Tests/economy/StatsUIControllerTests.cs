/*
 * Checks what StatsUIController puts on screen: the width of the experience bar, the number texts
 * and the timed level-up notice. Most tests call the HUD directly on a rig with an empty store;
 * the wake-order test goes through StatsManager, because there the order in which the two wake is
 * the point.
 */
using Deephaul.Engine;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

public sealed class StatsUIControllerTests
{
    [Theory]
    [InlineData(0, 10, 0f)]
    [InlineData(5, 10, 0.5f)]
    [InlineData(7, 20, 0.35f)]
    [InlineData(10, 10, 1f)]
    [InlineData(15, 10, 1f)] // more than the maximum stays a full bar
    [InlineData(-3, 10, 0f)]
    [InlineData(0, 0, 0f)] // no maximum: empty, not a NaN width
    [InlineData(4, -5, 0f)]
    public void UpdateExp_SetsTheBarToItsFractionOfTheDesignedWidth_AndTheText(int value, int max, float fraction)
    {
        var rig = new StatsRig(new MemoryKeyValueStore());

        rig.Hud.UpdateExp(value, max);

        // For example, 7 of 20 is 0.35 of the designed 200, a width of 70.
        NearAssertions.AssertNear(fraction * StatsRig.BarWidth, rig.BarSize.X, 1e-3f);
        Assert.Equal(StatsRig.BarHeight, rig.BarSize.Y);
        Assert.Equal($"{value}/{max}", rig.ExpText.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BarWidth_IsTheDesignedOne_WhicheverOfStatsAndHudWakesFirst(bool statsFirst)
    {
        // A saved 5 of 20 gives a quarter bar, 50 wide. If the HUD took an already shortened bar
        // for the designed width, one of the two wake orders would come out too narrow.
        var rig = new StatsRig(StatsRig.Saved(level: 2, exp: 5), statsFirst: statsFirst);
        rig.Harness.Step();
        NearAssertions.AssertNear(0.25f * StatsRig.BarWidth, rig.BarSize.X, 1e-3f);

        rig.Stats.AddExp(5);

        // 10 of 20 must be half of 200 and not half of the current 50.
        NearAssertions.AssertNear(0.5f * StatsRig.BarWidth, rig.BarSize.X, 1e-3f);
    }

    [Theory]
    [InlineData(1234, "1234")]
    [InlineData(-56, "-56")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Numbers_ShowInPlainDecimal(int value, string shown)
    {
        var rig = new StatsRig(new MemoryKeyValueStore());

        rig.Hud.UpdateSoft(value);
        rig.Hud.UpdateLevel(value);

        Assert.Equal((shown, shown), (rig.SoftText.Text, rig.LevelText.Text));
    }

    [Fact]
    public void LevelUpNotice_ShowsForThreeSecondsOfGameTime_FromTheFirstOfTwoCalls()
    {
        var rig = new StatsRig(new MemoryKeyValueStore());
        var harness = rig.Harness;
        double start = harness.Now;

        rig.Hud.LevelUp();
        Assert.True(rig.LevelUpShown);
        harness.RunFor(1.0);
        // This call comes 1 s into the notice. If it restarted the count, the notice would hide at
        // 4 s and not at 3 s.
        rig.Hud.LevelUp();
        harness.RunUntil(() => !rig.LevelUpShown, 300, "the notice hides");

        NearAssertions.AssertNear(3f, (float)(harness.Now - start), SceneHarness.Frame);
    }

    [Fact]
    public void LevelUpNotice_CountsGameTime_UnderALoweredTimeScale()
    {
        var rig = new StatsRig(new MemoryKeyValueStore());
        var harness = rig.Harness;
        // At half speed 3 game seconds take 6 s of running: 5.9 s is 2.95 game seconds, still
        // shown, and 6.1 s is 3.05, hidden.
        rig.Scene.Time.TimeScale = 0.5f;

        rig.Hud.LevelUp();
        harness.RunFor(5.9);
        Assert.True(rig.LevelUpShown);
        harness.RunFor(0.2);

        Assert.False(rig.LevelUpShown);
    }
}
