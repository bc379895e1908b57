using Deephaul.Engine.Audio;

namespace Deephaul.Content.Audio;

/// <summary>
/// The game's sounds, made in code so that no asset files are needed. Every clip is soft: a gentle
/// attack, a fade to silence at the end, and its loudest sample set well under full scale. The output is
/// the same on every call. Making a clip allocates and takes a moment: make each once, when the scene is
/// built, and share it. The music takes longest (about a third of a second), so it is made in the background.
/// </summary>
public static class GameSounds
{
    /// <summary>Number of bubble variants, 1 … this.</summary>
    public const int BubbleVariants = 6;

    /// <summary>Length of the music loop in seconds: four chords of six seconds.</summary>
    public const float MusicLoopSeconds = 24f;

    private const double FadeIn = 0.002;
    private const double FadeOut = 0.015;

    // A bubble: start pitch, how far it rises, length, decay, and an optional smaller bubble behind it
    // (delay 0 = none) at a higher pitch.
    private static readonly (double Hz, double Rise, double Length, double Decay, double SecondDelay, double SecondPitch)[] Bubbles =
    {
        (420d, 1.9d, 0.16d, 0.045d, 0d, 0d),
        (560d, 2.2d, 0.13d, 0.034d, 0d, 0d),
        (480d, 1.7d, 0.21d, 0.048d, 0.070d, 1.45d),
        (720d, 2.4d, 0.11d, 0.026d, 0d, 0d),
        (370d, 1.6d, 0.23d, 0.058d, 0.052d, 1.85d),
        (630d, 2.0d, 0.18d, 0.030d, 0.045d, 1.30d),
    };

    private static readonly (double, double, double)[] WarmPartials = { (1d, 1d, 1d), (2d, 0.28d, 0.6d), (3d, 0.08d, 0.4d) };
    private static readonly (double, double, double)[] BellPartials = { (1d, 1d, 1d), (2d, 0.3d, 0.5d), (3d, 0.1d, 0.33d) };
    private static readonly (double, double, double)[] PingPartials = { (1d, 1d, 1d), (1.0017d, 0.6d, 1d), (2d, 0.05d, 0.5d) };
    private static readonly (double, double, double)[] TickPartials = { (1d, 1d, 1d), (1.5d, 0.35d, 0.6d) };
    private static readonly (double, double, double)[] MusicBellPartials = { (1d, 1d, 1d), (2d, 0.15d, 0.4d) };

    // The music: per chord a bass note and four pad notes (MIDI), and two soft bell notes over it.
    // Am(add9) – Fmaj7 – Cmaj9 – G6, six seconds each.
    private static readonly (int Bass, int[] Pad, int[] Bells)[] Chords =
    {
        (45, new[] { 57, 60, 64, 71 }, new[] { 76, 72 }),
        (41, new[] { 53, 57, 60, 64 }, new[] { 69, 72 }),
        (48, new[] { 52, 55, 59, 62 }, new[] { 76, 74 }),
        (43, new[] { 55, 59, 62, 64 }, new[] { 71, 74 }),
    };

    /// <summary>A soft bubble pop; each of the <see cref="BubbleVariants"/> variants sounds different.</summary>
    public static AudioClip Bubble(int variant)
    {
        if (variant is < 1 or > BubbleVariants)
            throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Bubble variants are 1 to {BubbleVariants}.");
        var b = Bubbles[variant - 1];
        var s = new float[Dsp.SampleCount(b.Length)];
        AddPop(s, 0d, b.Hz, b.Rise, b.Decay, 1d);
        if (b.SecondDelay > 0d) AddPop(s, b.SecondDelay, b.Hz * b.SecondPitch, b.Rise, b.Decay * 0.7d, 0.45d);
        return Finish($"bubble_{variant}", s, 0.5f);
    }

