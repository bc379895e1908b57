using Assets.Scripts.Enum;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Deephaul.Engine;
using Deephaul.Engine.Audio;

namespace Deephaul.Content.Audio;

/// <summary>
/// The scene's sound player: an "AudioManager" object with a child source for each sound, wired to the game's
/// synthesised clips. The effects play through the mixer's "SfxVolume", the music through "MusicVolume".
/// </summary>
public static class AudioRig
{
    /// <summary>Creates the manager and its sounds in <paramref name="scene"/>; the music starts with the scene.
    /// A scene that already has the music clip passes it in, since making it takes a moment.</summary>
    public static AudioManager Build(Scene scene, AudioClip? music = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("AudioManager");

        var backMusic = Source(root, "BackMusic", music ?? GameSounds.Music(), 0.7f, s =>
        {
            s.Loop = true;
            s.PlayOnAwake = true;
            s.MixerGroup = AudioMixerGroup.Music;
        });
        var cargoFull = Source(root, "CargoFull", GameSounds.CargoFull(), 0.9f);
        var sonar = Source(root, "Sonar", GameSounds.Sonar(), 0.6f);

        var bubbles = new List<SoundModel>(GameSounds.BubbleVariants);
        for (int variant = 1; variant <= GameSounds.BubbleVariants; variant++)
        {
            var bubble = (SoundEnum)((int)SoundEnum.Bubble_blow_1 + variant - 1);
            bubbles.Add(Model(bubble, Source(root, bubble.ToString(), GameSounds.Bubble(variant), 0.8f)));
        }
        // The named warning is the same source as the guarded one, so the two never sound over each other.
        var sounds = new List<SoundModel>(bubbles)
        {
            Model(SoundEnum.Cargo_full, cargoFull),
            Model(SoundEnum.Cargo_delivered, Source(root, nameof(SoundEnum.Cargo_delivered), GameSounds.Delivery(), 0.9f)),
        };

        return root.AddComponent<AudioManager>(m =>
        {
            m._backMusicAudioSource = backMusic;
            m._cargoFullAudioSource = cargoFull;
            m._sonarAudioSource = sonar;
            m._bubbleBlowSoundModels = bubbles;
            m._soundModels = sounds;
        });
    }

    private static AudioSource Source(SceneObject root, string name, AudioClip clip, float volume, Action<AudioSource>? init = null) =>
        root.Scene.CreateObject(name, root.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume;
            init?.Invoke(s);
        });

    private static SoundModel Model(SoundEnum sound, AudioSource source) =>
        source.SceneObject.AddComponent<SoundModel>(m =>
        {
            m._audioSource = source;
            m._soundEnum = sound;
        });
}
