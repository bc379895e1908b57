using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul;

/// <summary>A host that passes everything on to <paramref name="inner"/> and, once the first frame has been
/// drawn and presented, marks the start-up report (when there is one) and runs <paramref name="afterFirstFrame"/>.</summary>
internal sealed class FirstFrameHost(IShellHost inner, StartupReport? report, Action? afterFirstFrame = null) : IShellHost
{
    private bool _drawn;

    public bool IsHeadless => inner.IsHeadless;

    public bool CloseRequested => inner.CloseRequested;

    public bool IsInBackground => inner.IsInBackground;

    public int Width => inner.Width;

    public int Height => inner.Height;

    public float LastFrameDeltaTime => inner.LastFrameDeltaTime;

    public bool IsFullscreen => inner.IsFullscreen;

    public void SetFullscreen(bool fullscreen) => inner.SetFullscreen(fullscreen);

    public void SetCursorVisible(bool visible) => inner.SetCursorVisible(visible);

    public void Render(Scene scene) => inner.Render(scene);

    public bool Capture(Scene scene, string path) => inner.Capture(scene, path);

    public void Present()
    {
        inner.Present();
        if (!_drawn)
        {
            _drawn = true;
            report?.Mark(StartupReport.FirstFrame);
            afterFirstFrame?.Invoke();
        }
    }
}
