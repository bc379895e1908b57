using Deephaul.Engine.Audio;
using Deephaul.Engine.Tests.Support;

namespace Deephaul.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(1f, 1f, 1.0)]
    [InlineData(0.15f, 1f, 1.0)]   // slow motion does not stretch sounds
    [InlineData(0f, 1f, 1.0)]      // nor does stopped game time
    [InlineData(1f, 2f, 0.5)]
    [InlineData(0.15f, 0.5f, 2.0)]
    public void IsPlaying_LastsTheClipLengthOverPitch_InRealTime(float timeScale, float pitch, double expected)
    {
        var (scene, loop, source) = AudioScene.WithSource(1.0, s => s.Pitch = pitch);
        scene.Time.TimeScale = timeScale;

        source.Play();

        Assert.True(source.IsPlaying);
        AudioScene.AssertLasted(expected, AudioScene.SecondsUntilSilent(loop, source));
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Play_WhilePlaying_RestartsFromTheStart()
    {
        var (_, loop, source) = AudioScene.WithSource(1.0);
        source.Play();
        loop.RunFor(0.6f, TestScene.Frame);
        Assert.InRange(source.PlaybackTime, 0.59f, 0.61f);

        source.Play();

        Assert.Equal(0f, source.PlaybackTime);
        loop.RunFor(0.6f, TestScene.Frame);
        Assert.True(source.IsPlaying, "the restart should run a full length again");
        AudioScene.AssertLasted(0.4, AudioScene.SecondsUntilSilent(loop, source));
    }

    [Fact]
    public void Stop_EndsPlayAtOnce_AndPlayStartsAgain()
    {
        var (_, loop, source) = AudioScene.WithSource(1.0);
        source.Play();
        loop.Run(10, TestScene.Frame);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        loop.Run(10, TestScene.Frame);
        Assert.False(source.IsPlaying);
        source.Play();
        AudioScene.AssertLasted(1.0, AudioScene.SecondsUntilSilent(loop, source));
    }

    [Fact]
    public void Looping_PlaysUntilStopped_AndSwitchedOff_FinishesItsPass()
    {
        var (scene, loop, source) = AudioScene.WithSource(0.5, s => s.Loop = true);
        scene.Time.TimeScale = 0.15f;
        source.Play();
        double start = scene.Time.UnscaledTime;

        loop.RunFor(2.2f, TestScene.Frame);

        Assert.True(source.IsPlaying);
        double elapsed = scene.Time.UnscaledTime - start;
        Assert.Equal(elapsed % 0.5, source.PlaybackTime, 4);

        double rest = 0.5 - source.PlaybackTime;
        source.Loop = false;
        Assert.True(source.IsPlaying);
        AudioScene.AssertLasted(rest, AudioScene.SecondsUntilSilent(loop, source));

        source.Loop = true;
        Assert.False(source.IsPlaying); // a finished play is not revived by looping
        source.Play();
        loop.RunFor(3f, TestScene.Frame);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PitchChange_WhilePlaying_GoesOnFromTheCurrentPlace()
    {
        var (_, loop, source) = AudioScene.WithSource(1.0);
        source.Play();
        loop.RunFor(0.5f, TestScene.Frame);

        source.Pitch = 2f;

        Assert.InRange(source.PlaybackTime, 0.49f, 0.51f);
        // The remaining half second of clip takes a quarter second at double speed.
        AudioScene.AssertLasted(0.25, AudioScene.SecondsUntilSilent(loop, source));
    }

    [Fact]
    public void Play_IsIgnored_WithoutAClip_OrWhileInactive()
    {
        var (_, loop, source) = AudioScene.WithSource(1.0);
        var clip = source.Clip;
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = clip;
        source.SceneObject.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_OrChangingTheClip_StopsPlay()
    {
        var (_, loop, source) = AudioScene.WithSource(1.0);
        source.Play();
        loop.Step(TestScene.Frame);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        source.Play();
        source.Clip = AudioScene.Clip(2.0);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_PlaysOnWakingAndOnEveryReactivation()
    {
        var (scene, loop) = TestScene.Create();
        var source = AudioScene.AddSource(scene, AudioScene.Clip(1.0), s => s.PlayOnAwake = true);
        var quiet = AudioScene.AddSource(scene, AudioScene.Clip(1.0), name: "quiet");

        loop.Step(TestScene.Frame);

        Assert.True(source.IsPlaying);
        Assert.False(quiet.IsPlaying);
        loop.RunFor(0.5f, TestScene.Frame);
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.Equal(0f, source.PlaybackTime);
        AudioScene.AssertLasted(1.0, AudioScene.SecondsUntilSilent(loop, source));
    }

    [Fact]
    public void TemplateCopies_CarryTheSettings_ButPlayOnTheirOwn()
    {
        var (scene, loop) = TestScene.Create();
        var clip = AudioScene.Clip(1.0);
        var template = scene.CreateTemplate("coin");
        template.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = 0.4f;
            s.Pitch = 1.5f;
            s.MixerGroup = AudioMixerGroup.Music;
            s.PlayOnAwake = true;
        });
        loop.Step(TestScene.Frame);

        var first = scene.Instantiate(template).GetComponent<AudioSource>()!;
        loop.RunFor(0.3f, TestScene.Frame);
        var second = scene.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.Same(clip, second.Clip);
        Assert.Equal((0.4f, 1.5f, AudioMixerGroup.Music), (second.Volume, second.Pitch, second.MixerGroup));
        Assert.True(first.IsPlaying && second.IsPlaying);
        Assert.Equal(0f, second.PlaybackTime);
        Assert.InRange(first.PlaybackTime, 0.44f, 0.46f); // 0.3 s at pitch 1.5
        Assert.False(template.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void ApplicationPause_HoldsEverySourceInPlace()
    {
        var (scene, loop, source) = AudioScene.WithSource(1.0);
        source.Play();
        loop.RunFor(0.4f, TestScene.Frame);
        float before = source.PlaybackTime;

        scene.NotifyApplicationPause(true);
        loop.RunFor(5f, TestScene.Frame);

        Assert.True(AudioMixer.Of(scene).Paused);
        Assert.True(source.IsPlaying);
        Assert.Equal(before, source.PlaybackTime);
        scene.NotifyApplicationPause(false);
        Assert.False(AudioMixer.Of(scene).Paused);
        AudioScene.AssertLasted(1.0 - before, AudioScene.SecondsUntilSilent(loop, source));
    }

    [Fact]
    public void DestroyedSources_LeaveTheMixer()
    {
        var (scene, loop, source) = AudioScene.WithSource(1.0);
        var other = AudioScene.AddSource(scene, source.Clip, name: "other");
        var mixer = AudioMixer.Of(scene);
        Assert.Equal(new[] { source, other }, mixer.Sources);

        scene.Destroy(source.SceneObject);

        Assert.Equal(new[] { other }, mixer.Sources);
    }
}
