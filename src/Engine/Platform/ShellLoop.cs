namespace Deephaul.Engine.Platform;

/// <summary>
/// The application's main loop around a <see cref="GameLoop"/>, the same with a window or without. It
/// keeps only what belongs to the window: each frame it keeps <see cref="Scene.Screen"/> at the host's
/// size; pauses when the host goes to the background and resumes when it comes back (telling the scene
/// once per change); while running, steps the game, whose last stage draws into the host; while paused,
/// draws the scene as it stands; carries out the game's fullscreen requests and keeps
/// <see cref="Application.IsFullscreen"/> current; shows or hides the cursor as
/// <see cref="Application.CursorVisible"/> asks; and presents. It ends when the host is closed, the game
/// calls <see cref="Application.Quit"/>, <see cref="Application.Restart"/> or <see cref="Application.SwitchTo"/>
/// (the caller then builds the next scene), or <see cref="FrameLimit"/> frames have run. Everything inside a frame is the game loop's.
/// </summary>
public sealed class ShellLoop
{
    private readonly GameLoop _loop;
    private readonly IShellHost _host;
    private readonly Application _application;
    private bool? _cursorShown;

    /// <summary>Runs <paramref name="loop"/> in <paramref name="host"/>; a host with a window becomes the
    /// loop's render stage.</summary>
    public ShellLoop(GameLoop loop, IShellHost host)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _application = Application.Of(loop.Scene);
        _application.IsHeadless = host.IsHeadless;
        if (!host.IsHeadless) loop.Render = host.Render;
    }

    /// <summary>When set, every frame steps the game by this many seconds instead of the measured frame
    /// time (a steady run that replays the same; <c>--fixed-dt</c>).</summary>
    public float? SteadyDeltaTime { get; set; }

    /// <summary>When set, the loop ends after this many game frames.</summary>
    public int? FrameLimit { get; set; }

    /// <summary>While paused, each frame waits this long, so a window in the background costs little.</summary>
    public int PausedFrameMilliseconds { get; set; } = 50;

    /// <summary>Game frames stepped so far (frames drawn while paused do not count).</summary>
    public int FramesStepped { get; private set; }

    /// <summary>True once the loop should end.</summary>
    public bool IsDone => _host.CloseRequested || _application.IsQuitRequested || _application.IsRestartRequested
        || _application.SwitchRequest is not null || FramesStepped >= FrameLimit;

    /// <summary>Runs frames until <see cref="IsDone"/>; then, with <paramref name="exitScreenshot"/>, draws the
    /// last picture once more and saves it to that PNG before returning (not when the scene ends for another
    /// to play, as a restart does: the picture is the last scene's). Returns false when that failed.</summary>
    public bool Run(string? exitScreenshot = null)
    {
        while (RunFrame()) { }
        if (exitScreenshot is null || (_application.HandsOver && !_host.CloseRequested && !(FramesStepped >= FrameLimit))) return true;
        var scene = _loop.Scene;
        _host.Render(scene);
        bool saved = _host.Capture(scene, exitScreenshot);
        _host.Present();
        return saved;
    }

    /// <summary>Runs one frame of the shell. Returns false once the loop should end.</summary>
    public bool RunFrame()
    {
        if (IsDone) return false;
        var scene = _loop.Scene;

        int width = _host.Width, height = _host.Height;
        if (width > 0 && height > 0) scene.Screen.Resize(width, height);

        bool background = _host.IsInBackground;
        if (background != _application.IsPaused)
        {
            _application.IsPaused = background;
            scene.NotifyApplicationPause(background);
        }

        if (_application.IsPaused)
        {
            _host.Render(scene);
        }
        else
        {
            _loop.Step(SteadyDeltaTime ?? _host.LastFrameDeltaTime);
            FramesStepped++;
        }

        if (_application.FullscreenRequest is { } fullscreen)
        {
            _application.FullscreenRequest = null;
            if (fullscreen != _host.IsFullscreen) _host.SetFullscreen(fullscreen);
        }
        _application.IsFullscreen = _host.IsFullscreen;

        bool cursor = _application.CursorVisible;
        if (_cursorShown != cursor)
        {
            _cursorShown = cursor;
            _host.SetCursorVisible(cursor);
        }

        _host.Present();
        if (_application.IsPaused && PausedFrameMilliseconds > 0) Thread.Sleep(PausedFrameMilliseconds);
        return !IsDone;
    }
}
