using Deephaul.Engine.Audio;
using Deephaul.Engine.Tests.Support;

namespace Deephaul.Engine.Tests.Audio;

/// <summary>Builders for audio tests: silent clips of an exact length and sources playing them.</summary>
internal static class AudioScene
{
    public static AudioClip Clip(double seconds, string name = "tone") =>
        new(name, new float[(int)Math.Round(seconds * AudioClip.SampleRate)]);

    public static AudioSource AddSource(Scene scene, AudioClip? clip, Action<AudioSource>? init = null, string name = "speaker") =>
        scene.CreateObject(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            init?.Invoke(s);
        });

    /// <summary>A begun scene (first frame stepped) with one source on a clip of <paramref name="seconds"/>.</summary>
    public static (Scene Scene, GameLoop Loop, AudioSource Source) WithSource(double seconds, Action<AudioSource>? init = null)
    {
        var (scene, loop) = TestScene.Create();
        var source = AddSource(scene, Clip(seconds), init);
        loop.Step(TestScene.Frame);
        return (scene, loop, source);
    }

    /// <summary>Real seconds from now until the source stops playing, stepping whole frames.</summary>
    public static double SecondsUntilSilent(GameLoop loop, AudioSource source, int maxFrames = 2000)
    {
        double start = loop.Scene.Time.UnscaledTime;
        Assert.True(loop.RunUntil(() => !source.IsPlaying, TestScene.Frame, maxFrames), "the source never stopped");
        return loop.Scene.Time.UnscaledTime - start;
    }

    /// <summary>Asserts a play lasted <paramref name="expected"/> seconds, give or take the one frame in
    /// which the end was noticed.</summary>
    public static void AssertLasted(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-6, expected + TestScene.Frame + 1e-6);
}
