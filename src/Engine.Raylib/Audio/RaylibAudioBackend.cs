using Deephaul.Engine.Audio;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Plays the scene's audio sources on the sound device. It only follows the sources: whether a source is
/// playing is decided by the source's own clock, so without a device (<see cref="Init"/> returned false)
/// every call here does nothing and the game runs the same, silently. <see cref="Init"/> registers it as
/// the scene's audio-sync stage, so the loop calls <see cref="Update"/> once per frame, just before render.
/// </summary>
public sealed class RaylibAudioBackend : IAudioStep, IDisposable
{
    /// <summary>Frames per stream buffer (about 0.19 s); a stream holds two, enough to ride out slow frames.</summary>
    internal const int StreamChunk = 8192;

    private readonly Func<bool> _openDevice;
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, RaylibAudioVoice> _voiceBySource = new();
    private readonly List<RaylibAudioVoice> _voices = new();
    private readonly float[] _chunk = new float[StreamChunk];
    private bool _initialized;
    private bool _live;
    private bool _disposed;
    private long _frame;

    public RaylibAudioBackend()
        : this(OpenDevice)
    {
    }

    /// <summary>For tests: <paramref name="openDevice"/> stands in for opening the device.</summary>
    internal RaylibAudioBackend(Func<bool> openDevice) => _openDevice = openDevice;

    /// <summary>True once <see cref="Init"/> opened a sound device.</summary>
    public bool IsLive => _live;

    internal int VoiceCount => _voices.Count;

    internal int LoadedClipCount => _sounds.Count;

