using System.Globalization;
using Deephaul.Engine.Platform;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The game window: resizable, 1280 × 720 to begin with, titled "Deephaul". Escape is left to the game
/// (Raylib would close the window on it). Each frame it clears to the main camera's background (unless the
/// first pass fills the screen) and runs its <see cref="Passes"/> in order (the 3D scene, then the UI). F11 switches between a window and
/// borderless full screen; F12 saves a PNG of the frame into <see cref="ScreenshotFolder"/>.
/// A minimised or unfocused window counts as in the background. Dispose closes it.
/// </summary>
public sealed class RaylibWindow : IShellHost, IDisposable
{
    private const string NoDisplay = "no window can be opened without a display";
    private const string Remedy = "; run under xvfb-run, or with --headless";

    private bool _hasBeenFocused;
    private bool _closed;

    /// <summary>Opens the window. Multisampling is off by default: the software renderer of a virtual
    /// screen runs at about half the frame rate with it.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public RaylibWindow(int width = 1280, int height = 720, string title = "Deephaul", bool multisample = false)
    {
        EnsureDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException(NoDisplay + Remedy);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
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

    public float FrameTime => Raylib.GetFrameTime();

    public void SetCursorVisible(bool visible)
    {
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    public bool Draw(Scene scene, string? capturePath)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        string? keyShot = Raylib.IsKeyPressed(KeyboardKey.F12) ? NextScreenshotPath() : null;

        Raylib.BeginDrawing();
        var passes = Passes;
        // A first pass that paints every pixel makes clearing the screen wasted work.
        if (passes.Count == 0 || passes[0] is not IRaylibScreenFillingPass { FillsScreen: true })
            Raylib.ClearBackground(ToRaylib(Rendering.Camera.Main(scene)?.Background ?? Color.Black));
        for (int i = 0; i < passes.Count; i++) passes[i].Draw(scene);

        bool saved = true;
        if (capturePath is not null || keyShot is not null)
        {
            // What is drawn is still in Raylib's batch until the frame ends: flush it before reading the screen.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            if (capturePath is not null) saved = Export(image, capturePath, scene);
            if (keyShot is not null && Export(image, keyShot, scene)) scene.Diagnostics.Report($"screenshot saved to {keyShot}");
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.CloseWindow();
    }

    // Raylib's window library crashes the process, rather than failing, when it finds no X display.
    private static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) throw new InvalidOperationException(NoDisplay + Remedy);
        // A local display ":N" or ":N.S" listens on /tmp/.X11-unix/XN; remote ones are left to try.
        if (display[0] != ':') return;
        int end = display.IndexOf('.');
        string number = end < 0 ? display[1..] : display[1..end];
        if (!File.Exists("/tmp/.X11-unix/X" + number))
            throw new InvalidOperationException($"the display {display} is not running" + Remedy);
    }

    private string NextScreenshotPath() => Path.Combine(ScreenshotFolder,
        "deephaul-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    private static bool Export(Image image, string path, Scene scene)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            scene.Diagnostics.Report($"cannot save a screenshot to {path}: {ex.Message}");
            return false;
        }
        if (Raylib.ExportImage(image, path)) return true;
        scene.Diagnostics.Report($"cannot save a screenshot to {path}");
        return false;
    }

    private static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
