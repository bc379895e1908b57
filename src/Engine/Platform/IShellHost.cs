namespace Deephaul.Engine.Platform;

/// <summary>What <see cref="ShellLoop"/> needs of the place it runs in: a window, or nothing at all.</summary>
public interface IShellHost
{
    /// <summary>True when nothing is drawn and there is no input device.</summary>
    bool IsHeadless { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Minimised or unfocused: the game should pause.</summary>
    bool IsInBackground { get; }

    /// <summary>Drawable width in pixels (0 while there is nothing to draw on).</summary>
    int Width { get; }

    /// <summary>Drawable height in pixels (0 while there is nothing to draw on).</summary>
    int Height { get; }

    /// <summary>Real seconds the last frame took, as measured by the host.</summary>
    float LastFrameDeltaTime { get; }

    /// <summary>True while the window fills the screen.</summary>
    bool IsFullscreen => false;

    /// <summary>Makes the window fill the screen, or a window again. A host without a window ignores it.</summary>
    void SetFullscreen(bool fullscreen)
    {
    }

    /// <summary>Shows or hides the pointer cursor over the window.</summary>
    void SetCursorVisible(bool visible);

    /// <summary>Draws the scene into the frame being made: the game loop's render stage.</summary>
    void Render(Scene scene);

    /// <summary>Saves what <see cref="Render"/> drew this frame as a PNG at <paramref name="path"/>, before it
    /// returns. Returns false, having said why on the scene's diagnostics, when it could not.</summary>
    bool Capture(Scene scene, string path);

    /// <summary>Shows the frame and takes in the window's events for the next one.</summary>
    void Present();
}
