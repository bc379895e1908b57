using Assets.Scripts.Enum;
using Deephaul.Engine;
using Deephaul.Engine.Audio;

namespace Assets.Scripts.Models;

/// <summary>One named sound: an audio source and the <see cref="Assets.Scripts.Enum.SoundEnum"/> it answers to.</summary>
public sealed class SoundModel : Component
{
    internal AudioSource _audioSource = null!;
    internal SoundEnum _soundEnum;

    public SoundEnum SoundEnum => _soundEnum;

    /// <summary>Plays from the start, even if already playing.</summary>
    public void PlaySound() => _audioSource.Play();

    public void StopSound() => _audioSource.Stop();
}
