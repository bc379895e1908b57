namespace Deephaul.Engine.Platform;

/// <summary>Runs the loop with no window: nothing to draw, never in the background, a steady 1/60 s frame.</summary>
public sealed class HeadlessHost : IShellHost
{
    /// <inheritdoc/>
    public bool IsHeadless => true;

    /// <inheritdoc/>
    public bool CloseRequested => false;

    /// <inheritdoc/>
    public bool IsInBackground => false;

    /// <inheritdoc/>
    public int Width => 1280;

    /// <inheritdoc/>
    public int Height => 720;

    /// <summary>With no display to pace it, each frame counts as a sixtieth of a second.</summary>
    public float LastFrameDeltaTime => 1f / 60f;

    /// <inheritdoc/>
    public void SetCursorVisible(bool visible) { }

    /// <summary>Nothing to draw on.</summary>
    public void Render(Scene scene) { }

    /// <summary>Nothing was drawn: a capture always fails.</summary>
    public bool Capture(Scene scene, string path)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Diagnostics.Report($"cannot save a screenshot to {path}: there is no window");
        return false;
    }

    /// <inheritdoc/>
    public void Present() { }
}
