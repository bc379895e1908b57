using System.Diagnostics;

namespace Deephaul.Bench;

/// <summary>Times frame loops against each other in one process and one window: every round runs each side
/// in turn for the same wall time, so a slow patch of the machine falls on all of them alike.</summary>
internal static class FrameRounds
{
    /// <param name="settle">Frames drawn after switching to a side before its clock starts.</param>
    public static void Run(IReadOnlyList<FrameSide> sides, float seconds, int rounds, int settle)
    {
        for (int round = 0; round < rounds; round++)
        {
            foreach (var side in sides)
            {
                side.Begin?.Invoke();
                for (int i = 0; i < settle; i++) side.Frame();
                int frames = 0;
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < seconds || frames < 10)
                {
                    side.Frame();
                    frames++;
                }
                side.Add(clock.Elapsed.TotalMilliseconds, frames);
            }
        }
    }
}
