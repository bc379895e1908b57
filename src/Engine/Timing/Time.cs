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

    /// <summary>
    /// The game's pause, as a menu asks for it. Paused frames still sample input, run the components that
    /// run while paused (<see cref="RunsWhilePausedAttribute"/>), sync the sound and draw; the game itself
    /// stands still: game time does not move, and nothing else starts, ticks or runs its physics, routines,
    /// animators or tweens. A change takes effect from the next frame, so every frame runs whole, either
    /// paused or not (see <see cref="IsFramePaused"/>). Independent of <see cref="TimeScale"/>, which the
    /// game's slow-motion effects own, and of the window being in the background.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>True while the current frame runs paused: <see cref="Paused"/> as it was when the frame began.</summary>
    public bool IsFramePaused { get; internal set; }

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

    /// <summary>Real seconds of play since the loop started: like <see cref="UnscaledTime"/>, but standing
    /// still in paused frames. The game's real-time waits and its sound effects run on it.</summary>
    public double UnscaledPlayTime { get; internal set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics ticks run so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while the loop is inside a physics tick.</summary>
    public bool InFixedStep { get; internal set; }
}
