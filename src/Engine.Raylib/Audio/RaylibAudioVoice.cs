using Deephaul.Engine.Audio;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

/// <summary>What the device plays for one source: a sound alias for one-shot plays (its own playhead
/// over the clip's shared samples), or a stream fed from the clip for looping plays.</summary>
internal sealed class RaylibAudioVoice
{
    public RaylibAudioVoice(AudioSource source) => Source = source;

    public AudioSource Source { get; }

    /// <summary>The clip the device objects below were made for.</summary>
    public AudioClip? Clip { get; set; }

    public Sound Alias { get; set; }

    public bool HasAlias { get; set; }

    public AudioStream Stream { get; set; }

    public bool HasStream { get; set; }

    /// <summary>The current play runs on the stream rather than the alias.</summary>
    public bool Streaming { get; set; }

    /// <summary>A play was started on the device and not yet seen to end or be stopped.</summary>
    public bool Active { get; set; }

    /// <summary>Paused on the device while the mixer holds the source's group.</summary>
    public bool Held { get; set; }

    /// <summary>The source's playback version this voice last acted on.</summary>
    public int Version { get; set; } = -1;

    public float Volume { get; set; } = -1f;

    public float Pitch { get; set; } = -1f;

    /// <summary>Next sample of the clip to feed into the stream.</summary>
    public int Cursor { get; set; }

    /// <summary>The backend frame in which the source was last seen.</summary>
    public long SeenFrame { get; set; }
}
