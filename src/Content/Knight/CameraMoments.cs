using Deephaul.Engine;

namespace Deephaul.Content.Knight;

/// <summary>
/// The screen's answers to blows, counted for the run report: a camera shake for a heavy blow, a vignette
/// pulse for a blow that lands on the knight.
/// </summary>
internal static class CameraMoments
{
    public const string Shakes = "screen shakes";
    public const string Pulses = "vignette pulses";

    public static void Shake(CameraSwitchController cameras)
    {
        cameras.Shake();
        RunReport.Of(cameras.Scene).Count(Shakes);
    }

    public static void Pulse(CameraSwitchController cameras)
    {
        cameras.Vignete();
        RunReport.Of(cameras.Scene).Count(Pulses);
    }
}
