using System.Runtime.InteropServices;

namespace Deephaul.Engine.Raylib;

/// <summary>
/// Finds out, before Raylib tries, whether a window can be opened. Raylib's window library ends the process
/// with a segmentation fault, rather than failing, when the X display cannot be opened (unset, wrong or stale
/// DISPLAY, no server behind it, no libX11), so on Linux this opens and closes a connection to the display
/// first, with libX11 itself.
/// </summary>
public static class DisplayCheck
{
    private const string Remedy = "; run under xvfb-run, or with --headless";
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be opened here; else one line saying why not and what to do.</summary>
    public static string? FindProblem() =>
        OperatingSystem.IsLinux() ? FindProblem(Environment.GetEnvironmentVariable("DISPLAY"), TryOpenX11Display) : null;

    /// <summary>The decision, given the DISPLAY value and a way to try it: <paramref name="tryOpen"/> returns
    /// null when the display opened, else why not.</summary>
    internal static string? FindProblem(string? display, Func<string, string?> tryOpen)
    {
        if (string.IsNullOrEmpty(display)) return "no window can be opened: DISPLAY is not set" + Remedy;
        string? why = tryOpen(display);
        return why is null ? null : $"no window can be opened: the display \"{display}\" named by DISPLAY {why}" + Remedy;
    }

    /// <summary>Connects to the X display <paramref name="display"/> and closes the connection again.
    /// Returns null when that worked, else why not, to follow the display's name.</summary>
    internal static unsafe string? TryOpenX11Display(string display)
    {
        // The library stays loaded: the window library loads it again right after.
        if (!NativeLibrary.TryLoad(X11Library, out nint library)) return $"cannot be tried: {X11Library} is not installed";
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out nint open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out nint close))
            return $"cannot be tried: {X11Library} lacks XOpenDisplay";
        nint name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = ((delegate* unmanaged<nint, nint>)open)(name);
            if (connection == 0) return "cannot be opened";
            _ = ((delegate* unmanaged<nint, int>)close)(connection);
            return null;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
