namespace Deephaul.Engine.Animation;

/// <summary>A snapshot of a playing state: which one, and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, double normalizedTime, float length)
    {
        State = state;
        NormalizedTime = (float)normalizedTime;
        Length = length;
    }

    /// <summary>The state; null in the default value (no state playing).</summary>
    public AnimatorState? State { get; }

    public string Name => State?.Name ?? "";

    public int NameHash => State?.NameHash ?? 0;

    /// <summary>Passes played since the state was entered: 0.5 is half-way through the first pass, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at the current blend, before speeds apply.</summary>
    public float Length { get; }

    public bool IsLooping => State is not null && State.Clip.IsLooping;

    public bool IsName(string name) => State is not null && State.Name == name;

    public override string ToString() => State is null ? "(no state)" : $"{Name} @ {NormalizedTime:0.###}";
}
