namespace Deephaul.Engine.Platform;

/// <summary>Runs the loop with no window: nothing to draw, never in the background, a steady 1/60 s frame.</summary>
public sealed class HeadlessHost : IShellHost
{
    public bool IsHeadless => true;

    public bool CloseRequested => false;

    public bool IsInBackground => false;

    public int Width => 1280;

    public int Height => 720;

    /// <summary>With no display to pace it, each frame counts as a sixtieth of a second.</summary>
    public float FrameTime => 1f / 60f;

    public void SetCursorVisible(bool visible) { }

    /// <summary>Nothing to draw; a capture always fails.</summary>
    public bool Draw(Scene scene, string? capturePath) => capturePath is null;
}
