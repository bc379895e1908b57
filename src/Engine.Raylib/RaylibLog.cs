using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Raylib's own log lines (it prints them on standard output by itself) go to a diagnostics channel instead,
/// as notes: the game says in its own line what matters to a player (no sound device, no window), and the
/// library's lines show with <c>--verbose</c> and in the data folder's log. Install before the first Raylib call.
/// </summary>
public static unsafe class RaylibLog
{
    private static DiagnosticLog? _target;

    /// <summary>Where the lines go from now on; null drops them. Settable from any thread (a restart moves it).</summary>
    public static DiagnosticLog? Target
    {
        get => Volatile.Read(ref _target);
        set => Volatile.Write(ref _target, value);
    }

    /// <summary>Takes over Raylib's log: its lines go to <paramref name="target"/>; the library's
    /// informational lines are asked for only when the target is verbose.</summary>
    public static void Install(DiagnosticLog target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Raylib.SetTraceLogLevel(target.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Gives Raylib's log back to <see cref="Target"/> after something else read it for a while (the
    /// window's start); without a target, to Raylib's own output.</summary>
    internal static void Reinstall()
    {
        if (Target is null) Raylib.SetTraceLogCallback(null);
        else Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            Target?.Note($"raylib: {Name((TraceLogLevel)level)}: {MessageText.Printable(text.TrimEnd())}");
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; a line lost is only a line.
        }
    }

    private static string Name(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
