namespace Deephaul.Engine.Platform;

/// <summary>
/// What the running application offers the game: quitting, restarting the scene, full screen, the pointer
/// cursor, whether it is paused (window minimised or unfocused) or running without a window, and the folder
/// for the game's files.
/// The shell reads the requests and keeps the state current.
/// </summary>
public sealed class Application
{
    private Application() { }

    public static Application Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new Application());
    }

    /// <summary>True once <see cref="Quit"/> was called; the shell ends after the current frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Whether the pointer cursor shows over the window.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>True while the window is minimised or has lost focus; the game loop does not advance meanwhile.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>True when the loop runs without a window (nothing is drawn, no input device).</summary>
    public bool IsHeadless { get; internal set; }

    /// <summary>The folder for the game's files (store, outboxes, screenshots); null when none was given (tests).</summary>
    public string? DataFolder { get; set; }

    /// <summary>True once <see cref="Restart"/> was called; the shell builds the scene afresh after this frame.</summary>
    public bool IsRestartRequested { get; private set; }

    /// <summary>True while the window fills the screen; the shell keeps it current (false without a window).</summary>
    public bool IsFullscreen { get; internal set; }

    /// <summary>Asks the application to close at the end of this frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Asks the shell to end this scene at the end of this frame and play a new one built the same
    /// way, on the same store (a reset of progress starts over with it).</summary>
    public void Restart() => IsRestartRequested = true;

    /// <summary>True once <see cref="RestartIntoPlay"/> was called: the scene built next opens straight into
    /// play rather than at the title.</summary>
    public bool IsRestartIntoPlayRequested { get; private set; }

    /// <summary>As <see cref="Restart"/>, but the new scene skips the title and plays at once: the player
    /// chose what to play (another level) and should not be asked again.</summary>
    public void RestartIntoPlay()
    {
        IsRestartIntoPlayRequested = true;
        Restart();
    }

    /// <summary>Asks for the window to fill the screen or not; the shell does it after this frame. Nothing
    /// happens without a window.</summary>
    public void SetFullscreen(bool fullscreen) => FullscreenRequest = fullscreen;

    /// <summary>The last fullscreen request not yet carried out by the shell.</summary>
    internal bool? FullscreenRequest { get; set; }

    public void HideCursor() => CursorVisible = false;

    public void ShowCursor() => CursorVisible = true;
}
