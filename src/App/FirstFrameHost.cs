using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul;

/// <summary>A host that passes everything on to <paramref name="inner"/> and marks the start-up report
/// once the first frame has been drawn and presented.</summary>
internal sealed class FirstFrameHost(IShellHost inner, StartupReport report) : IShellHost
{
    private bool _drawn;

    public bool IsHeadless => inner.IsHeadless;

    public bool CloseRequested => inner.CloseRequested;

    public bool IsInBackground => inner.IsInBackground;

    public int Width => inner.Width;

    public int Height => inner.Height;

    public float FrameTime => inner.FrameTime;

    public void SetCursorVisible(bool visible) => inner.SetCursorVisible(visible);

    public bool Draw(Scene scene, string? capturePath)
    {
        bool saved = inner.Draw(scene, capturePath);
        if (!_drawn)
        {
            _drawn = true;
            report.Mark(StartupReport.FirstFrame);
        }
        return saved;
    }
}