    /// <summary>Opens the sound device and, when it opened, registers as the scene's
    /// <see cref="Scene.AudioSync"/> stage. Without a device it writes a line to the scene's diagnostics and
    /// stays silent. Returns whether sound is live; later calls return the first answer, registering with
    /// the scene they are given (a restarted scene plays on the same device).</summary>
    public bool Init(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_initialized)
        {
            if (_live) scene.AudioSync = this;
            return _live;
        }
        _initialized = true;
        _live = _openDevice();
        if (_live) scene.AudioSync = this;
        else scene.Diagnostics.Report("audio: no sound device could be opened; the game runs silently");
        return _live;
    }

    /// <summary>Brings the device in line with the scene's sources: starts and restarts, stops, volume
    /// and pitch, feeding looping streams, holding what the mixer holds, and freeing voices of sources that are
    /// gone. Allocates only when a source or clip is seen for the first time.</summary>
    public void Update(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_live || _disposed) return;
        _frame++;
        var mixer = scene.FindService<AudioMixer>();
        if (mixer is not null)
        {
            var sources = mixer.Sources;
            for (int i = 0; i < sources.Count; i++)
            {
                var voice = VoiceFor(sources[i]);
                voice.SeenFrame = _frame;
                bool held = mixer.IsHeld(voice.Source.MixerGroup);
                if (held != voice.Held) Hold(voice, held);
                if (!held) Follow(voice);
            }
        }
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.SeenFrame == _frame) continue;
            Unbind(voice);
            _voiceBySource.Remove(voice.Source);
            _voices[i] = _voices[^1];
            _voices.RemoveAt(_voices.Count - 1);
        }
    }

    void IAudioStep.Sync(Scene scene) => Update(scene);

    /// <summary>Whether the device is playing the source right now (tests of the live path).</summary>
    internal bool IsDevicePlaying(AudioSource source)
    {
        if (!_voiceBySource.TryGetValue(source, out var voice)) return false;
        if (voice.HasStream) return Raylib.IsAudioStreamPlaying(voice.Stream);
        return voice.HasAlias && Raylib.IsSoundPlaying(voice.Alias);
    }

    /// <summary>Stops everything, frees every sound and stream, and closes the device if it was opened.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_live) return;
        foreach (var voice in _voices) Unbind(voice);
        _voices.Clear();
        _voiceBySource.Clear();
        // Aliases go before the sounds whose samples they share.
        foreach (var sound in _sounds.Values)
        {
            if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _live = false;
    }

    private static bool OpenDevice()
    {
        RaylibAudioAlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    private RaylibAudioVoice VoiceFor(AudioSource source)
    {
        if (_voiceBySource.TryGetValue(source, out var voice)) return voice;
        voice = new RaylibAudioVoice(source);
        _voiceBySource.Add(source, voice);
        _voices.Add(voice);
        return voice;
    }

    private void Follow(RaylibAudioVoice voice)
    {
        var source = voice.Source;
        bool playing = source.IsPlaying;
        if (voice.Version != source.PlaybackVersion)
        {
            voice.Version = source.PlaybackVersion;
            if (playing) Start(voice);
            else Halt(voice);
        }
        else if (voice.Active && !playing)
        {
            // Ran its length: a one-shot sound ends on the device by itself; a stream is stopped.
            if (voice.Streaming) Halt(voice);
            voice.Active = false;
        }
        if (!voice.Active) return;
        ApplyLevels(voice);
        if (voice.Streaming) Feed(voice);
        else if (source.Loop && !Raylib.IsSoundPlaying(voice.Alias)) Raylib.PlaySound(voice.Alias); // looping switched on mid-play
    }

    private void Start(RaylibAudioVoice voice)
    {
        var clip = voice.Source.Clip!;
        bool stream = voice.Source.Loop;
        if (!ReferenceEquals(voice.Clip, clip) || voice.Streaming != stream)
        {
            Unbind(voice);
            Bind(voice, clip, stream);
        }
        voice.Volume = -1f;
        voice.Pitch = -1f;
        if (stream && voice.HasStream)
        {
            Raylib.StopAudioStream(voice.Stream);
            voice.Cursor = 0;
            Feed(voice);
            ApplyLevels(voice);
            Raylib.PlayAudioStream(voice.Stream);
            voice.Active = true;
        }
        else if (!stream && voice.HasAlias)
        {
            ApplyLevels(voice);
            Raylib.PlaySound(voice.Alias); // restarts a playing alias from its start
            voice.Active = true;
        }
    }

    private static void Halt(RaylibAudioVoice voice)
    {
        if (voice.HasAlias) Raylib.StopSound(voice.Alias);
        if (voice.HasStream) Raylib.StopAudioStream(voice.Stream);
        voice.Active = false;
    }

    private static void ApplyLevels(RaylibAudioVoice voice)
    {
        float volume = voice.Source.EffectiveVolume;
        float pitch = voice.Source.Pitch;
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            if (voice.HasStream) Raylib.SetAudioStreamVolume(voice.Stream, volume);
            else if (voice.HasAlias) Raylib.SetSoundVolume(voice.Alias, volume);
        }
        if (pitch != voice.Pitch)
        {
            voice.Pitch = pitch;
            if (voice.HasStream) Raylib.SetAudioStreamPitch(voice.Stream, pitch);
            else if (voice.HasAlias) Raylib.SetSoundPitch(voice.Alias, pitch);
        }
    }

    /// <summary>Refills whichever of the stream's two buffers the device has finished with, from the
    /// clip, wrapping at its end while the source loops and padding with silence once it does not.</summary>
    private unsafe void Feed(RaylibAudioVoice voice)
    {
        var samples = voice.Clip!.SampleArray;
        bool loop = voice.Source.Loop;
        // At most both buffers: a stream that never reports full cannot hold up the frame.
        for (int fill = 0; fill < 2 && Raylib.IsAudioStreamProcessed(voice.Stream); fill++)
        {
            int written = 0;
            int cursor = voice.Cursor;
            while (written < StreamChunk)
            {
                if (cursor >= samples.Length)
                {
                    if (!loop)
                    {
                        Array.Clear(_chunk, written, StreamChunk - written);
                        break;
                    }
                    cursor = 0;
                }
                int count = Math.Min(StreamChunk - written, samples.Length - cursor);
                Array.Copy(samples, cursor, _chunk, written, count);
                written += count;
                cursor += count;
            }
            voice.Cursor = cursor;
            fixed (float* data = _chunk) Raylib.UpdateAudioStream(voice.Stream, data, StreamChunk);
        }
    }

    private void Bind(RaylibAudioVoice voice, AudioClip clip, bool stream)
    {
        voice.Clip = clip;
        voice.Streaming = stream;
        if (stream)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
            var audioStream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(audioStream)) return;
            voice.Stream = audioStream;
            voice.HasStream = true;
        }
        else
        {
            var sound = SoundFor(clip);
            // An alias of a sound that failed to load crashes Raylib: such a clip stays silent.
            if (!Raylib.IsSoundValid(sound)) return;
            voice.Alias = Raylib.LoadSoundAlias(sound);
            voice.HasAlias = true;
        }
    }

    private static void Unbind(RaylibAudioVoice voice)
    {
        if (voice.HasAlias)
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
            voice.HasAlias = false;
        }
        if (voice.HasStream)
        {
            Raylib.StopAudioStream(voice.Stream);
            Raylib.UnloadAudioStream(voice.Stream);
            voice.HasStream = false;
        }
        voice.Clip = null;
        voice.Active = false;
    }

    /// <summary>The clip's samples as a device sound, made once per clip.</summary>
    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* data = clip.SampleArray)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = AudioClip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // Raylib converts the samples into a buffer of its own; ours may move again afterwards.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds.Add(clip, sound);
        return sound;
    }

    /// <summary>Pauses or resumes a voice on the device: the application's pause holds every voice, the
    /// game's pause the sound effects.</summary>
    private static void Hold(RaylibAudioVoice voice, bool held)
    {
        voice.Held = held;
        if (!voice.Active) return;
        if (voice.HasStream)
        {
            if (held) Raylib.PauseAudioStream(voice.Stream);
            else Raylib.ResumeAudioStream(voice.Stream);
        }
        else if (voice.HasAlias)
        {
            if (held) Raylib.PauseSound(voice.Alias);
            else Raylib.ResumeSound(voice.Alias);
        }
    }
}
