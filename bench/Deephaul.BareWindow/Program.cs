using Raylib_cs;

namespace Deephaul.BareWindow;

/// <summary>
/// The start-up benchmark's yardstick: the least a Raylib-cs program does to show a frame. It opens a
/// window as the game's does (same size and flags), presents one cleared frame and closes, writing the
/// game's start-up lines to stderr (<c>startup: STAGE at MICROSECONDS</c>, wall clock since the Unix epoch).
/// </summary>
public static class Program
{
    public static void Main()
    {
        Mark("main");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare window");
        Mark("window open");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        Mark("first frame");
        Raylib.CloseWindow();
    }

    private static void Mark(string stage)
    {
        long micros = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMicrosecond;
        Console.Error.WriteLine($"startup: {stage} at {micros}");
        Console.Error.Flush();
    }
}
