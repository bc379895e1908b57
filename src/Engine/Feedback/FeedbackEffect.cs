namespace Deephaul.Engine.Feedback;

/// <summary>
/// One effect of a <see cref="FeedbackPlayer"/>: it waits <see cref="Delay"/> seconds after the player
/// starts, runs for <see cref="Duration"/> seconds, then puts what it drove back to rest. An effect
/// belongs to one player.
/// </summary>
public abstract class FeedbackEffect
{
    private float _delay;
    private float _duration;
    private bool _started;
    private bool _finished;

    protected FeedbackEffect(float duration) => Duration = duration;

    /// <summary>Seconds between the player's start and this effect's.</summary>
    public float Delay { get => _delay; set => _delay = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>Seconds the effect runs.</summary>
    public float Duration { get => _duration; set => _duration = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>Seconds from the player's start to this effect's end.</summary>
    public float End => _delay + _duration;

    /// <summary>True between the effect's start and its return to rest.</summary>
    public bool IsRunning => _started && !_finished;

    /// <summary>The effect starts: take what it needs from the scene, note the rest state.</summary>
    protected abstract void OnBegin(Scene scene);

    /// <summary>Drives the effect at <paramref name="progress"/>, 0 at its start to just under 1 at its end.</summary>
    protected abstract void OnUpdate(float progress);

    /// <summary>Puts what the effect drove back to rest; called at its end and when stopped early.</summary>
    protected abstract void OnRest();

    /// <summary>Brings the effect to <paramref name="elapsed"/> seconds after the player's start. Returns true once it is over.</summary>
    internal bool Advance(Scene scene, double elapsed)
    {
        if (_finished) return true;
        // Summed frame times land a hair off round moments: the clock's one tolerance counts as there.
        double local = elapsed - _delay + Time.Tolerance;
        if (local < 0.0) return false;
        if (!_started)
        {
            _started = true;
            OnBegin(scene);
        }
        if (local < _duration)
        {
            OnUpdate((float)Math.Min(local / _duration, 1.0));
            return false;
        }
        _finished = true;
        OnRest();
        return true;
    }

    /// <summary>Ends a running effect at rest and makes it ready to play again.</summary>
    internal void Reset()
    {
        if (IsRunning) OnRest();
        _started = false;
        _finished = false;
    }
}
