using System.Runtime.InteropServices;

namespace Deephaul.Engine.Raylib;

/// <summary>
/// Finds out, before Raylib tries, whether a window can be opened. Raylib's window library ends the process
/// with a segmentation fault, rather than failing, when the X display cannot be opened (unset, wrong or stale
/// DISPLAY, no server behind it, no libX11), so on Linux this connects to the display first, with libX11
/// itself, and waits a bounded time for the server to answer.
/// </summary>
/// <remarks>
/// The connection stays open until the window has its own (<see cref="Release"/>). An X server started
/// without -noreset, as xvfb-run starts it, resets when its last client leaves, and a connection that
/// arrives during the reset is dropped: had the check closed its connection at once, the window library's
/// connection would come in just then every so often (more often the busier the machine) and fail.
/// </remarks>
public static class DisplayCheck
{
    /// <summary>How long the X server has to answer: it takes milliseconds even on a loaded machine, and one
    /// that accepts the connection and says nothing would otherwise hold the start for ever.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    private const string Remedy = "; run under xvfb-run, or with --headless";
    private const string X11Library = "libX11.so.6";
    private const string CannotBeOpened = "cannot be opened";

    private static readonly object Gate = new();
    private static string? _heldDisplay;
    private static nint _heldConnection;

    /// <summary>Null when a window can be opened here; else one line saying why not and what to do.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable("DISPLAY"), AnswerTimeout);

    /// <summary><see cref="FindProblem()"/> for the display <paramref name="display"/>, giving its server
    /// <paramref name="answerTimeout"/> to answer.</summary>
    public static string? FindProblem(string? display, TimeSpan answerTimeout) =>
        OperatingSystem.IsLinux() ? FindProblem(display, d => Hold(d, answerTimeout)) : null;

    /// <summary>The decision, given the DISPLAY value and a way to try it: <paramref name="tryOpen"/> returns
    /// null when the display opened, else why not.</summary>
    internal static string? FindProblem(string? display, Func<string, string?> tryOpen)
    {
        if (string.IsNullOrEmpty(display)) return "no window can be opened: DISPLAY is not set" + Remedy;
        string? why = tryOpen(display);
        return why is null ? null : $"no window can be opened: the display \"{display}\" named by DISPLAY {why}" + Remedy;
    }

    /// <summary>The line for a window that could not be made although the check passed (the display went
    /// away since, or the window library failed on it): the same line as for a display that cannot be opened.</summary>
    public static string WindowFailed() => OperatingSystem.IsLinux()
        ? FindProblem(Environment.GetEnvironmentVariable("DISPLAY"), _ => CannotBeOpened)!
        : "no window can be opened" + Remedy;

    /// <summary>Closes the connection the check kept open; called once the window has its own.</summary>
    public static void Release()
    {
        nint connection;
        lock (Gate)
        {
            connection = _heldConnection;
            _heldConnection = 0;
            _heldDisplay = null;
        }
        if (connection == 0 || !TryGetX11(out _, out nint close)) return;
        unsafe
        {
            _ = ((delegate* unmanaged<nint, int>)close)(connection);
        }
    }

    /// <summary>Connects to <paramref name="display"/> and keeps the connection; a second check of the same
    /// display uses the one already held. Returns null when that worked, else why not.</summary>
    private static string? Hold(string display, TimeSpan answerTimeout)
    {
        lock (Gate)
        {
            if (_heldConnection != 0 && _heldDisplay == display) return null;
        }
        string? why = TryConnect(display, answerTimeout, out nint connection);
        if (why is not null) return why;
        Release();
        lock (Gate) (_heldDisplay, _heldConnection) = (display, connection);
        return null;
    }

    /// <summary>Connects to the X display <paramref name="display"/>, waiting at most
    /// <paramref name="answerTimeout"/> for the server. Returns null and the connection when that worked,
    /// else why not.</summary>
    internal static unsafe string? TryConnect(string display, TimeSpan answerTimeout, out nint connection)
    {
        connection = 0;
        // The library stays loaded: the window library loads it again right after.
        if (!NativeLibrary.TryLoad(X11Library, out _)) return $"cannot be tried: {X11Library} is not installed";
        if (!TryGetX11(out nint open, out _)) return $"cannot be tried: {X11Library} lacks XOpenDisplay";

        // XOpenDisplay has no time limit of its own, so it runs on a thread of its own. One that is still
        // waiting when the time is up is left behind (the process is about to end), with its own copy of
        // the name.
        nint opened = 0;
        var opening = new Thread(() =>
        {
            nint name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                opened = ((delegate* unmanaged<nint, nint>)open)(name);
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        })
        {
            IsBackground = true,
            Name = "display check",
        };
        opening.Start();
        // A server that does not answer is as good as none: the same words.
        if (!opening.Join(answerTimeout) || opened == 0) return CannotBeOpened;
        connection = opened;
        return null;
    }

    private static bool TryGetX11(out nint open, out nint close)
    {
        open = close = 0;
        return NativeLibrary.TryLoad(X11Library, out nint library)
            && NativeLibrary.TryGetExport(library, "XOpenDisplay", out open)
            && NativeLibrary.TryGetExport(library, "XCloseDisplay", out close);
    }
}