    /// <summary>The full-hold warning: two soft tones, high then low.</summary>
    public static AudioClip CargoFull()
    {
        var s = new float[Dsp.SampleCount(0.9d)];
        Dsp.AddNote(s, 0.00d, 0.40d, Dsp.MidiToHz(76), 1.0d, 0.02d, 0.16d, WarmPartials);
        Dsp.AddNote(s, 0.34d, 0.55d, Dsp.MidiToHz(72), 0.9d, 0.02d, 0.20d, WarmPartials);
        Dsp.LowPass(s, 2500d);
        return Finish("cargo_full", s, 0.45f);
    }

    /// <summary>The delivery chime: four bell notes rising through a major chord.</summary>
    public static AudioClip Delivery()
    {
        var s = new float[Dsp.SampleCount(1.45d)];
        ReadOnlySpan<int> notes = stackalloc[] { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            Dsp.AddNote(s, 0.09d * i, 1.1d, Dsp.MidiToHz(notes[i]), 1d - 0.1d * i, 0.004d, 0.35d, BellPartials);
        Dsp.LowPass(s, 5000d);
        return Finish("cargo_delivered", s, 0.5f);
    }

    /// <summary>The sonar ping: a long, slowly beating tone with echoes that darken as they fade.</summary>
    public static AudioClip Sonar()
    {
        var dry = new float[Dsp.SampleCount(4.5d)];
        Dsp.AddNote(dry, 0d, 1.4d, 880d, 1d, 0.012d, 0.25d, PingPartials);

        // A feedback echo with a low-pass in the loop: each repeat quieter and duller than the last.
        var s = new float[dry.Length];
        int delay = Dsp.SampleCount(0.6d);
        double damp = Dsp.LowPassCoefficient(1800d);
        double loop = 0d;
        for (int i = 0; i < s.Length; i++)
        {
            double echoed = i >= delay ? s[i - delay] : 0d;
            loop += damp * (echoed - loop);
            s[i] = (float)(dry[i] + 0.45d * loop);
        }
        Dsp.LowPass(s, 3000d);
        Dsp.FadeEdges(s, FadeIn, 0.4d);
        return Finish("sonar", s, 0.5f);
    }

    /// <summary>A hit: a low thud that drops in pitch, with a short muffled knock.</summary>
    public static AudioClip Hit()
    {
        var s = new float[Dsp.SampleCount(0.35d)];
        double phase = 0d;
        for (int i = 0; i < s.Length; i++)
        {
            double t = Dsp.Seconds(i);
            phase += Dsp.TwoPi * (55d + 95d * Math.Exp(-t / 0.03d)) / AudioClip.SampleRate;
            s[i] = (float)(Math.Sin(phase) * Dsp.AttackDecay(t, 0.002d, 0.08d));
        }
        var knock = new float[s.Length];
        uint seed = 0x9E3779B9u;
        for (int i = 0; i < knock.Length; i++)
            knock[i] = (float)(Dsp.Noise(ref seed) * Dsp.AttackDecay(Dsp.Seconds(i), 0.001d, 0.02d));
        Dsp.LowPass(knock, 500d);
        Dsp.LowPass(knock, 500d);
        for (int i = 0; i < s.Length; i++) s[i] += 1.5f * knock[i];
        return Finish("hit", s, 0.6f);
    }

    /// <summary>A coin: one small bright tick.</summary>
    public static AudioClip Coin()
    {
        var s = new float[Dsp.SampleCount(0.2d)];
        Dsp.AddNote(s, 0d, 0.2d, Dsp.MidiToHz(95), 1d, 0.0015d, 0.05d, TickPartials);
        Dsp.LowPass(s, 6000d);
        return Finish("coin", s, 0.35f);
    }

    /// <summary>
    /// Calm music of slow chords, <see cref="MusicLoopSeconds"/> long, to be played looping. It is made on
    /// a circle: whatever sounds past the end goes on at the start, so the seam is like any other moment.
    /// The clip comes back at once and is made on a background thread; a source playing it starts when it
    /// is ready.
    /// </summary>
    public static AudioClip Music() => AudioClip.InBackground("music", Dsp.SampleCount(MusicLoopSeconds), MusicSamples);

    private static float[] MusicSamples()
    {
        var s = new float[Dsp.SampleCount(MusicLoopSeconds)];
        double slot = MusicLoopSeconds / Chords.Length;
        uint seed = 0x2545F491u;
        for (int c = 0; c < Chords.Length; c++)
        {
            var (bass, pad, bells) = Chords[c];
            double start = c * slot;
            AddPad(s, start, slot, Dsp.MidiToHz(bass), 0.5d, 1.5d, 2.5d, 1, ref seed);
            foreach (int note in pad) AddPad(s, start, slot, Dsp.MidiToHz(note), 0.22d, 2.2d, 3.0d, 3, ref seed);
            for (int b = 0; b < bells.Length; b++)
                AddWrapped(s, start + slot * (0.25d + 0.5d * b), 4d, Dsp.MidiToHz(bells[b]), 0.8d, MusicBellPartials);
        }
        // A slow swell; its period divides the loop so it meets itself at the seam.
        for (int i = 0; i < s.Length; i++)
            s[i] *= (float)(1d + 0.12d * Math.Sin(Dsp.TwoPi * i / (s.Length / 2d)));
        Dsp.Normalize(s, 0.32f);
        return s;
    }

    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        Dsp.FadeEdges(samples, FadeIn, FadeOut);
        Dsp.Normalize(samples, peak);
        return new AudioClip(name, samples);
    }

