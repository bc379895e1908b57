namespace Deephaul.Engine.Audio;

/// <summary>
/// A sound as mono float samples at <see cref="SampleRate"/>, made once and shared by every source that
/// plays it. The samples are not changed after construction.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>Wraps <paramref name="samples"/> (kept, not copied) under <paramref name="name"/>.</summary>
    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        Name = name;
        _samples = samples;
        LengthSeconds = samples.Length / (double)SampleRate;
    }

    public string Name { get; }

    /// <summary>Number of samples (one channel).</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>The samples, nominally within −1 … 1.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal double LengthSeconds { get; }

    /// <summary>The backing array, for the backend to hand to the device without a copy.</summary>
    internal float[] SampleArray => _samples;

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
