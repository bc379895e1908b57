/*
 * Checks that a ProgressBar works out its fraction from a range and a value, and that its fill
 * image glides towards that fraction over several frames. Fraction changes as soon as the
 * properties are set, while FillAmount follows only as frames are stepped, except after ResetBar,
 * which empties it at once.
 */
using System.Numerics;
using Deephaul.Engine.UI;

namespace Deephaul.Engine.Tests.UI;

public class ProgressBarTests
{
    private static (UiRig Ui, ProgressBar Bar, UIImage Fill) Create()
    {
        var ui = new UiRig();
        var back = ui.Element("bar", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 12));
        var fillRect = ui.Element("fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, back);
        // Horizontal filling is chosen so that FillAmount governs how much of the image shows.
        var fill = fillRect.SceneObject.AddComponent<UIImage>(i => i.FillMethod = FillMethod.Horizontal);
        var bar = back.SceneObject.AddComponent<ProgressBar>(b =>
        {
            b.Fill = fill;
            b.Background = back.SceneObject.AddComponent<UIImage>();
        });
        // The first frame brings the fill to the bar's starting value, so tests begin from a
        // settled bar.
        ui.Harness.Step();
        return (ui, bar, fill);
    }

    [Fact]
    public void ResetThenMinMaxValue_EmptiesAtOnce_ThenFillsToTheValueOnItsOwn()
    {
        var (ui, bar, fill) = Create();
        Assert.Equal(1f, fill.FillAmount); // a fresh bar shows its value without gliding

        bar.ResetBar();
        Assert.Equal(bar.MinValue, bar.Value);
        Assert.Equal(0f, fill.FillAmount);

        bar.MinValue = 0f;
        bar.MaxValue = 40f;
        bar.Value = 30f;
        Assert.Equal(0.75f, bar.Fraction);
        ui.Harness.Step();
        // One frame must move the fill off 0 without reaching 30 / 40 = 0.75.
        Assert.InRange(fill.FillAmount, 0.01f, 0.74f);
        Assert.Equal(bar.ShownFraction, fill.FillAmount);

        ui.Harness.Step(60);
        Assert.Equal(0.75f, fill.FillAmount);

        bar.Value = 10f; // a hit glides down too
        ui.Harness.Step();
        Assert.InRange(fill.FillAmount, 0.26f, 0.74f);
    }

    /// <summary>
    /// The fraction is (value - min) / (max - min), so 0 between -10 and 10 gives 10 / 20 = 0.5.
    /// Equal bounds would divide by zero and have their own rule.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(-10f, 10f, 0f, 0.5f)]
    [InlineData(5f, 5f, 5f, 1f)] // an empty range is full at its maximum
    [InlineData(5f, 5f, 4f, 0f)]
    [InlineData(0f, 0f, 0f, 1f)] // a monster with no health left shows a full range of nothing
    public void Fraction_IsTheValueAcrossTheRange_Clamped(float min, float max, float value, float fraction)
    {
        var (_, bar, _) = Create();
        bar.MinValue = min;
        bar.MaxValue = max;
        bar.Value = value;
        Assert.Equal(fraction, bar.Fraction, 5);
    }

    [Fact]
    public void Fill_KeepsGliding_InSlowMotion()
    {
        var (ui, bar, fill) = Create();
        // At this scale 60 frames bring only 0.05 seconds of game time, so the fill arrives only
        // if it glides on real time.
        ui.Scene.Time.TimeScale = 0.05f;
        bar.ResetBar();
        bar.MaxValue = 100f;
        bar.Value = 100f;

        ui.Harness.Step(60); // one real second

        Assert.Equal(1f, fill.FillAmount);
    }
}
