using System.Numerics;

namespace Deephaul.Engine;

/// <summary>One seedable source of random numbers for the whole scene; a seed replays a run exactly.</summary>
public sealed class RandomSource
{
    private const int FloatSteps = 1 << 24;
    private Random _random = null!;

    public RandomSource(int seed) => Reseed(seed);

    public RandomSource() : this(Environment.TickCount) { }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A uniform float between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        float t = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * t;
    }

    /// <summary>A uniform integer from <paramref name="min"/> up to <paramref name="max"/>, max excluded.
    /// An empty range (max ≤ min) gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A uniform point inside the circle of radius 1 around the origin.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = (float)(_random.NextDouble() * Math.PI * 2);
        float radius = MathF.Sqrt((float)_random.NextDouble());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
