/*
 * Pins the exposure curve at zero stops, one stop down and the brightening limit, and its order
 * near white.
 */
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Tests.Rendering;

public class ExposureCurveTests
{
    [Fact]
    public void Apply_IsTheIdentityAtZero_HalvesPerStopDown_AndRollsOffTowardsWhiteWithoutClipping()
    {
        Assert.Equal(0.3f, ExposureCurve.Apply(0.3f, 0f), 5);
        Assert.Equal(0.25f, ExposureCurve.Apply(0.5f, -1f), 5);
        Assert.Equal(1f, ExposureCurve.Apply(1f, ExposureCurve.MaxStops), 5);
        // Plain scaling by 1.5 stops, about 2.83 times, would push both inputs past 1, where
        // clipping would make them equal.
        Assert.True(ExposureCurve.Apply(0.9f, 1.5f) < ExposureCurve.Apply(0.95f, 1.5f));
    }
}
