namespace Deephaul.Engine.Audio;

/// <summary>
/// The scene's mixer: volume parameters exposed by name in decibels (0 dB full, −80 dB silent), the
/// audio clock sources time their playback by, and the list of sources the backend plays.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Exposed parameter: the sound-effects group volume in dB.</summary>
    public const string SfxVolumeParameter = "SfxVolume";

    /// <summary>Exposed parameter: the music group volume in dB.</summary>
    public const string MusicVolumeParameter = "MusicVolume";

    /// <summary>Exposed parameter: the volume of everything, in dB.</summary>
    public const string MasterVolumeParameter = "MasterVolume";

    /// <summary>The quietest setting; at or below it a group is silent.</summary>
    public const float MinDecibels = -80f;

    /// <summary>The loudest setting: the samples as they are, never amplified.</summary>
    public const float MaxDecibels = 0f;

    private readonly Time _time;
    private readonly List<AudioSource> _sources = new();
    private float _masterDb;
    private float _sfxDb;
    private float _musicDb;
    private float _masterGain = 1f;
    private float _sfxGain = 1f;
    private float _musicGain = 1f;
    private bool _paused;
    private double _pausedAt;
    private double _pausedTotal;
    private double _playPausedAt;
    private double _playPausedTotal;

    private AudioMixer(Scene scene) => _time = scene.Time;

    /// <summary>The scene's mixer, made on first use.</summary>
    public static AudioMixer Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new AudioMixer(s));
    }

    /// <summary>Sets an exposed parameter, clamped to <see cref="MinDecibels"/> … <see cref="MaxDecibels"/>.
    /// Returns false (and changes nothing) for a name the mixer does not expose.</summary>
    public bool SetFloat(string name, float decibels)
    {
        float db = float.IsNaN(decibels) ? MaxDecibels : Math.Clamp(decibels, MinDecibels, MaxDecibels);
        float gain = DecibelsToGain(db);
        switch (name)
        {
            case SfxVolumeParameter: _sfxDb = db; _sfxGain = gain; return true;
            case MusicVolumeParameter: _musicDb = db; _musicGain = gain; return true;
            case MasterVolumeParameter: _masterDb = db; _masterGain = gain; return true;
            default: return false;
        }
    }

    /// <summary>Reads an exposed parameter in dB; false (and 0) for a name the mixer does not expose.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        switch (name)
        {
            case SfxVolumeParameter: decibels = _sfxDb; return true;
            case MusicVolumeParameter: decibels = _musicDb; return true;
            case MasterVolumeParameter: decibels = _masterDb; return true;
            default: decibels = 0f; return false;
        }
    }

    /// <summary>The linear gain a group's sources are multiplied by: master × group.</summary>
    public float GroupGain(AudioMixerGroup group) =>
        _masterGain * (group == AudioMixerGroup.Music ? _musicGain : _sfxGain);

    /// <summary>Linear gain of a dB value: 10^(dB/20), exactly 0 at or below <see cref="MinDecibels"/>.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);

    /// <summary>dB of a linear gain (0 … 1), for volume sliders; 0 and below give <see cref="MinDecibels"/>.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? MinDecibels : Math.Clamp(20f * MathF.Log10(gain), MinDecibels, MaxDecibels);

    /// <summary>While paused the audio clock stands still: playing sources keep their place, and the
    /// backend holds their voices. The application's pause and resume (<see cref="Scene.NotifyApplicationPause"/>)
    /// set it through the active sources.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            if (value)
            {
                _pausedAt = _time.UnscaledTime;
                _playPausedAt = _time.UnscaledPlayTime;
            }
            else
            {
                _pausedTotal += _time.UnscaledTime - _pausedAt;
                _playPausedTotal += _time.UnscaledPlayTime - _playPausedAt;
            }
        }
    }

    /// <summary>Real seconds that the music times its playback by: the loop's unscaled time, less the
    /// time spent paused. The time scale never touches it.</summary>
    public double Clock => (_paused ? _pausedAt : _time.UnscaledTime) - _pausedTotal;

    /// <summary>The sound effects' clock: like <see cref="Clock"/>, but it also stands still while the game
    /// is paused (<see cref="Time.Paused"/>), so an effect holds its place under a menu and goes on after,
    /// while the music plays on.</summary>
    public double EffectsClock => (_paused ? _playPausedAt : _time.UnscaledPlayTime) - _playPausedTotal;

    /// <summary>The clock the sources of <paramref name="group"/> run on.</summary>
    public double ClockOf(AudioMixerGroup group) => group == AudioMixerGroup.Music ? Clock : EffectsClock;

    /// <summary>True while the sources of <paramref name="group"/> are held: the application's pause holds
    /// everything, the game's pause the effects.</summary>
    public bool IsHeld(AudioMixerGroup group) => _paused || (group == AudioMixerGroup.Sfx && _time.IsFramePaused);

    /// <summary>Every source that has woken and is not destroyed, in waking order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
