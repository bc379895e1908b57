namespace Deephaul.Engine.Audio;

/// <summary>
/// A sound as mono float samples at <see cref="SampleRate"/>, made once and shared by every source that
/// plays it. The samples are not changed once made. A clip made with <see cref="InBackground"/> can be
/// handed to sources at once; it is <see cref="IsReady"/> once its samples exist, and a source asked to
/// play it before then starts when it is.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    private readonly Task<float[]>? _making;
    private volatile float[]? _samples;

    /// <summary>Wraps <paramref name="samples"/> (kept, not copied) under <paramref name="name"/>.</summary>
    public AudioClip(string name, float[] samples)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), nameof(samples))
    {
        _samples = samples;
    }

    private AudioClip(string name, int sampleCount, string parameter)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleCount <= 0) throw new ArgumentException("A clip needs at least one sample.", parameter);
        Name = name;
        SampleCount = sampleCount;
        LengthSeconds = sampleCount / (double)SampleRate;
    }

    private AudioClip(string name, int sampleCount, Func<float[]> make)
        : this(name, sampleCount, nameof(sampleCount))
    {
        _making = Task.Run(() =>
        {
            var samples = make();
            if (samples is null || samples.Length != sampleCount)
                throw new InvalidOperationException($"The clip '{name}' was made with {samples?.Length ?? 0} samples instead of {sampleCount}.");
            _samples = samples;
            return samples;
        });
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> fills on a
    /// background thread, so that a long sound need not hold up whoever builds the scene.</summary>
    public static AudioClip InBackground(string name, int sampleCount, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, sampleCount, make);
    }

    public string Name { get; }

    /// <summary>Number of samples (one channel), known before they are made.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>True once the samples are made (always, for a clip made from samples).</summary>
    public bool IsReady => _samples is not null;

    /// <summary>Completes when the samples are made; faults if making them failed.</summary>
    public Task Ready => _making ?? Task.CompletedTask;

    /// <summary>The samples, nominally within −1 … 1. Waits for a clip still being made, and throws the
    /// error of one whose making failed.</summary>
    public ReadOnlySpan<float> Samples => SampleArray;

    internal double LengthSeconds { get; }

    /// <summary>The failure of making this clip's samples, or null.</summary>
    internal Exception? Failure => _making is { IsFaulted: true } t ? t.Exception!.InnerException : null;

    /// <summary>The backing array, for the backend to hand to the device without a copy.</summary>
    internal float[] SampleArray => _samples ?? _making!.GetAwaiter().GetResult();

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
