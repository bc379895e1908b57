using System.Numerics;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// Notices when the autopilot's goal stops moving on and gets it unstuck: walking, the distance to the goal has
/// not dropped; standing, the signature (the target's health, the hold) has not changed. After too long without
/// it steps aside for a moment; after a few steps aside for the same goal it gives the goal up: a monster is left
/// alone for a while, the power-up for good.
/// </summary>
internal sealed class StuckWatchdog
{
    // How long a goal may go without the knight getting closer (or, standing still, without a blow landing)
    // before it steps aside; shorter right beside something it walks into, where a second touch is wanted.
    public const float StuckSeconds = 3f;
    public const float FightStuckSeconds = 6f;
    public const float TouchStuckSeconds = 1.2f;
    public const float StepAsideSeconds = 0.8f;

    // Closer than this counts as getting on with it.
    private const float ProgressStep = 0.3f;

    // A monster the knight could not reach after this many steps aside is left alone for a while.
    private const int StepsAsideBeforeSkipping = 3;
    private const float SkipSeconds = 10f;

    // The goal last seen, the best distance to it, and when things last moved on.
    private AutopilotTask _goalTask;
    private object? _goalThing;
    private float _bestDistance;
    private double _progressAt;
    private float _signature;
    private double _asideUntil;
    private int _asideCount;
    private float _asideSide = 1f;
    private FishModel? _skipped;
    private double _skipUntil;

    public StuckWatchdog(double now) => _progressAt = now;

    /// <summary>The stick held while stepping aside; whoever is told to step aside sets it.</summary>
    public Vector2 Aside { get; set; }

    /// <summary>Whether the pilot gave up on the power-up.</summary>
    public bool PowerupGivenUp { get; private set; }

    /// <summary>Whether a step aside is under way.</summary>
    public bool IsSteppingAside(double now) => now < _asideUntil;

    /// <summary>Whether <paramref name="fish"/> is being left alone, having been given up.</summary>
    public bool IsSkipped(FishModel fish, double now) => ReferenceEquals(fish, _skipped) && now < _skipUntil;

    /// <summary>A quarter turn from <paramref name="direction"/>, to the other side at each step aside.</summary>
    public Vector2 Sideways(Vector2 direction) => new Vector2(-direction.Y, direction.X) * _asideSide;

    /// <summary>
    /// Keeps track of whether the current goal moves on. Says to step aside (and starts the step) when it has not
    /// for <paramref name="limit"/> seconds (none with a limit of 0): walking, the <paramref name="distance"/> has
    /// not dropped; standing, the <paramref name="signature"/> has not changed.
    /// </summary>
    public StuckVerdict Watch(double now, AutopilotTask task, object? thing, float distance, bool standing, float limit, float signature = 0f)
    {
        if (task != _goalTask || !ReferenceEquals(thing, _goalThing))
        {
            _goalTask = task;
            _goalThing = thing;
            _bestDistance = distance;
            _signature = signature;
            _progressAt = now;
            _asideCount = 0;
            return StuckVerdict.OnTrack;
        }
        if (standing ? signature != _signature : distance < _bestDistance - ProgressStep)
        {
            _bestDistance = distance;
            _signature = signature;
            _progressAt = now;
            return StuckVerdict.OnTrack;
        }
        if (limit <= 0f || now - _progressAt < limit) return StuckVerdict.OnTrack;

        _asideCount++;
        _asideSide = -_asideSide;
        _asideUntil = now + StepAsideSeconds;
        _progressAt = now + StepAsideSeconds;
        _bestDistance = float.MaxValue;
        if (_asideCount < StepsAsideBeforeSkipping) return StuckVerdict.StepAside;

        _asideCount = 0;
        if (thing is FishModel fish)
        {
            _skipped = fish;
            _skipUntil = now + SkipSeconds;
        }
        else if (task == AutopilotTask.Powerup)
        {
            PowerupGivenUp = true;
        }
        return StuckVerdict.GiveUp;
    }
}
