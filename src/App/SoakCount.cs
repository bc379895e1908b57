namespace Deephaul;

/// <summary>The least and the most of one live count over the frames of a soak's minute. Something left
/// behind raises the least for good; the most moves with what the minute held (three catches at once, say).</summary>
internal readonly record struct SoakCount(int Least, int Most)
{
    /// <summary>This count with <paramref name="value"/> seen too; <paramref name="first"/> starts it afresh.</summary>
    public SoakCount With(int value, bool first) =>
        first ? new SoakCount(value, value) : new SoakCount(Math.Min(Least, value), Math.Max(Most, value));
}
