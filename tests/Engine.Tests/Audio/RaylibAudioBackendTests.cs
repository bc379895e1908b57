/*
 * Checks the sound backend from both ends: with a device that refuses to open, and with a null
 * device that opens but needs no speakers. Both tests build a scene with its loop and sources,
 * then hand the scene to Init. On success the backend becomes the scene's AudioSync, so stepping
 * the loop is what carries source and mixer changes to the device voices. That is why the device
 * test steps once after a change before it asks IsDevicePlaying.
 */
using Deephaul.Engine.Audio;
using Deephaul.Engine.Raylib;
using Deephaul.Engine.Tests.Support;

namespace Deephaul.Engine.Tests.Audio;

public class RaylibAudioBackendTests
{
    [Fact]
    public void WithoutADevice_ItSaysSoOnce_AndTheGameRunsTheSame()
    {
        var (scene, loop, source) = AudioScene.WithSource(0.5);
        var music = AudioScene.AddSource(scene, AudioScene.Clip(2.0), s => { s.Loop = true; s.PlayOnAwake = true; }, "music");
        // The injected opener always fails, so this test runs the same on machines with and
        // without sound hardware.
        using var backend = new RaylibAudioBackend(openDevice: () => false);

        Assert.False(backend.Init(scene));
        // A second failing Init must stay quiet, because the diagnostics below may hold only one
        // line.
        Assert.False(backend.Init(scene));

        var line = Assert.Single(scene.Diagnostics.Lines);
        Assert.Contains("sound device", line);
        Assert.Null(scene.AudioSync); // nothing to sync without a device
        source.Play();
        // The 0.5 second clip still ends on time, so a source's playing state comes from the
        // loop's clock and not from a device.
        AudioScene.AssertLasted(0.5, AudioScene.SecondsUntilSilent(loop, source));
        Assert.True(music.IsPlaying);
        Assert.Equal((0, 0), (backend.VoiceCount, backend.LoadedClipCount));
        Assert.False(backend.IsLive);
    }

    [AudioDeviceFact]
    public void OnARealDevice_VoicesFollowTheSources()
    {
        // Must come before Init, which is where the device gets opened.
        NullSoundDevice.Use();
        var (scene, loop) = TestScene.Create();
        var ping = AudioScene.Clip(4.5);
        var sfx = AudioScene.AddSource(scene, ping, name: "sfx");
        var echo = AudioScene.AddSource(scene, ping, name: "echo");
        var music = AudioScene.AddSource(scene, AudioScene.Clip(0.2), s =>
        {
            // A short loop wraps the stream feed many times within the test.
            s.Loop = true;
            s.PlayOnAwake = true;
            s.MixerGroup = AudioMixerGroup.Music;
        }, "music");
        using var backend = new RaylibAudioBackend();
        Assert.True(backend.Init(scene), "no sound device opened (is ALSA's null device available?)");
        Assert.Same(backend, scene.AudioSync); // the loop syncs it every frame

        loop.Step(TestScene.Frame);
        Assert.True(backend.IsDevicePlaying(music), "looping stream");
        Assert.False(backend.IsDevicePlaying(sfx));

        sfx.Play();
        echo.Play();
        loop.Step(TestScene.Frame);
        Assert.True(backend.IsDevicePlaying(sfx) && backend.IsDevicePlaying(echo));
        // The streamed music is playing too but adds nothing to this count, so only the ping clip
        // is counted.
        Assert.Equal(1, backend.LoadedClipCount); // one device sound per clip, shared by both voices

        sfx.Stop();
        AudioMixer.Of(scene).SetFloat("MusicVolume", -12f);
        loop.Step(TestScene.Frame);
        Assert.False(backend.IsDevicePlaying(sfx));

        sfx.Play(); // a restart after a stop plays again
        loop.Step(TestScene.Frame);
        Assert.True(backend.IsDevicePlaying(sfx));

        // 1.5 seconds over a 0.2 second clip is more than seven passes, so a feed that failed to
        // wrap would have run dry.
        loop.RunFor(1.5f, TestScene.Frame);
        Assert.True(backend.IsDevicePlaying(music), "the stream kept being fed");

        AudioMixer.Of(scene).Paused = true;
        loop.Step(TestScene.Frame);
        Assert.False(backend.IsDevicePlaying(music));
        AudioMixer.Of(scene).Paused = false;
        loop.Step(TestScene.Frame);
        Assert.True(backend.IsDevicePlaying(music));

        scene.Destroy(echo.SceneObject);
        music.Stop();
        loop.Step(TestScene.Frame);
        // Three voices existed and destroying echo drops its own. The stopped music keeps its
        // voice, which leaves sfx and music.
        Assert.Equal(2, backend.VoiceCount);
        Assert.False(backend.IsDevicePlaying(music));

        // The using declaration disposes again at the end of the test, so Dispose has to tolerate
        // a second call.
        backend.Dispose();
        Assert.False(backend.IsLive);
        loop.Step(TestScene.Frame); // a disposed backend ignores further frames
    }
}
