using System.Diagnostics;

namespace Deephaul.Bench;

/// <summary>The level frame's growth as one process sees it: the ten- and hundredfold crowded levels (see
/// <see cref="LevelSceneBenchmarks"/>) are built side by side and timed in turn, round after round, so that
/// each round's 100×/10× ratio has both sides under the same load. Run as <c>scale [rounds]</c>.</summary>
internal static class ScaleRounds
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 11;
        var ten = new LevelSceneBenchmarks { Monsters = 10 };
        ten.Setup();
        var hundred = new LevelSceneBenchmarks { Monsters = 100 };
        hundred.Setup();
        var tens = new List<double>();
        var hundreds = new List<double>();
        var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            double a = Microseconds(ten, 400), b = Microseconds(hundred, 40);
            tens.Add(a);
            hundreds.Add(b);
            ratios.Add(b / a);
        }
        Console.WriteLine($"10x {Median(tens):F0} us, 100x {Median(hundreds):F0} us a frame; 100x/10x median {Median(ratios):F2}, min {ratios.Min():F2}, max {ratios.Max():F2}, {rounds} rounds");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static double Microseconds(LevelSceneBenchmarks level, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) level.Frame();
        return clock.Elapsed.TotalMilliseconds * 1000 / frames;
    }
}
