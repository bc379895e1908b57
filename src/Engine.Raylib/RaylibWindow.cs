using System.Diagnostics;
using System.Globalization;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The game window: resizable, 1280 × 720 to begin with, or smaller on a monitor that size does not fit
/// (<see cref="WindowFit"/>), titled "Deephaul". Escape is left to the game
/// (Raylib would close the window on it). Each frame it clears to the main camera's background (unless the
/// first pass fills the screen) and runs its <see cref="Passes"/> in order (the 3D scene, then the UI). Read through the scene's input, F11
/// switches between a window and borderless full screen and F12 saves a PNG of the frame into
/// <see cref="ScreenshotFolder"/>: the pixels are copied at once, the file is written in the background,
/// and a notice on screen and a line on stderr say where it went. A minimised or unfocused window counts
/// as in the background. Dispose finishes the screenshots still being written and closes it.
/// </summary>
public sealed class RaylibWindow : IShellHost, IDisposable
{
    private const double NoticeSeconds = 2.5;
    private const int NoticeFontSize = 20;
    private const int NoticeMinFontSize = 16;
    private const int NoticeTop = 96;

    private readonly ScreenshotWriter _screenshots = new();
    private RaylibFontLibrary? _noticeFonts;
    private List<string>? _noticeLines;
    private float _noticeSize;
    private int _noticeLaidOutFor;
    private bool _hasBeenFocused;
    private bool _closed;
    private bool _drawing;
    private long _keysSeenFrame;
    private DiagnosticLog? _diagnostics;
    private string? _notice;
    private double _noticeUntil;
    private long _presentedAt;
    private float _lastFrameDeltaTime;

