/*
 * Checks the mixer's decibel parameters, the gain they give each group, and the volume a source
 * ends up with. Parameters are set by name in decibels and read back clamped to -80..0, while
 * gains are linear factors. Most cases use a bare scene's mixer; the effective volume needs real
 * sources in a stepped scene.
 */
using Deephaul.Engine.Audio;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, -6.0206f, 0.5f)]
    [InlineData(-20f, -20f, 0.1f)]
    [InlineData(-40f, -40f, 0.01f)]
    [InlineData(-79.9f, -79.9f, 1.0116e-4f)]
    [InlineData(-80f, -80f, 0f)]       // the bottom of the range is silence, not a whisper
    [InlineData(-200f, -80f, 0f)]
    [InlineData(12f, 0f, 1f)]          // never louder than the clip
    [InlineData(float.NaN, 0f, 1f)]
    public void Decibels_SetTheGroupGain(float set, float readBack, float gain)
    {
        // Gain is 10^(dB/20), so -20 dB gives 0.1 and -79.9 dB about 0.0001; at -80 it drops to
        // exactly 0.
        var mixer = AudioMixer.Of(new Scene());

        Assert.True(mixer.SetFloat("SfxVolume", set));

        Assert.True(mixer.GetFloat("SfxVolume", out float db));
        Assert.Equal(readBack, db, 4);
        Assert.Equal(gain, mixer.GroupGain(AudioMixerGroup.Sfx), 5);
        Assert.Equal(1f, mixer.GroupGain(AudioMixerGroup.Music));
    }

    [Theory]
    [InlineData("Volume")]
    [InlineData("sfxvolume")]
    [InlineData("")]
    public void UnknownParameters_AreRefused_AndChangeNothing(string name)
    {
        // Names must match exactly, case included; a refused read returns false and leaves 0 in
        // the out value.
        var mixer = AudioMixer.Of(new Scene());

        Assert.False(mixer.SetFloat(name, -80f));
        Assert.False(mixer.GetFloat(name, out float value));
        Assert.Equal(0f, value);
        Assert.Equal(1f, mixer.GroupGain(AudioMixerGroup.Sfx));
        Assert.Equal(1f, mixer.GroupGain(AudioMixerGroup.Music));
    }

    [Fact]
    public void EffectiveVolume_IsSourceVolumeTimesItsGroupAndMaster()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var clip = AudioSourceRig.Clip(1.0);
        var sfx = AudioSourceRig.AddSource(harness, clip, s => s.Volume = 0.5f, "sfx");
        var music = AudioSourceRig.AddSource(harness, clip, s => { s.Volume = 0.8f; s.MixerGroup = AudioMixerGroup.Music; }, "music");
        harness.Step();
        var mixer = AudioMixer.Of(scene);

        // Only sfx changes: 0.5 x 0.1 = 0.05.
        mixer.SetFloat("SfxVolume", -20f);
        Assert.Equal((0.05f, 0.8f), (sfx.EffectiveVolume, music.EffectiveVolume), Near);

        mixer.SetFloat("MusicVolume", -6.0206f);
        Assert.Equal((0.05f, 0.4f), (sfx.EffectiveVolume, music.EffectiveVolume), Near);

        // Master halves both groups on top of their own gains: 0.05 becomes 0.025 and 0.4 becomes
        // 0.2.
        mixer.SetFloat("MasterVolume", -6.0206f);
        Assert.Equal((0.025f, 0.2f), (sfx.EffectiveVolume, music.EffectiveVolume), Near);

        mixer.SetFloat("MusicVolume", -80f);
        Assert.Equal(0f, music.EffectiveVolume);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(1e-6f, -80f)]
    [InlineData(2f, 0f)]
    public void GainToDecibels_ForVolumeSliders(float gain, float decibels)
    {
        // The inverse, 20 x log10(gain), is clamped too: 1e-6 would be -120 dB but gives -80.
        Assert.Equal(decibels, AudioMixer.GainToDecibels(gain), 3);
        // At the floor the gain is lost, since -80 dB turns back into 0. Above it the round trip
        // holds, with a gain of 2 coming back as 1.
        if (decibels > AudioMixer.MinDecibels)
            Assert.Equal(Math.Min(gain, 1f), AudioMixer.DecibelsToGain(AudioMixer.GainToDecibels(gain)), 5);
    }

    /// <summary>
    /// The constant hash keeps the comparer consistent: two pairs that count as equal can never
    /// hash differently.
    /// </summary>
    private static readonly IEqualityComparer<(float, float)> Near = EqualityComparer<(float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f,
        v => 0);
}
