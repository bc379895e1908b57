namespace Deephaul.Engine.Tweening;

/// <summary>
/// Tweens placed on one timeline and played by it. The sequence keeps an insertion time that starts at 0:
/// <see cref="Append"/> places a tween at the current end of the timeline plus the tween's delay,
/// <see cref="Join"/> at the insertion time plus the tween's delay, and either way the tween's start becomes
/// the insertion time for what is joined after it. So tweens joined with delays 0, 0.1, 0.2, 0.3 start at
/// 0, 0.1, 0.3 and 0.6 s.
/// </summary>
/// <remarks>
/// The sequence's own settings (delay, loops, callbacks, scaled or unscaled time) govern everything in it;
/// the time settings of the tweens placed in it are ignored. A long frame plays the tweens it passes in the
/// order of their start times, each to its exact end with its callbacks. The timeline is linear; ease the
/// tweens in it. On loops, Restart and Incremental both rewind the timeline to its start; Yoyo plays every
/// other loop backwards, without callbacks. A sequence can only be built before it starts playing.
/// </remarks>
public sealed class Sequence : Tween
{
    internal override bool Restartable => false;

    // Sorted by placement; equal placements keep the order they were added in.
    private readonly List<Tween> _children = new();
    private double _insertion;
    private double _cursor;
    private int _playedLoop;

    internal Sequence(TweenManager manager)
        : base(manager, null, 0)
    {
        _ease = Ease.Linear;
    }

    /// <summary>Places <paramref name="tween"/> at the end of the timeline (plus its delay).</summary>
    public Sequence Append(Tween tween)
    {
        CheckPlaceable(tween);
        return Place(tween, _duration + tween._delay, moveInsertion: true);
    }

    /// <summary>Places <paramref name="tween"/> at the insertion time (plus its delay): with the tween placed
    /// last, or d later with a delay d.</summary>
    public Sequence Join(Tween tween)
    {
        CheckPlaceable(tween);
        return Place(tween, _insertion + tween._delay, moveInsertion: true);
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds (plus its delay); its start
    /// becomes the insertion time.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (!(time >= 0f) || !float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "Insert at zero or more seconds.");
        CheckPlaceable(tween);
        return Place(tween, time + tween._delay, moveInsertion: true);
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing; the gap's start becomes the
    /// insertion time.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval lasts zero or more seconds.");
        CheckEditable();
        _insertion = _duration;
        _duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end. The insertion time
    /// stays where it is.</summary>
    public Sequence AppendCallback(Action callback)
    {
        CheckEditable();
        return Place(new CallbackStep(_manager, callback), _duration, moveInsertion: false);
    }

    internal override void Begin()
    {
    }

    internal override void Render(double local, int loop, bool atEnd)
    {
        if (loop != _playedLoop)
        {
            Sweep(IsReversed(_playedLoop) ? 0 : _duration);
            if (!IsActive) return;
            if (_loopType != LoopType.Yoyo) Rewind();
            _playedLoop = loop;
        }
        double time = atEnd ? _duration : local;
        Sweep(IsReversed(loop) ? _duration - time : time);
    }

    internal override int KillTargeting(SceneObject obj, bool complete)
    {
        int killed = base.KillTargeting(obj, complete);
        if (killed > 0 || !IsActive) return killed;
        for (int i = 0; i < _children.Count; i++) killed += _children[i].KillTargeting(obj, complete);
        return killed;
    }

    private bool IsReversed(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    // Moves the timeline's playhead to time. Forwards, every tween reached plays (in start order) with its
    // callbacks; backwards, the tweens are only shown at their state for that time.
    private void Sweep(double time)
    {
        bool forwards = time >= _cursor;
        _cursor = time;
        if (forwards)
        {
            for (int i = 0; i < _children.Count; i++)
            {
                var child = _children[i];
                if (child._placement > time + Time.Tolerance) break;
                if (child._completed || child._killed) continue;
                child.PlayTo(Math.Max(0.0, time - child._placement));
                if (!IsActive) return;
            }
            return;
        }
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            double local = time - child._placement;
            if (child._killed || !child._begun || local >= child.Span - Time.Tolerance) continue;
            child._completed = false;
            child.Seek(Math.Max(0.0, local));
        }
    }

    // Back to the start state for a restarting loop, latest tween first so the earliest has the last word.
    private void Rewind()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            child._completed = false;
            child.Seek(0);
        }
        _cursor = 0;
    }

    private void CheckPlaceable(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween._manager != _manager) throw new ArgumentException("The tween belongs to another scene.", nameof(tween));
        if (tween._parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween._begun || tween.Elapsed > 0f || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not started yet can be placed in a sequence.");
        if (tween._loops < 0) throw new InvalidOperationException("An endless tween cannot be placed in a sequence.");
    }

    private void CheckEditable()
    {
        if (_parent is not null || _begun || !IsActive)
            throw new InvalidOperationException("A sequence can only be built before it starts and before it is placed in another.");
    }

    private Sequence Place(Tween tween, double at, bool moveInsertion)
    {
        tween._parent = this;
        tween._placement = at;
        if (moveInsertion) _insertion = at;
        _duration = Math.Max(_duration, at + tween.Span);
        int index = _children.Count;
        while (index > 0 && _children[index - 1]._placement > at) index--;
        _children.Insert(index, tween);
        _manager.NoteFinished(); // it leaves the manager's own list
        return this;
    }
}
