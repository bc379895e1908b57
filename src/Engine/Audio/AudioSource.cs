namespace Deephaul.Engine.Audio;

/// <summary>
/// Plays a clip through a mixer group. Whether it is playing, and where, is worked out from the mixer's
/// real-time clock, never asked of the sound device: the game behaves the same with or without sound, and
/// slow motion does not stretch a sound; a sound effect holds its place while the game is paused. The audio backend follows this state each frame. Asked to play
/// a clip that is still being made (<see cref="AudioClip.IsReady"/>), it waits, not playing, and starts
/// from the beginning at the first frame the clip is ready.
/// </summary>
// Its tick only starts a play that waited for its clip: the music must get going under a title menu too.
[RunsWhilePaused]
public sealed class AudioSource : Component
{
    /// <summary>Pitch is kept within these bounds (1 = as recorded; 2 = an octave up, twice as fast).</summary>
    public const float MinPitch = 0.1f;

    /// <summary>The highest pitch.</summary>
    public const float MaxPitch = 3f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private AudioMixerGroup _mixerGroup = AudioMixerGroup.Sfx;

    [RuntimeState] private AudioMixer? _mixer;
    [RuntimeState] private bool _playing;
    [RuntimeState] private bool _waiting;
    // Playback position is pinned at a clock reading and runs on from there at the pitch.
    [RuntimeState] private double _anchorClock;
    [RuntimeState] private double _anchorPosition;
    [RuntimeState] private int _playbackVersion;

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Halt();
            _clip = value;
        }
    }

    /// <summary>0 … 1, multiplied by the mixer group's gain.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch, <see cref="MinPitch"/> … <see cref="MaxPitch"/>. A clip lasts its
    /// length ÷ pitch; a change while playing goes on from the current position.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (pitch == _pitch) return;
            if (Settle()) Pin(Position);
            _pitch = pitch;
        }
    }

    /// <summary>Plays the clip over and over until stopped. Switched off while playing, the current pass
    /// plays to its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            if (Settle()) Pin(Position % _clip!.LengthSeconds);
            _loop = value;
        }
    }

    /// <summary>Plays whenever the source becomes active and enabled (on waking, too).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer channel: its volume parameter, and its clock (effects hold still while the game
    /// is paused, music plays on). A change while playing goes on from the current position.</summary>
    public AudioMixerGroup MixerGroup
    {
        get => _mixerGroup;
        set
        {
            if (_mixerGroup == value) return;
            double position = Settle() ? Position : 0d;
            _mixerGroup = value;
            if (_playing) Pin(position);
        }
    }

    /// <summary>From <see cref="Play"/> until the clip's length ÷ pitch has passed in real time, unless
    /// looping (then until stopped) or stopped first.</summary>
    public bool IsPlaying => _playing && (_loop || Position < _clip!.LengthSeconds);

    /// <summary>Seconds into the clip while playing, else 0.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlaying) return 0f;
            double position = Position;
            return (float)(_loop ? position % _clip!.LengthSeconds : position);
        }
    }

    /// <summary>Volume × the mixer's gain for this source's group: what reaches the speakers.</summary>
    public float EffectiveVolume => _mixer is null ? _volume : _volume * _mixer.GroupGain(MixerGroup);

    /// <summary>Bumped whenever playback is started or cut, so the backend can tell a restart from a
    /// sound that simply goes on.</summary>
    internal int PlaybackVersion => _playbackVersion;

    private double Position => _anchorPosition + (_mixer!.ClockOf(_mixerGroup) - _anchorClock) * _pitch;

    /// <summary>True while a play waits for its clip to be made.</summary>
    public bool IsWaitingForClip => _waiting;

    /// <summary>Plays the clip from its start, restarting it if it is already playing; a clip still being
    /// made plays from its start once it is ready. Ignored without a clip, or while the source is not
    /// active and enabled.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled || _mixer is null) return;
        if (!_clip.IsReady)
        {
            Halt();
            _waiting = true;
            return;
        }
        _playing = true;
        Pin(0d);
        _playbackVersion++;
    }

    /// <summary>Stops playback; a stopped source is not playing.</summary>
    public void Stop() => Halt();

    protected override void Awake()
    {
        _mixer = AudioMixer.Of(Scene);
        _mixer.Register(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Halt();

    // Starts a play that waited for its clip, in the first frame the clip is ready.
    protected override void Update()
    {
        if (!_waiting) return;
        if (_clip!.IsReady)
        {
            _waiting = false;
            Play();
        }
        else if (_clip.Failure is { } failure)
        {
            _waiting = false;
            Scene.Diagnostics.Report($"audio: the clip {_clip.Name} could not be made, so {SceneObject.Name} stays silent: {failure.Message}");
        }
    }

    protected override void OnDestroy() => _mixer?.Unregister(this);

    // The application's pause holds all sound, not just this source.
    protected override void OnApplicationPause(bool paused)
    {
        if (_mixer is not null) _mixer.Paused = paused;
    }

    private void Halt()
    {
        _waiting = false;
        if (!_playing) return;
        _playing = false;
        _playbackVersion++;
    }

    /// <summary>Forgets a play that has run out; true if the source is still playing.</summary>
    private bool Settle()
    {
        if (!_playing) return false;
        if (IsPlaying) return true;
        _playing = false;
        return false;
    }

    private void Pin(double position)
    {
        _anchorClock = _mixer!.ClockOf(_mixerGroup);
        _anchorPosition = position;
    }
}
