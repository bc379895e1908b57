using Assets.Scripts.Enum;
using Assets.Scripts.Models;
using Deephaul.Engine;
using Deephaul.Engine.Audio;

namespace Assets.Scripts.Managers;

/// <summary>
/// The game's one sound player: named sounds by <see cref="Assets.Scripts.Enum.SoundEnum"/>, the cargo-full
/// warning, random bubbles, and a sonar ping of its own at random intervals of game time.
/// </summary>
public sealed class AudioManager : Component
{
    private static AudioManager? _instance;

    internal AudioSource _backMusicAudioSource = null!;
    internal AudioSource _cargoFullAudioSource = null!;
    internal AudioSource _sonarAudioSource = null!;
    internal List<SoundModel> _bubbleBlowSoundModels = new();
    internal List<SoundModel> _soundModels = new();
    internal float _minSonarTime = 50f;
    internal float _maxSonarTime = 100f;
    [NonSerialized] internal float _randomSonarTime;
    [NonSerialized] internal float _currentSonarTime;

    /// <summary>The mixer's sound-effects volume parameter, for a volume control.</summary>
    public readonly string SOUND_MIXER_ID = AudioMixer.SfxVolumeParameter;

    /// <summary>The mixer's music volume parameter, for a volume control.</summary>
    public readonly string MUSIC_MIXER_ID = AudioMixer.MusicVolumeParameter;

    /// <summary>The loaded scene's manager, looked up again whenever the one held is gone (never found,
    /// destroyed, or left behind in a scene no longer loaded); null when the scene has none.</summary>
    public static AudioManager? Instance
    {
        get
        {
            var loaded = Scene.Loaded;
            var instance = _instance;
            if (!instance.IsAlive() || instance.Scene != loaded)
            {
                instance = loaded?.FindFirstComponent<AudioManager>();
                _instance = instance;
            }
            return instance;
        }
    }

    /// <summary>Plays the first model of that sound; nothing when there is none.</summary>
    public void PlaySound(SoundEnum soundEnum) => Find(soundEnum)?.PlaySound();

    /// <summary>Stops the first model of that sound; nothing when there is none.</summary>
    public void StopSound(SoundEnum soundEnum) => Find(soundEnum)?.StopSound();

    /// <summary>The full-hold warning, unless it is still sounding.</summary>
    public void PlayCargoFullSound()
    {
        if (!_cargoFullAudioSource.IsPlaying) _cargoFullAudioSource.Play();
    }

    /// <summary>The sonar ping, unless it is still sounding.</summary>
    public void PlaySonarSound()
    {
        if (!_sonarAudioSource.IsPlaying) _sonarAudioSource.Play();
    }

    /// <summary>One bubble of the pool, picked uniformly; nothing when the pool is empty.</summary>
    public void PlayRandomBubbleBlowSound()
    {
        int count = _bubbleBlowSoundModels.Count;
        if (count == 0) return;
        _bubbleBlowSoundModels[Scene.Random.Range(0, count)].PlaySound();
    }

    protected override void Awake()
    {
        // Bounds entered the wrong way round still mean the same interval.
        if (_minSonarTime > _maxSonarTime) (_minSonarTime, _maxSonarTime) = (_maxSonarTime, _minSonarTime);
        SetRandomSonarTime();
    }

    // Counted in physics ticks, so the sonar keeps game time: slower in slow motion, still while time stands.
    protected override void FixedUpdate()
    {
        _currentSonarTime += Time.FixedDeltaTime;
        if (_currentSonarTime < _randomSonarTime) return;
        _currentSonarTime = 0f;
        SetRandomSonarTime();
        PlaySonarSound();
    }

    private void SetRandomSonarTime() => _randomSonarTime = Scene.Random.Range(_minSonarTime, _maxSonarTime);

    private SoundModel? Find(SoundEnum soundEnum)
    {
        for (int i = 0; i < _soundModels.Count; i++)
        {
            if (_soundModels[i].SoundEnum == soundEnum) return _soundModels[i];
        }
        return null;
    }
}