    /// <summary>Opens the window. Multisampling is off by default: the software renderer of a virtual
    /// screen runs at about half the frame rate with it. When the display passes the check but the window
    /// still cannot be made, <c>noWindow</c> is told the one line that says so (by default it goes to stderr)
    /// and the process exits with status 1. Without a size it fits the monitor it opens on.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (see <see cref="DisplayCheck"/>).</exception>
    public RaylibWindow(int? width = null, int? height = null, string title = "Deephaul", bool multisample = false,
        Action<string>? noWindow = null)
    {
        // Uses the connection an earlier check holds, if any; it stays open until the window has its own.
        string? noDisplay = DisplayCheck.FindProblem();
        if (noDisplay is not null) throw new InvalidOperationException(noDisplay);
        if (RaylibLog.Target is null) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        WindowStart.InitWindow(width ?? WindowFit.DefaultWidth, height ?? WindowFit.DefaultHeight, title, noWindow ?? Console.Error.WriteLine);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("no window could be opened; run under xvfb-run, or with --headless");
        }
        if (width is null && height is null) FitMonitor();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
    }

    /// <summary>The monitor is known only once the window is open: shrink and centre it there if it does not fit.</summary>
    private static void FitMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var (w, h) = WindowFit.FirstWindow(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - w) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - h) / 2);
    }

    /// <summary>Drawn in order every frame, between the clear and the end of the frame.</summary>
    public List<IFramePass> Passes { get; } = new();

    /// <summary>Where F12 puts its screenshots; created on the first one.</summary>
    public string ScreenshotFolder { get; set; } = "screenshots";

    public bool IsHeadless => false;

    public bool CloseRequested => !_closed && Raylib.WindowShouldClose();

    public bool IsInBackground
    {
        get
        {
            if (Raylib.IsWindowMinimized()) return true;
            // A window under a bare X server may never get focus; only a loss of focus pauses.
            bool focused = Raylib.IsWindowFocused();
            _hasBeenFocused |= focused;
            return _hasBeenFocused && !focused;
        }
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Real seconds between the last two presents (0 before the second).</summary>
    public float LastFrameDeltaTime => _lastFrameDeltaTime;

    /// <summary>True while the window is borderless full screen (F11, or the game's setting).</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    public void SetCursorVisible(bool visible)
    {
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    public void Render(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _diagnostics = scene.Diagnostics;
        ReportFinishedScreenshots();
        bool screenshot = ReadWindowKeys(scene);

        if (!_drawing) Raylib.BeginDrawing();
        _drawing = true;
        var passes = Passes;
        // A first pass that paints every pixel makes clearing the screen wasted work.
        if (passes.Count == 0 || passes[0] is not IRaylibScreenFillingPass { FillsScreen: true })
            Raylib.ClearBackground(ToRaylib(Rendering.Camera.Main(scene)?.Background ?? Color.Black));
        for (int i = 0; i < passes.Count; i++) passes[i].Draw(scene);

        if (!screenshot) return;
        var (pixels, width, height) = ReadScreen();
        _screenshots.Save(pixels, width, height, NextScreenshotPath());
    }

    public bool Capture(Scene scene, string path)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_drawing) Render(scene);
        var (pixels, width, height) = ReadScreen();
        var result = _screenshots.SaveNow(pixels, width, height, path);
        if (!result.Succeeded) scene.Diagnostics.Report(result.Message);
        return result.Succeeded;
    }

    public void Present()
    {
        if (!_drawing) Raylib.BeginDrawing();
        _drawing = false;
        DrawNotice();
        // EndDrawing, less Raylib's own F12 screenshot: that one writes a PNG into the working folder on
        // the main thread, stalling the frame (and Ctrl+F12 would start a GIF recording).
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        long now = Stopwatch.GetTimestamp();
        _lastFrameDeltaTime = _presentedAt == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_presentedAt, now).TotalSeconds;
        _presentedAt = now;
        Raylib.PollInputEvents();
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _screenshots.Dispose();
        ReportFinishedScreenshots();
        _noticeFonts?.Dispose();
        Raylib.CloseWindow();
    }

    private string NextScreenshotPath() => Path.Combine(ScreenshotFolder,
        "deephaul-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    /// <summary>F11 and F12 as the scene's input saw them, taken once per input frame (a paused game
    /// samples no new input, and must not take the same press again). Returns whether F12 went down.</summary>
    private bool ReadWindowKeys(Scene scene)
    {
        var input = scene.FindService<InputSystem>();
        if (input is null || input.FrameCount == _keysSeenFrame) return false;
        _keysSeenFrame = input.FrameCount;
        if (input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
        return input.GetKeyDown(Key.F12);
    }

    /// <summary>What is on screen so far, as RGBA rows from the top.</summary>
    private static unsafe (byte[] Pixels, int Width, int Height) ReadScreen()
    {
        // What is drawn is still in Raylib's batch until the frame ends: flush it before reading the screen.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return (pixels, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void ReportFinishedScreenshots()
    {
        while (_screenshots.TryTakeFinished(out var result))
        {
            _diagnostics?.Report(result.Message);
            _notice = result.Message;
            _noticeLines = null;
            _noticeUntil = Raylib.GetTime() + NoticeSeconds;
        }
    }

    /// <summary>A line at the top of the screen for a moment after a screenshot; never in the picture itself.</summary>
    private void DrawNotice()
    {
        if (_notice is null) return;
        if (Raylib.GetTime() > _noticeUntil)
        {
            _notice = null;
            return;
        }
        // The interface's own font, found the first time a notice shows, so it reads as part of the game.
        var font = (_noticeFonts ??= new RaylibFontLibrary()).Face(bold: true, NoticeFontSize).Font;
        int screenWidth = Raylib.GetScreenWidth();
        if (_noticeLines is null || _noticeLaidOutFor != screenWidth)
        {
            (_noticeLines, _noticeSize) = NoticeLayout.Fit(_notice, (text, size) => Raylib.MeasureTextEx(font, text, size, 0f).X,
                Math.Max(1, screenWidth - 36), NoticeFontSize, NoticeMinFontSize);
            _noticeLaidOutFor = screenWidth;
        }
        float width = 0f;
        foreach (var line in _noticeLines) width = MathF.Max(width, Raylib.MeasureTextEx(font, line, _noticeSize, 0f).X);
        int lineHeight = (int)MathF.Ceiling(_noticeSize * 1.2f);
        int x = Math.Max(8, (screenWidth - (int)MathF.Ceiling(width)) / 2);
        Raylib.DrawRectangle(x - 10, NoticeTop, (int)MathF.Ceiling(width) + 20, lineHeight * _noticeLines.Count + 10, new Raylib_cs.Color(0, 0, 0, 170));
        for (int i = 0; i < _noticeLines.Count; i++)
        {
            Raylib.DrawTextEx(font, _noticeLines[i], new System.Numerics.Vector2(x, NoticeTop + 6 + i * lineHeight), _noticeSize, 0f,
                new Raylib_cs.Color(255, 255, 255, 255));
        }
    }

    private static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
