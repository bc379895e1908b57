using System.Globalization;

namespace Deephaul.Bench;

/// <summary>One contender of a render comparison: what one frame is, what to set up before each of its
/// rounds, and the mean frame time of every round. The first round only warms up caches and the JIT.</summary>
internal sealed class FrameSide(string name, Action frame, Action? begin = null)
{
    private readonly List<(double Milliseconds, int Frames)> _rounds = new();

    public string Name { get; } = name;

    public Action Frame { get; } = frame;

    public Action? Begin { get; } = begin;

    /// <summary>Mean frame time over every measured round, in milliseconds.</summary>
    public double Mean => Measured.Sum(r => r.Milliseconds) / Measured.Sum(r => r.Frames);

    public string RoundList => string.Join(", ", _rounds.Select(r => (r.Milliseconds / r.Frames).ToString("F2", CultureInfo.InvariantCulture)));

    private IEnumerable<(double Milliseconds, int Frames)> Measured => _rounds.Count > 1 ? _rounds.Skip(1) : _rounds;

    public static string Figures(double milliseconds) => $"{milliseconds,6:F2} ms/frame ({1000 / milliseconds,5:F1} fps)";

    public void Add(double milliseconds, int frames) => _rounds.Add((milliseconds, frames));

    /// <summary>This side's frame time ÷ <paramref name="other"/>'s, round by round (they ran side by side),
    /// sorted: the spread of these is the machine's noise.</summary>
    public double[] RatiosTo(FrameSide other) =>
        Measured.Zip(other.Measured, (a, b) => a.Milliseconds / a.Frames / (b.Milliseconds / b.Frames)).Order().ToArray();

    /// <summary>"median m (min a, max b) of n rounds" of the round-by-round ratios to <paramref name="other"/>.</summary>
    public string RatioFigures(FrameSide other)
    {
        var r = RatiosTo(other);
        return $"median {Median(r):F3} (min {r[0]:F3}, max {r[^1]:F3}) of {r.Length} rounds";
    }

    /// <summary>The middle of <paramref name="sorted"/>, or the mean of its two middle values.</summary>
    public static double Median(IReadOnlyList<double> sorted)
    {
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2d;
    }
}
