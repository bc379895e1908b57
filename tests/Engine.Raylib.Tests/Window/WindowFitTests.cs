/*
 * Checks the size of the first window against the monitor's: the default, a smaller 16:9 size, or
 * the least size.
 */
using Deephaul.Engine.Raylib;

namespace Deephaul.Engine.Raylib.Tests.Window;

public class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720)] // fits: the default
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(2560, 1080, 1280, 720)]
    [InlineData(800, 600, 720, 405)] // 90 % of the width, 16:9
    [InlineData(1024, 768, 912, 513)]
    [InlineData(1280, 600, 960, 540)] // the height limits
    [InlineData(1200, 800, 1072, 603)]
    [InlineData(200, 100, 320, 180)] // never below the window's least size
    [InlineData(0, 0, 1280, 720)] // unknown monitor
    public void FirstWindow_KeepsTheDefaultWhereItFits_ElseTheLargest16by9Within90PerCent(int mw, int mh, int w, int h)
    {
        // Smaller sizes step by 16 × 9: 90 % of 1024 is 921.6, which holds 57 steps, so 912 × 513.
        var (width, height) = WindowFit.FirstWindow(mw, mh);
        Assert.Equal((w, h), (width, height));
        // Left out are the default, which may exceed the share, and the least size, which ignores
        // it.
        if (mw >= 320 && (mw < 1280 || mh < 720))
        {
            Assert.True(width <= mw * WindowFit.MonitorShare && height <= mh * WindowFit.MonitorShare);
            Assert.Equal(16 * height, 9 * width);
        }
    }
}
