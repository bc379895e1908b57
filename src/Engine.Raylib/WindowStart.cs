using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Raylib's <c>InitWindow</c>, made safe to fail. Raylib 5.5 does not stop when its window library cannot
/// make the window (the display went away after the check, or the server dropped the connection): it says so
/// in its log and goes on to set up OpenGL through null function pointers, a segmentation fault. Its log is
/// the one place that failure shows before that, so while the window opens the log is read here, and a
/// failure ends the process with one line and exit status 1 before Raylib can go on. Everything else Raylib
/// logs meanwhile is printed afterwards as Raylib would have printed it.
/// </summary>
internal static unsafe class WindowStart
{
    /// <summary>What Raylib logs when there will be no window (or no OpenGL to draw it with).</summary>
    private static readonly string[] NoWindowLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic",
        "GLAD: Cannot load OpenGL extensions",
    ];

    private static readonly List<(int Level, string Text)> Held = new();
    private static Action<string>? _noWindow;

    /// <summary>Opens the window; when it cannot be made, calls <paramref name="noWindow"/> with the line that
    /// says so, then exits with status 1: Raylib cannot be left to go on.</summary>
    public static void InitWindow(int width, int height, string title, Action<string> noWindow)
    {
        _noWindow = noWindow;
        Held.Clear();
        Raylib.SetTraceLogCallback(&Log);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            // Back to the log the game routes Raylib's lines through, or to Raylib's own output without one.
            RaylibLog.Reinstall();
            _noWindow = null;
        }
        // Raylib's own format, to that log; a '%' in the text must not be read as a format.
        foreach (var (level, text) in Held) Raylib.TraceLog((TraceLogLevel)level, text.Replace("%", "%%", StringComparison.Ordinal));
        Held.Clear();
    }

    /// <summary>Whether Raylib's log line at <paramref name="level"/> means there will be no window. A fatal
    /// line counts too: with a log callback set Raylib no longer ends the process on one itself.</summary>
    internal static bool MeansNoWindow(TraceLogLevel level, string text) =>
        level == TraceLogLevel.Fatal
        || (level >= TraceLogLevel.Warning && NoWindowLines.Any(line => text.StartsWith(line, StringComparison.Ordinal)));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Log(int level, sbyte* format, sbyte* args)
    {
        string text = Logging.GetLogMessage((nint)format, (nint)args);
        if (!MeansNoWindow((TraceLogLevel)level, text))
        {
            Held.Add((level, text));
            return;
        }
        try
        {
            _noWindow?.Invoke(DisplayCheck.WindowFailed());
        }
        finally
        {
            // Still inside InitWindow: returning would let Raylib go on into the null pointers.
            Environment.Exit(1);
        }
    }
}