    // A bubble rings at a pitch that rises as it leaves the surface.
    private static void AddPop(float[] s, double start, double hz, double rise, double decay, double gain)
    {
        int from = Dsp.SampleCount(start);
        double phase = 0d;
        for (int i = from; i < s.Length; i++)
        {
            double t = Dsp.Seconds(i - from);
            double f = hz * (1d + (rise - 1d) * (1d - Math.Exp(-t / (decay * 1.5d))));
            phase += Dsp.TwoPi * f / AudioClip.SampleRate;
            s[i] += (float)(gain * Dsp.AttackDecay(t, 0.004d, decay) * Math.Sin(phase));
        }
    }

    // A pad note held for its chord's slot: slow attack, then a release that overlaps the next chord.
    // Several slightly detuned voices make it breathe; the note wraps around the end of the loop.
    private static void AddPad(float[] s, double start, double hold, double hz, double gain, double attack,
        double release, int voices, ref uint seed)
    {
        int n = s.Length;
        int from = Dsp.SampleCount(start);
        var envelope = new float[Dsp.SampleCount(hold + release)];
        for (int i = 0; i < envelope.Length; i++)
        {
            double t = Dsp.Seconds(i);
            envelope[i] = (float)(gain * Dsp.Ramp(t / attack) * Dsp.Ramp((hold + release - t) / release));
        }
        for (int v = 0; v < voices; v++)
        {
            double cents = voices == 1 ? 0d : (v - (voices - 1) / 2d) * 4d;
            double step = Dsp.TwoPi * hz * Math.Pow(2d, cents / 1200d) / AudioClip.SampleRate;
            double phase = (Dsp.Noise(ref seed) + 1d) * Math.PI;
            // A rotating phasor: cheaper than a sine per sample over a long note, and exact enough.
            double cos = Math.Cos(phase), sin = Math.Sin(phase);
            double stepCos = Math.Cos(step), stepSin = Math.Sin(step);
            int at = from;
            for (int i = 0; i < envelope.Length; i++)
            {
                // The second harmonic (sin 2θ = 2 sin θ cos θ) warms the tone.
                double value = sin + 0.12d * 2d * sin * cos;
                s[at] += (float)(envelope[i] * value);
                if (++at == n) at = 0;
                (cos, sin) = (cos * stepCos - sin * stepSin, sin * stepCos + cos * stepSin);
            }
        }
    }

    private static void AddWrapped(float[] s, double start, double length, double hz, double gain,
        ReadOnlySpan<(double, double, double)> partials)
    {
        var note = new float[Dsp.SampleCount(length)];
        Dsp.AddNote(note, 0d, length, hz, gain, 0.03d, 1.4d, partials);
        int at = Dsp.SampleCount(start) % s.Length;
        foreach (float v in note)
        {
            s[at] += v;
            if (++at == s.Length) at = 0;
        }
    }
}
