namespace Deephaul.Engine.Audio;

/// <summary>The small signal tools that sounds are synthesised from (the game makes its clips in code). Pure arithmetic, no shared state:
/// the same call gives the same samples every time.</summary>
public static class Dsp
{
    public const double TwoPi = Math.PI * 2d;

    public static int SampleCount(double seconds) => (int)Math.Round(seconds * AudioClip.SampleRate);

    public static double Seconds(int sample) => sample / (double)AudioClip.SampleRate;

    /// <summary>A raised-cosine ramp from 0 to 1 over x = 0 … 1: no corner at either end.</summary>
    public static double Ramp(double x) => x <= 0d ? 0d : x >= 1d ? 1d : 0.5d - 0.5d * Math.Cos(Math.PI * x);

    /// <summary>A soft attack of <paramref name="attack"/> seconds, then an exponential decay.</summary>
    public static double AttackDecay(double t, double attack, double decay) =>
        t < attack ? Ramp(t / attack) : Math.Exp(-(t - attack) / decay);

    public static double MidiToHz(int note) => 440d * Math.Pow(2d, (note - 69) / 12d);

    /// <summary>Ramps the first and last stretch of the clip so it starts and ends on silence (no click).</summary>
    public static void FadeEdges(float[] samples, double fadeIn, double fadeOut)
    {
        int n = samples.Length;
        int inCount = Math.Min(n, SampleCount(fadeIn));
        int outCount = Math.Min(n, SampleCount(fadeOut));
        for (int i = 0; i < inCount; i++) samples[i] *= (float)Ramp(i / (double)inCount);
        // The very last sample lands exactly on zero.
        for (int i = 0; i < outCount; i++) samples[n - 1 - i] *= (float)Ramp(i / (double)outCount);
    }

    /// <summary>Scales the clip so its loudest sample is exactly <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float max = Peak(samples);
        if (max <= 0f) return;
        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>One-pole low-pass: rounds off the edges of a sound above <paramref name="cutoffHz"/>.</summary>
    public static void LowPass(float[] samples, double cutoffHz)
    {
        double a = LowPassCoefficient(cutoffHz);
        double state = 0d;
        for (int i = 0; i < samples.Length; i++)
        {
            state += a * (samples[i] - state);
            samples[i] = (float)state;
        }
    }

    public static double LowPassCoefficient(double cutoffHz) =>
        1d - Math.Exp(-TwoPi * cutoffHz / AudioClip.SampleRate);

    /// <summary>White noise in −1 … 1 from a 32-bit xorshift; <paramref name="state"/> must not be 0.</summary>
    public static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (float)(state / (double)uint.MaxValue * 2d - 1d);
    }

    /// <summary>
    /// Adds a note of harmonic partials (frequency ratio, amplitude, decay multiplier) from
    /// <paramref name="start"/> for <paramref name="length"/> seconds: soft attack, exponential decay,
    /// and a release over the last quarter so the note ends on zero.
    /// </summary>
    public static void AddNote(float[] samples, double start, double length, double hz, double gain,
        double attack, double decay, ReadOnlySpan<(double Ratio, double Amplitude, double DecayScale)> partials)
    {
        int from = SampleCount(start);
        int count = Math.Min(SampleCount(length), samples.Length - from);
        double release = length * 0.25d;
        foreach (var (ratio, amplitude, decayScale) in partials)
        {
            double step = TwoPi * hz * ratio / AudioClip.SampleRate;
            for (int i = 0; i < count; i++)
            {
                double t = Seconds(i);
                double envelope = AttackDecay(t, attack, decay * decayScale) * Ramp((length - t) / release);
                samples[from + i] += (float)(gain * amplitude * envelope * Math.Sin(step * i));
            }
        }
    }
}
