/*
 * Checks the playing state of a source: how long a play lasts, and what restarts, moves, holds or
 * ends it. Durations are measured by stepping whole frames and reading the unscaled clock, so
 * results carry a tolerance of about one frame. State set directly on a source, such as Stop or a
 * new clip, is asserted before the next step, which shows that it takes effect at once. Later
 * cases cover waking, template copies, application pause and the mixer's list of sources.
 */
using Deephaul.Engine.Audio;
using Deephaul.Testing;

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
        // The expected time is the clip length divided by pitch, whatever the time scale: 1 s at
        // pitch 0.5 lasts 2 s, at pitch 2 half a second.
        var (harness, source) = AudioSourceRig.WithSource(1.0, s => s.Pitch = pitch);
        harness.Scene.Time.TimeScale = timeScale;

        source.Play();

        Assert.True(source.IsPlaying);
        AudioSourceRig.AssertLasted(expected, AudioSourceRig.SecondsUntilSilent(harness, source));
        // A finished play reads position 0, not the clip length.
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Play_WhilePlaying_RestartsFromTheStart()
    {
        var (harness, source) = AudioSourceRig.WithSource(1.0);
        source.Play();
        harness.RunFor(0.6);
        Assert.InRange(source.PlaybackTime, 0.59f, 0.61f);

        source.Play();

        Assert.Equal(0f, source.PlaybackTime);
        // The two runs add up to 1.2 s, longer than the clip, so still playing here proves that
        // the second Play began anew; 0.4 s are left.
        harness.RunFor(0.6);
        Assert.True(source.IsPlaying, "the restart should run a full length again");
        AudioSourceRig.AssertLasted(0.4, AudioSourceRig.SecondsUntilSilent(harness, source));
    }

    [Fact]
    public void Stop_EndsPlayAtOnce_AndPlayStartsAgain()
    {
        var (harness, source) = AudioSourceRig.WithSource(1.0);
        source.Play();
        harness.Step(10);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        // Stepping on shows that the stop holds and that no later frame resumes the play.
        harness.Step(10);
        Assert.False(source.IsPlaying);
        source.Play();
        AudioSourceRig.AssertLasted(1.0, AudioSourceRig.SecondsUntilSilent(harness, source));
    }

    [Fact]
    public void Looping_PlaysUntilStopped_AndSwitchedOff_FinishesItsPass()
    {
        var (harness, source) = AudioSourceRig.WithSource(0.5, s => s.Loop = true);
        harness.Scene.Time.TimeScale = 0.15f;
        source.Play();
        double start = harness.Scene.Time.UnscaledTime;

        // 2.2 s is four whole passes of the half-second clip and about 0.2 s of a fifth, so the
        // position must wrap. The slowed game time must not matter.
        harness.RunFor(2.2);

        Assert.True(source.IsPlaying);
        double elapsed = harness.Scene.Time.UnscaledTime - start;
        Assert.Equal(elapsed % 0.5, source.PlaybackTime, 4);

        // Switching the loop off must not cut the sound or add a pass: only the remainder of the
        // current one, about 0.3 s, is still to be heard.
        double rest = 0.5 - source.PlaybackTime;
        source.Loop = false;
        Assert.True(source.IsPlaying);
        AudioSourceRig.AssertLasted(rest, AudioSourceRig.SecondsUntilSilent(harness, source));

        source.Loop = true;
        Assert.False(source.IsPlaying); // a finished play is not revived by looping
        source.Play();
        harness.RunFor(3);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PitchChange_WhilePlaying_GoesOnFromTheCurrentPlace()
    {
        var (harness, source) = AudioSourceRig.WithSource(1.0);
        source.Play();
        harness.RunFor(0.5);

        // Position has to be kept in clip time. Were it worked out as elapsed time times the
        // current pitch, 0.5 s at pitch 2 would jump to the end of the clip.
        source.Pitch = 2f;

        Assert.InRange(source.PlaybackTime, 0.49f, 0.51f);
        // The remaining half second of clip takes a quarter second at double speed.
        AudioSourceRig.AssertLasted(0.25, AudioSourceRig.SecondsUntilSilent(harness, source));
    }

    [Fact]
    public void Play_IsIgnored_WithoutAClip_OrWhileInactive()
    {
        var (harness, source) = AudioSourceRig.WithSource(1.0);
        // The clip is kept so that it can be put back. Each block then removes just one condition
        // for playing: the clip, the active object, the enabled component.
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
        var (harness, source) = AudioSourceRig.WithSource(1.0);
        source.Play();
        harness.Step();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        // Play is called again after reactivation because this source has PlayOnAwake off; the
        // clip change needs a running play to stop.
        source.SceneObject.SetActive(true);
        source.Play();
        source.Clip = AudioSourceRig.Clip(2.0);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_PlaysOnWakingAndOnEveryReactivation()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var source = AudioSourceRig.AddSource(harness, AudioSourceRig.Clip(1.0), s => s.PlayOnAwake = true);
        // A control with default settings, showing that waking alone does not start a sound.
        var quiet = AudioSourceRig.AddSource(harness, AudioSourceRig.Clip(1.0), name: "quiet");

        harness.Step();

        Assert.True(source.IsPlaying);
        Assert.False(quiet.IsPlaying);
        harness.RunFor(0.5);
        // Half the clip has been heard by now. Going off and on within one frame must start over,
        // so a full second follows and not the remaining half.
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.Equal(0f, source.PlaybackTime);
        AudioSourceRig.AssertLasted(1.0, AudioSourceRig.SecondsUntilSilent(harness, source));
    }

    [Fact]
    public void TemplateCopies_CarryTheSettings_ButPlayOnTheirOwn()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var clip = AudioSourceRig.Clip(1.0);
        var template = scene.CreateTemplate("coin");
        template.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = 0.4f;
            s.Pitch = 1.5f;
            s.MixerGroup = AudioMixerGroup.Music;
            s.PlayOnAwake = true;
        });
        // The template gets a frame of its own before it is copied, so the last assertion can show
        // that PlayOnAwake does not make the template itself play.
        harness.Step();

        var first = scene.Instantiate(template).GetComponent<AudioSource>()!;
        harness.RunFor(0.3);
        // The second copy is made 0.3 s later and checked without a step between, so it must be
        // playing from 0 as soon as it is instantiated, apart from the first.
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
        var (harness, source) = AudioSourceRig.WithSource(1.0);
        source.Play();
        harness.RunFor(0.4);
        float before = source.PlaybackTime;

        harness.Scene.NotifyApplicationPause(true);
        // Five seconds is far longer than the 0.6 s left of the clip, so a play that went on
        // during the pause would have ended. A held source still counts as playing.
        harness.RunFor(5);

        Assert.True(AudioMixer.Of(harness.Scene).Paused);
        Assert.True(source.IsPlaying);
        Assert.Equal(before, source.PlaybackTime);
        harness.Scene.NotifyApplicationPause(false);
        Assert.False(AudioMixer.Of(harness.Scene).Paused);
        // Paused time must not be charged to the play: what was left before the pause is still
        // left after it.
        AudioSourceRig.AssertLasted(1.0 - before, AudioSourceRig.SecondsUntilSilent(harness, source));
    }

    [Fact]
    public void DestroyedSources_LeaveTheMixer()
    {
        var (harness, source) = AudioSourceRig.WithSource(1.0);
        var other = AudioSourceRig.AddSource(harness, source.Clip, name: "other");
        var mixer = AudioMixer.Of(harness.Scene);
        // The comparison is ordered, so sources must be listed in the order they were added.
        Assert.Equal(new[] { source, other }, mixer.Sources);

        harness.Scene.Destroy(source.SceneObject);

        // No frame is stepped after Destroy; the source has to be gone from the list immediately.
        Assert.Equal(new[] { other }, mixer.Sources);
    }
}
