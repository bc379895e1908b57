using Deephaul.Engine.Audio;

namespace Deephaul.Testing;

/// <summary>Builders for audio tests on the harness: silent clips of an exact length and sources playing them.</summary>
public static class AudioSourceRig
{
    public static AudioClip Clip(double seconds, string name = "tone") =>
        new(name, new float[(int)Math.Round(seconds * AudioClip.SampleRate)]);

    public static AudioSource AddSource(SceneHarness harness, AudioClip? clip, Action<AudioSource>? init = null, string name = "speaker")
    {
        ArgumentNullException.ThrowIfNull(harness);
        return harness.Add<AudioSource>(name, s =>
        {
            s.Clip = clip;
            init?.Invoke(s);
        });
    }

    /// <summary>A begun scene (first frame stepped) with one source on a clip of <paramref name="seconds"/>.</summary>
    public static (SceneHarness Harness, AudioSource Source) WithSource(double seconds, Action<AudioSource>? init = null)
    {
        var harness = new SceneHarness();
        var source = AddSource(harness, Clip(seconds), init);
        harness.Step();
        return (harness, source);
    }

    /// <summary>Real seconds from now until the source stops playing, stepping whole frames.</summary>
    public static double SecondsUntilSilent(SceneHarness harness, AudioSource source, int frameCap = 2000)
    {
        ArgumentNullException.ThrowIfNull(harness);
        double start = harness.Time.UnscaledTime;
        harness.RunUntil(() => !source.IsPlaying, frameCap, $"the source '{source.Name}' stops playing");
        return harness.Time.UnscaledTime - start;
    }

    /// <summary>Asserts a play lasted <paramref name="expected"/> seconds, give or take the one frame in
    /// which the end was noticed.</summary>
    public static void AssertLasted(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-6, expected + SceneHarness.Frame + 1e-6);
}
