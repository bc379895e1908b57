/*
 * Builds the sound objects on a bare harness scene and checks which sources play when AudioManager
 * is asked for a sound, and how the mixer's two volume parameters act on them. Rig gives every
 * test a fresh scene, while the synthesised music clip is shared between them. Sources lists the
 * children of the AudioManager object, and because the music is already playing after Rig's first
 * step, tests call StopAll before they look for a single sounding source.
 */
using Assets.Scripts.Enum;
using Assets.Scripts.Managers;
using Deephaul.Content.Audio;
using Deephaul.Engine.Audio;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Audio;

public class AudioRigTests
{
    // Made once: the music takes a moment to synthesise (in the background, so wait for it here).
    private static readonly Lazy<AudioClip> MusicClip = new(() =>
    {
        var clip = GameSounds.Music();
        clip.Ready.Wait();
        return clip;
    });

    /// <summary>
    /// Kept in sorted order, because the random-bubble test compares it with a sorted set.
    /// </summary>
    private static readonly string[] Bubbles = ["bubble_1", "bubble_2", "bubble_3", "bubble_4", "bubble_5", "bubble_6"];

    private static (SceneHarness Harness, AudioManager Manager) Rig()
    {
        var harness = new SceneHarness();
        var manager = AudioRig.Build(harness.Scene, MusicClip.Value);
        // One step wakes the scene, after which the background music is already playing.
        harness.Step();
        return (harness, manager);
    }

    /// <summary>
    /// Throws with the source's name, so a missing object or component shows up as such and not as
    /// a null reference later on.
    /// </summary>
    private static AudioSource Source(SceneHarness harness, string name) =>
        harness.Scene.Find(name)?.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"no source '{name}'");

    private static List<AudioSource> Sources(SceneHarness harness) =>
        harness.Scene.Find("AudioManager")!.Transform.Children.Select(c => c.SceneObject.GetComponent<AudioSource>()!).ToList();

    private static void StopAll(SceneHarness harness) => Sources(harness).ForEach(s => s.Stop());

    [Theory]
    [InlineData(SoundEnum.Bubble_blow_1, "bubble_1")]
    [InlineData(SoundEnum.Bubble_blow_6, "bubble_6")]
    [InlineData(SoundEnum.Cargo_full, "cargo_full")]
    [InlineData(SoundEnum.Cargo_delivered, "cargo_delivered")]
    public void NamedSound_PlaysItsSynthesisedClip(SoundEnum sound, string clip)
    {
        var (harness, manager) = Rig();
        // Silences the music, so that the list of playing sources below can hold just the
        // requested clip.
        StopAll(harness);

        manager.PlaySound(sound);

        Assert.Equal([clip], Sources(harness).Where(s => s.IsPlaying).Select(s => s.Clip!.Name));
    }

    [Fact]
    public void GuardedSounds_BubblesAndMusic_PlayTheirClips()
    {
        var (harness, manager) = Rig();
        var music = Source(harness, "BackMusic");
        // The music starts with the scene, loops, and is the only thing sounding at first.
        Assert.Equal([music], Sources(harness).Where(s => s.IsPlaying));
        Assert.True(music.Loop);
        Assert.Equal("music", music.Clip!.Name);
        Assert.Equal(AudioMixerGroup.Music, music.MixerGroup);

        manager.PlaySonarSound();
        manager.PlayCargoFullSound();
        Assert.True(Source(harness, "Sonar").IsPlaying);
        Assert.Equal("sonar", Source(harness, "Sonar").Clip!.Name);
        Assert.Equal("cargo_full", Source(harness, "CargoFull").Clip!.Name);

        var heard = new HashSet<string>();
        // Two hundred draws make a missed variant very unlikely: if the six are picked evenly, the
        // chance of never hearing one of them is about 1 in 10^15.
        for (int i = 0; i < 200; i++)
        {
            // Stopped on every round, or bubbles from earlier rounds could still be sounding and
            // Single would fail.
            StopAll(harness);
            manager.PlayRandomBubbleBlowSound();
            heard.Add(Assert.Single(Sources(harness), s => s.IsPlaying).Clip!.Name);
        }
        Assert.Equal(Bubbles, heard.Order());
    }

    [Fact]
    public void MixerParameters_TheManagerNames_SetTheEffectsAndTheMusicApart()
    {
        var (harness, manager) = Rig();
        var mixer = AudioMixer.Of(harness.Scene);
        var music = Source(harness, "BackMusic");
        var effects = Sources(harness).Where(s => s != music).ToList();
        // Nine effects: the six bubbles plus the cargo-full, cargo-delivered and sonar sources. A
        // new source in the rig changes this count.
        Assert.Equal(Bubbles.Length + 3, effects.Count);

        Assert.True(mixer.SetFloat(manager.SOUND_MIXER_ID, AudioMixer.MinDecibels));
        Assert.All(effects, s => Assert.Equal(0f, s.EffectiveVolume));
        Assert.Equal(music.Volume, music.EffectiveVolume);

        // The effects go back to 0 dB before the music is muted, so the last check shows that
        // muting the music leaves them audible.
        Assert.True(mixer.SetFloat(manager.SOUND_MIXER_ID, 0f));
        Assert.True(mixer.SetFloat(manager.MUSIC_MIXER_ID, AudioMixer.MinDecibels));
        Assert.Equal(0f, music.EffectiveVolume);
        Assert.All(effects, s => Assert.True(s.EffectiveVolume > 0f));
    }
}
