namespace Deephaul.Engine.Raylib;

/// <summary>
/// The size of the game's first window on a monitor: 1280 × 720 where that fits, and on a smaller monitor the
/// largest 16:9 window within 90 % of it, so its frame and every button stay on screen.
/// </summary>
public static class WindowFit
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Share of a too small monitor's width and height the window may take.</summary>
    public const float MonitorShare = 0.9f;

    private const int MinWidth = 320;
    private const int MinHeight = 180;

    /// <summary>The window for a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>
    /// pixels; the default when the monitor's size is unknown (0 or less).</summary>
    public static (int Width, int Height) FirstWindow(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (DefaultWidth, DefaultHeight);
        if (monitorWidth >= DefaultWidth && monitorHeight >= DefaultHeight) return (DefaultWidth, DefaultHeight);
        float scale = MathF.Min(monitorWidth * MonitorShare / DefaultWidth, monitorHeight * MonitorShare / DefaultHeight);
        // Whole multiples of 16 × 9 keep the shape exact.
        int steps = Math.Max(MinWidth / 16, (int)(DefaultWidth * scale / 16f));
        return (Math.Max(MinWidth, steps * 16), Math.Max(MinHeight, steps * 9));
    }
}
