namespace Deephaul.Engine.Platform;

/// <summary>
/// What the running application offers the game: quitting, restarting the scene, switching to another scene
/// and back, full screen, the pointer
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

    /// <summary>The scene <see cref="SwitchTo"/> asked to play in this one's place, or null.</summary>
    public string? SwitchRequest { get; private set; }

    /// <summary>Asks the shell to end this scene at the end of this frame and play the scene named
    /// <paramref name="sceneName"/> in its place, in the same window on the same store and input. That scene's
    /// <see cref="Quit"/> brings this one back, built afresh from the store.</summary>
    public void SwitchTo(string sceneName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sceneName);
        SwitchRequest = sceneName;
    }

    /// <summary>True for a scene played through <see cref="SwitchTo"/> (the shell sets it before the scene's first
    /// frame): its <see cref="Quit"/> ends only this scene, and the one that asked for it comes back.</summary>
    public bool ReturnsOnQuit { get; set; }

    /// <summary>True once <see cref="Quit"/> was called in a scene that <see cref="ReturnsOnQuit"/>, unless the
    /// application was told to <see cref="Close"/>.</summary>
    public bool IsReturnRequested => IsQuitRequested && ReturnsOnQuit && !IsCloseRequested;

    /// <summary>True once <see cref="Close"/> was called.</summary>
    public bool IsCloseRequested { get; private set; }

    /// <summary>Asks the application to close at the end of this frame whatever scene plays, as the window's close
    /// button does (a signal to the process): unlike <see cref="Quit"/>, never only a scene entered through
    /// <see cref="SwitchTo"/>.</summary>
    public void Close()
    {
        IsCloseRequested = true;
        IsQuitRequested = true;
    }

    /// <summary>True when this scene ends for another to play in the same window: a restart, a switch, or the way
    /// back from a switch.</summary>
    internal bool HandsOver => IsRestartRequested || SwitchRequest is not null || IsReturnRequested;

    public void HideCursor() => CursorVisible = false;

    public void ShowCursor() => CursorVisible = true;
}
