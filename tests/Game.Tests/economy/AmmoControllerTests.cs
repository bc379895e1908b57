using System.Numerics;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

public sealed class AmmoControllerTests
{
    /// <summary>With capacity 10, after loading (preWeight, preValue): one more load, and what the hold, the full
    /// sound and the warning show right after it.</summary>
    [Theory]
    [InlineData(0, 0, 4, 7, 6, 7, false, false, true)] // fits
    [InlineData(4, 7, 6, 3, 0, 10, true, false, false)] // fills it exactly
    [InlineData(7, 1, 5, 9, 3, 1, true, true, true)] // does not fit: refused whole, value lost
    [InlineData(10, 5, 2, 4, 0, 5, true, true, false)] // into a full hold
    [InlineData(10, 5, 0, 4, 0, 9, true, false, false)] // weight 0 goes into a full hold, with its value
    [InlineData(4, 7, 0, 4, 6, 11, false, false, true)] // weight 0 into free room
    [InlineData(4, 7, -3, 2, 6, 9, false, false, true)] // a negative weight loads as 0: no room is made
    [InlineData(1, int.MaxValue, 0, 5, 9, int.MaxValue, false, false, true)] // the value total saturates
    public void AddCargo_LoadsWhatFits_AndRefusesTheRestWhole(int preWeight, int preValue, int cargo, int value,
        int free, int onBoardValue, bool fullSound, bool warning, bool hasRoom)
    {
        var s = new AmmoRig();
        if (preWeight > 0) s.Hold.AddCargo(preWeight, preValue);
        s.CargoFull!.Stop();

        s.Hold.AddCargo(cargo, value);

        Assert.Equal(free, s.Hold.CurrentAmmo);
        Assert.Equal(onBoardValue, s.Hold.CurrentValue);
        Assert.Equal(fullSound, s.CargoFull.IsPlaying);
        Assert.Equal(warning, s.Warning.SceneObject.ActiveSelf);
        Assert.Equal(hasRoom, s.Hold.CheckCapacity());
        Assert.Equal(cargo < 0, s.Harness.Scene.Diagnostics.Lines.Any(l => l.Contains("negative weight (-3)", StringComparison.Ordinal)));
    }

    [Fact]
    public void FullSound_AskedAgainWhileSounding_IsNotRestarted()
    {
        var s = new AmmoRig();
        s.Hold.AddCargo(10, 5);
        s.Harness.RunFor(0.5);

        s.Hold.AddCargo(2, 4);

        Assert.True(s.CargoFull!.IsPlaying);
        NearAssertions.AssertNear(0.5f, s.CargoFull.PlaybackTime, 0.02f);
    }

    [Fact]
    public void Hud_ShowsTheWeightOnBoardAsTheBarsShareAndAsTexts_FromStartToDelivery()
    {
        var s = new AmmoRig(capacity: 10);
        Assert.Equal(new Vector2(0f, AmmoRig.BarSize.Y), s.Bar.Size);
        Assert.Equal("0/10", s.CargoText.Text);
        Assert.Equal("0", s.ValueText.Text);

        s.Hold.AddCargo(4, 7);
        Assert.Equal(new Vector2(80f, 20f), s.Bar.Size);
        Assert.Equal("4/10", s.CargoText.Text);
        Assert.Equal("7", s.ValueText.Text);

        s.Hold.AddCargo(9, 50); // refused: the HUD keeps the load it showed
        Assert.Equal(new Vector2(80f, 20f), s.Bar.Size);
        Assert.Equal("4/10", s.CargoText.Text);

        s.Hold.AddCargo(6, 3);
        Assert.Equal(AmmoRig.BarSize, s.Bar.Size);
        Assert.Equal("10/10", s.CargoText.Text);
        Assert.Equal("10", s.ValueText.Text);
    }

    [Fact]
    public void TwoWarningsASecondApart_ShowTheTextFromTheFirstUntilTwoSecondsAfterIt()
    {
        var s = new AmmoRig(capacity: 3);
        s.Hold.AddCargo(5, 9);
        s.Harness.RunFor(1.0);
        s.Hold.AddCargo(5, 9);

        s.Harness.RunFor(0.95);
        Assert.True(s.Warning.SceneObject.ActiveSelf);
        s.Harness.RunFor(0.1);
        Assert.False(s.Warning.SceneObject.ActiveSelf);
        s.Harness.RunFor(1.0); // the second warning's end hides what is already hidden
        Assert.False(s.Warning.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WarningAndNotice_KeepGameTime_LongerInSlowMotion()
    {
        var s = new AmmoRig(capacity: 3);
        s.Harness.Time.TimeScale = 0.5f;
        s.Hold.AddCargo(5, 9);
        s.Hud.Release();

        s.Harness.RunFor(3.9);
        Assert.True(s.Warning.SceneObject.ActiveSelf);
        Assert.True(s.Notice.SceneObject.ActiveSelf);
        s.Harness.RunFor(0.2);
        Assert.False(s.Warning.SceneObject.ActiveSelf);
        Assert.False(s.Notice.SceneObject.ActiveSelf);
    }
}
