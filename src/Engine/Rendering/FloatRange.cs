namespace Deephaul.Engine.Rendering;

/// <summary>A value drawn uniformly between <paramref name="Min"/> and <paramref name="Max"/> for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value);

    public float Lerp(float t) => Min + (Max - Min) * t;
}
