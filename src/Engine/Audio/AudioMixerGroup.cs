namespace Deephaul.Engine.Audio;

/// <summary>The mixer channel a source plays through; each has its own volume parameter.</summary>
public enum AudioMixerGroup
{
    /// <summary>Sound effects, under "SfxVolume".</summary>
    Sfx = 0,

    /// <summary>Background music, under "MusicVolume".</summary>
    Music = 1,
}
