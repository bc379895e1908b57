using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.Game.Tests.services;

/// <summary>A shell host with no window whose background state a test switches, as minimising or focusing the
/// window would.</summary>
internal sealed class PausingHost : IShellHost
{
    public bool IsInBackground { get; set; }

    public bool IsHeadless => true;

    public bool CloseRequested => false;

    public int Width => 1280;

    public int Height => 720;

    public float LastFrameDeltaTime => 1f / 60f;

    public void SetCursorVisible(bool visible) { }

    public void Render(Scene scene) { }

    public bool Capture(Scene scene, string path) => false;

    public void Present() { }
}
