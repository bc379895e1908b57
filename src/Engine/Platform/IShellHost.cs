namespace Deephaul.Engine.Platform;

/// <summary>What <see cref="ShellLoop"/> needs of the place it runs in: a window, or nothing at all.</summary>
public interface IShellHost
{
    bool IsHeadless { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Minimised or unfocused: the game should pause.</summary>
    bool IsInBackground { get; }

    /// <summary>Drawable size in pixels (0 while there is nothing to draw on).</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Real seconds the last frame took.</summary>
    float FrameTime { get; }

    void SetCursorVisible(bool visible);

    /// <summary>Draws the frame; with <paramref name="capturePath"/> also saves it there as a PNG.
    /// Returns false when the capture failed.</summary>
    bool Draw(Scene scene, string? capturePath);
}
