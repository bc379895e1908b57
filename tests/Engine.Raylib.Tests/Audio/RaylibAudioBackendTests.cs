/*
 * Drives the backend with sound sources in a test scene, once with no device and once with a real
 * one. Calling Play or Stop only changes the source; the device follows when the scene syncs the
 * backend during a step, so every device check comes after a step. The stages of the device test
 * build on each other: what one leaves playing, the next relies on.
 */
using Deephaul.Engine.Audio;
using Deephaul.Testing;

namespace Deephaul.Engine.Raylib.Tests.Audio;

public class RaylibAudioBackendTests
{
    [Fact]
    public void WithoutADevice_ItSaysSoOnce_AndTheGameRunsTheSame()
    {
        var (harness, source) = AudioSourceRig.WithSource(0.5);
        var music = AudioSourceRig.AddSource(harness, AudioSourceRig.Clip(2.0), s => { s.Loop = true; s.PlayOnAwake = true; }, "music");
        // The opener is replaced by one that fails, so the outcome does not hang on the machine
        // running the test.
        using var backend = new RaylibAudioBackend(openDevice: () => false);

        Assert.False(backend.Init(harness.Scene));
        Assert.False(backend.Init(harness.Scene));

        var line = Assert.Single(harness.Scene.Diagnostics.Lines);
        Assert.Contains("sound device", line);
        Assert.Null(harness.Scene.AudioSync); // nothing to sync without a device
        source.Play();
        // The source still ends after its 0.5 seconds, so game code waiting for a sound to finish
        // is not held up by a missing device.
        AudioSourceRig.AssertLasted(0.5, AudioSourceRig.SecondsUntilSilent(harness, source));
        Assert.True(music.IsPlaying);
        Assert.Equal((0, 0), (backend.VoiceCount, backend.LoadedClipCount));
        Assert.False(backend.IsLive);
    }

    [AudioDeviceFact]
    public void OnARealDevice_VoicesFollowTheSources()
    {
        // This has to come before the backend opens the device, because ALSA takes its
        // configuration when it is first loaded.
        NullSoundDevice.Use();
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var ping = AudioSourceRig.Clip(4.5);
        var sfx = AudioSourceRig.AddSource(harness, ping, name: "sfx");
        var echo = AudioSourceRig.AddSource(harness, ping, name: "echo");
        var music = AudioSourceRig.AddSource(harness, AudioSourceRig.Clip(0.2), s =>
        {
            // A short loop wraps the stream feed many times within the test.
            s.Loop = true;
            s.PlayOnAwake = true;
            s.MixerGroup = AudioMixerGroup.Music;
        }, "music");
        using var backend = new RaylibAudioBackend();
        Assert.True(backend.Init(scene), "no sound device opened (is ALSA's null device available?)");
        Assert.Same(backend, scene.AudioSync); // the loop syncs it every frame

        // The music starts in this step through PlayOnAwake; the effects wait for a call to Play.
        harness.Step();
        Assert.True(backend.IsDevicePlaying(music), "looping stream");
        Assert.False(backend.IsDevicePlaying(sfx));

        sfx.Play();
        echo.Play();
        harness.Step();
        Assert.True(backend.IsDevicePlaying(sfx) && backend.IsDevicePlaying(echo));
        // The music plays too but is not in this count, being streamed.
        Assert.Equal(1, backend.LoadedClipCount); // one device sound per clip, shared by both voices

        sfx.Stop();
        AudioMixer.Of(scene).SetFloat("MusicVolume", -12f);
        harness.Step();
        Assert.False(backend.IsDevicePlaying(sfx));

        sfx.Play(); // a restart after a stop plays again
        harness.Step();
        Assert.True(backend.IsDevicePlaying(sfx));

        // In 1.5 seconds the 0.2 second loop comes round about seven times, so a feed that stopped
        // at the clip's end would have fallen silent.
        harness.RunFor(1.5);
        Assert.True(backend.IsDevicePlaying(music), "the stream kept being fed");

        AudioMixer.Of(scene).Paused = true;
        harness.Step();
        Assert.False(backend.IsDevicePlaying(music));
        AudioMixer.Of(scene).Paused = false;
        harness.Step();
        Assert.True(backend.IsDevicePlaying(music));

        // The game's pause holds the effects on the device; the music plays on.
        sfx.Play();
        harness.Step();
        scene.Time.Paused = true;
        harness.Step();
        Assert.False(backend.IsDevicePlaying(sfx));
        Assert.True(backend.IsDevicePlaying(music));
        scene.Time.Paused = false;
        harness.Step();
        Assert.True(backend.IsDevicePlaying(sfx));

        scene.Destroy(echo.SceneObject);
        music.Stop();
        harness.Step();
        // Destroying the echo's object drops its voice, while the stopped music keeps one, which
        // leaves the music and sfx.
        Assert.Equal(2, backend.VoiceCount);
        Assert.False(backend.IsDevicePlaying(music));

        // The using declaration disposes the backend again at the end of the test, so a second
        // Dispose must do no harm.
        backend.Dispose();
        Assert.False(backend.IsLive);
        harness.Step(); // a disposed backend ignores further frames
    }
}
