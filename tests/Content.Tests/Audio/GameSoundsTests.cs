/*
 * Measures the synthesised clips sample by sample: length, loudness, clicks, pitch and
 * repeatability. Make turns a clip's name into a fresh clip, and the small helpers at the end
 * reduce its samples to one figure that a test holds against a range. OneShots supplies both the
 * length limits for the theory and the names for the repeatability test, so a row added there is
 * covered by both. The music is slow to make, so one copy is shared.
 */
using Deephaul.Content.Audio;
using Deephaul.Engine.Audio;

namespace Deephaul.Content.Tests.Audio;

public class GameSoundsTests
{
    // Made once: the music takes a moment to synthesise.
    private static readonly Lazy<AudioClip> MusicClip = new(GameSounds.Music);

    public static TheoryData<string, double, double> OneShots => new()
    {
        // name, shortest and longest acceptable length in seconds
        { "bubble_1", 0.08, 0.3 }, { "bubble_2", 0.08, 0.3 }, { "bubble_3", 0.08, 0.3 },
        { "bubble_4", 0.08, 0.3 }, { "bubble_5", 0.08, 0.3 }, { "bubble_6", 0.08, 0.3 },
        { "cargo_full", 0.5, 1.2 },
        { "cargo_delivered", 0.8, 2.0 },
        { "sonar", 3.0, 6.0 },   // a long ping with its echoes
        { "hit", 0.15, 0.5 },
        { "coin", 0.08, 0.3 },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShots_AreShortSoftAndEndOnSilence(string name, double shortest, double longest)
    {
        var clip = Make(name);
        var s = clip.Samples;

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, shortest, longest);
        // Normalised well under full scale: nothing loud, nothing clipped.
        Assert.InRange(Peak(s), 0.3f, 0.65f);
        Assert.InRange(Rms(s), 0.03, 0.2);
        // No click: starts from and fades to silence, and never jumps from one sample to the next.
        Assert.True(MathF.Abs(s[0]) < 1e-3f, $"first sample {s[0]}");
        // The slice is a fixed 88 samples, which is 2 ms at about 44,000 samples a second.
        Assert.True(Peak(s[^88..]) < 0.01f, $"last 2 ms peak {Peak(s[^88..])}");
        Assert.True(MaxStep(s) < 0.15f, $"largest step {MaxStep(s)}");
    }

    [Fact]
    public void Music_IsACalmSeamlessLoop()
    {
        var clip = MusicClip.Value;
        var s = clip.Samples;

        // The 4 is a number of decimal places, so the length must match the loop time to about a
        // tenth of a millisecond.
        Assert.Equal(GameSounds.MusicLoopSeconds, clip.Length, 4);
        Assert.InRange(Peak(s), 0.2f, 0.4f);
        // The seam is like any other moment: no step larger than inside the clip, and no change of level.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= MaxStep(s), $"seam step {seam} against largest {MaxStep(s)}");
        Assert.True(MaxStep(s) < 0.05f, $"largest step {MaxStep(s)}");
        // SampleRate samples make one second, so this compares the loudness of the loop's first
        // and last seconds, which meet when it repeats.
        double head = Rms(s[..AudioClip.SampleRate]);
        double tail = Rms(s[^AudioClip.SampleRate..]);
        Assert.InRange(head / tail, 0.7, 1.4);
        // Slope across the seam continues too: the wrap-around second difference is ordinary.
        float curve = MathF.Abs(s[0] - 2f * s[^1] + s[^2]);
        Assert.True(curve <= MaxCurve(s), $"seam curvature {curve} against largest {MaxCurve(s)}");
    }

    [Fact]
    public void Bubbles_AreSixDifferentSounds()
    {
        var pitches = new List<double>();
        for (int v = 1; v <= GameSounds.BubbleVariants; v++) pitches.Add(ZeroCrossingRate(GameSounds.Bubble(v).Samples));
        pitches.Sort();
        // After sorting, checking neighbours covers every pair: if each rate is over 1.04 times
        // the one before, those further apart differ by more. After a rate of 1000, the next must
        // exceed 1040.
        for (int i = 1; i < pitches.Count; i++)
            Assert.True(pitches[i] / pitches[i - 1] > 1.04, $"bubbles too alike in pitch: {string.Join(", ", pitches)}");
        // Variants count from 1, so the values just outside both ends must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.Bubble(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.Bubble(GameSounds.BubbleVariants + 1));
    }

    [Fact]
    public void CargoFull_IsTwoTones_HighThenLow()
    {
        var s = GameSounds.CargoFull().Samples;
        // Compares the first third with the last and skips the middle, where one tone gives way to
        // the other.
        double first = ZeroCrossingRate(s[..(s.Length / 3)]);
        double second = ZeroCrossingRate(s[(s.Length * 2 / 3)..]);
        Assert.InRange(first / second, 1.15, 1.5);
    }

    [Fact]
    public void EveryClip_IsTheSameOnEveryCall()
    {
        foreach (var (name, _, _) in OneShots.Select(r => ((string)r[0], 0, 0)))
            Assert.True(Make(name).Samples.SequenceEqual(Make(name).Samples), name);
        // A newly made piece is compared with the shared one, so the music too must come out the
        // same, sample for sample.
        Assert.True(GameSounds.Music().Samples.SequenceEqual(MusicClip.Value.Samples));
    }

    /// <summary>
    /// Names without an arm of their own are read as bubbles, with the number taken from after the
    /// prefix: "bubble_4" gives Bubble(4). A new one-shot therefore needs its own arm, or parsing
    /// its name fails.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "cargo_full" => GameSounds.CargoFull(),
        "cargo_delivered" => GameSounds.Delivery(),
        "sonar" => GameSounds.Sonar(),
        "hit" => GameSounds.Hit(),
        "coin" => GameSounds.Coin(),
        _ => GameSounds.Bubble(int.Parse(name["bubble_".Length..])),
    };

    private static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    /// <summary>
    /// Sums in double, so that the many small squares of a long clip are not lost to float
    /// rounding.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0d;
        foreach (float v in s) sum += v * (double)v;
        return Math.Sqrt(sum / s.Length);
    }

    private static float MaxStep(ReadOnlySpan<float> s)
    {
        float max = 0f;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    /// <summary>
    /// Takes the largest second difference, which shows a bend where MaxStep shows a jump: 0, 0.1,
    /// 0.2 gives 0, while 0, 0.1, 0 gives 0.2.
    /// </summary>
    private static float MaxCurve(ReadOnlySpan<float> s)
    {
        float max = 0f;
        for (int i = 2; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - 2f * s[i - 1] + s[i - 2]));
        return max;
    }

    /// <summary>Sign changes per second: a rough pitch for a clip of one dominant tone.</summary>
    private static double ZeroCrossingRate(ReadOnlySpan<float> s)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so passing through it is one crossing and not two: -0.1, 0,
            // 0.1 changes sign once.
            if ((s[i - 1] < 0f) != (s[i] < 0f)) crossings++;
        }
        // A pure tone crosses zero twice per cycle, so 440 Hz reads as about 880. The tests use
        // only ratios of these rates, where the factor of two cancels out.
        return crossings / (s.Length / (double)AudioClip.SampleRate);
    }
}
