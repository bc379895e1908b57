namespace Deephaul.Engine.Platform;

/// <summary>
/// The application's main loop around a <see cref="GameLoop"/>, the same with a window or without. Each
/// frame: keep <see cref="Scene.Screen"/> at the host's size; pause when the host goes to the background
/// and resume when it comes back (telling the scene once per change); while running, call
/// <see cref="BeforeFrame"/> (the input source's begin-frame hook) and step the game by the frame time;
/// show or hide the cursor as <see cref="Application.CursorVisible"/> asks; draw. It ends when the host is
/// closed, the game calls <see cref="Application.Quit"/>, or <see cref="FrameLimit"/> frames have run.
/// </summary>
public sealed class ShellLoop
{
    private readonly GameLoop _loop;
    private readonly IShellHost _host;
    private readonly Application _application;
    private bool? _cursorShown;

    public ShellLoop(GameLoop loop, IShellHost host)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _application = Application.Of(loop.Scene);
        _application.IsHeadless = host.IsHeadless;
    }

    /// <summary>Called before each game step with its frame time, after the window's events were read
    /// (the input's begin-frame).</summary>
    public Action<float>? BeforeFrame { get; set; }

    /// <summary>Called after each game step with its frame time (the audio device follows the sources here).</summary>
    public Action<float>? AfterFrame { get; set; }

    /// <summary>When set, every frame steps the game by this many seconds instead of the measured frame time.</summary>
    public float? FixedDeltaTime { get; set; }

    /// <summary>When set, the loop ends after this many game frames.</summary>
    public int? FrameLimit { get; set; }

    /// <summary>While paused, each frame waits this long, so a window in the background costs little.</summary>
    public int PausedFrameMilliseconds { get; set; } = 50;

    /// <summary>Game frames stepped so far (frames drawn while paused do not count).</summary>
    public int FramesStepped { get; private set; }

    /// <summary>True once the loop should end.</summary>
    public bool IsDone => _host.CloseRequested || _application.IsQuitRequested || FramesStepped >= FrameLimit;

    /// <summary>Runs frames until <see cref="IsDone"/>; then, with <paramref name="exitScreenshot"/>, draws the
    /// last picture once more into that PNG. Returns false when that capture failed.</summary>
    public bool Run(string? exitScreenshot = null)
    {
        while (RunFrame()) { }
        return exitScreenshot is null || _host.Draw(_loop.Scene, exitScreenshot);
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

        if (!_application.IsPaused)
        {
            float dt = FixedDeltaTime ?? _host.FrameTime;
            BeforeFrame?.Invoke(dt);
            _loop.Step(dt);
            AfterFrame?.Invoke(dt);
            FramesStepped++;
        }

        bool cursor = _application.CursorVisible;
        if (_cursorShown != cursor)
        {
            _cursorShown = cursor;
            _host.SetCursorVisible(cursor);
        }

        _host.Draw(scene, null);
        if (_application.IsPaused && PausedFrameMilliseconds > 0) Thread.Sleep(PausedFrameMilliseconds);
        return !IsDone;
    }
}
