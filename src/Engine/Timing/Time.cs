namespace Deephaul.Engine;

/// <summary>The scene's clock. Game time is scaled by <see cref="TimeScale"/>; unscaled time is not.</summary>
public sealed class Time
{
    /// <summary>
    /// The one rule for comparing moments and durations of game time: values less than this many seconds
    /// apart count as equal. Frame times are floats added up, so a moment reached frame by frame lands a
    /// hair off the same moment reached by adding a duration (0.1 s as a float is 0.10000000149 s). Ten
    /// microseconds is far below any frame or physics tick, and far above the drift of hours of frame
    /// times summed in double, which is how every clock that adds up frame times keeps them.
    /// </summary>
    public const double Tolerance = 1e-5;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>The global time scale shared by every effect that slows the game. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Seconds of game time this frame; inside a physics tick, the physics step length.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of game time of the current frame, also when read inside a physics tick.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Seconds of real time this frame, independent of the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics tick in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Game seconds since the loop started; inside a physics tick, the time of that tick.</summary>
    public double GameTime => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Game seconds at the start of the current frame.</summary>
    public double FrameTime { get; internal set; }

    /// <summary>Game seconds of the last physics tick.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Real seconds since the loop started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics ticks run so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while the loop is inside a physics tick.</summary>
    public bool InFixedStep { get; internal set; }
}
