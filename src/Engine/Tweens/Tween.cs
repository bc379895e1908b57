using System.Numerics;

namespace Deephaul.Engine.Tweening;

/// <summary>
/// A timed change of a value, or a <see cref="Sequence"/> of such changes, run by the scene's
/// <see cref="TweenManager"/>. Settings are given fluently (<see cref="TweenSettings"/>); the start values are
/// read when the tween actually starts, after its delay, while the end values given at creation stay fixed.
/// </summary>
/// <remarks>
/// Timing: a tween created during a frame is not advanced in that frame; from the next frame on it advances by
/// the frame's game time (or real time, when it ignores the time scale), so its <see cref="Elapsed"/> is the
/// time since its creation. A tween whose target or link target is destroyed stops without a word: no
/// exception, no completion callback. Tweens on inactive objects keep running.
/// </remarks>
public abstract class Tween
{
    private const string StartFailure = "OnStart of a tween";
    private const string UpdateFailure = "OnUpdate of a tween";
    private const string CompleteFailure = "OnComplete of a tween";
    private const string ValueFailure = "A tween's getter or setter";

    internal readonly TweenManager _manager;
    internal readonly SceneObject? _target;
    internal long _createdFrame;
    internal double _duration;
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease = Ease.OutQuad;
    internal bool _ignoreTimeScale;
    internal SceneObject? _linkObject;
    internal Component? _linkComponent;
    internal Action? _onStart;
    internal Action? _onUpdate;
    internal Action? _onComplete;

    // Set when the tween is placed in a sequence, which then drives it on its own timeline.
    internal Sequence? _parent;
    internal double _placement;

    // Which run of the tween this is: a restart makes another, and the manager's entries of runs before go stale.
    internal int _run;
    internal bool _begun;
    internal bool _completed;
    internal bool _killed;
    internal int _loopIndex;
    private double _elapsed;

    private protected Tween(TweenManager manager, SceneObject? target, double duration)
    {
        _manager = manager;
        _target = target;
        _duration = duration;
        _createdFrame = manager.Scene.Time.FrameCount;
    }

    /// <summary>The scene whose tween pass runs this tween.</summary>
    public Scene Scene => _manager.Scene;

    /// <summary>Seconds one loop lasts; for a sequence, the length of its timeline.</summary>
    public float Duration => (float)_duration;

    /// <summary>Seconds before the tween starts.</summary>
    public float Delay => _delay;

    /// <summary>Number of loops; −1 loops for ever.</summary>
    public int Loops => _loops;

    /// <summary>True until the tween completes or is killed (its target's destruction kills it).</summary>
    public bool IsActive => !_killed && !_completed && (_parent is null || _parent.IsActive);

    /// <summary>True once the tween has started (its delay is over) and while it is active.</summary>
    public bool IsPlaying => _begun && IsActive;

    /// <summary>Seconds since creation (delay included) by the clock that drives the tween; for a tween in a
    /// sequence, since the point where it was placed.</summary>
    public float Elapsed => (float)_elapsed;

    // Seconds from the end of the delay to the end of the last loop; infinite for endless loops.
    internal double Span => _loops < 0 ? double.PositiveInfinity : _duration * _loops;

    internal bool IsTargetGone =>
        (_target is not null && _target.IsDestroyed)
        || (_linkObject is not null && _linkObject.IsDestroyed)
        || (_linkComponent is not null && _linkComponent.IsDestroyed);

    /// <summary>Tweens a float from its value at the start to <paramref name="end"/>, through a getter and a setter
    /// (for example the global time scale).</summary>
    public static Tween To(Scene scene, Func<float> getter, Action<float> setter, float end, float duration) =>
        Launch(new ValueTween<float>(ManagerOf(scene), getter, setter, end, duration, TweenMath.FloatLerp));

    /// <summary>Tweens a vector through a getter and a setter.</summary>
    public static Tween To(Scene scene, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Launch(new ValueTween<Vector3>(ManagerOf(scene), getter, setter, end, duration, TweenMath.VectorLerp));

    /// <summary>Tweens a colour through a getter and a setter, channel by channel.</summary>
    public static Tween To(Scene scene, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Launch(new ValueTween<Color>(ManagerOf(scene), getter, setter, end, duration, TweenMath.ColorLerp));

    /// <summary>Creates an empty sequence in <paramref name="scene"/>.</summary>
    public static Sequence Sequence(Scene scene) => ManagerOf(scene).Sequence();

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end, as
    /// <see cref="Complete"/> does; without, it stays where it is and no completion callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (IsActive) Stop();
    }

    /// <summary>Plays an ended tween (completed or killed) again from its start, as a new tween with the same
    /// settings made now would: from the next frame, after the tweens made before it, reading its start values
    /// anew once its delay is over. For an effect played again and again on the same thing, which then needs
    /// no new tween. Does nothing and returns false for a tween still active, a sequence or a tween placed in
    /// one, or one whose target or link target is gone.</summary>
    public bool Restart()
    {
        if (IsActive || !Restartable || _parent is not null || IsTargetGone) return false;
        _run++;
        _createdFrame = _manager.Scene.Time.FrameCount;
        _elapsed = 0;
        _begun = false;
        _completed = false;
        _killed = false;
        _loopIndex = 0;
        _manager.Add(this);
        return true;
    }

    /// <summary>False for what holds other tweens, whose own would have to start over with it.</summary>
    internal virtual bool Restartable => true;

    /// <summary>Jumps to the end at once: the end values are set (an endless tween ends its current loop), the
    /// start callback runs if the tween had not started, then the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (IsTargetGone) { Stop(); return; }
        if (!EnsureBegun()) return;
        Finish();
    }

    /// <summary>Hands a newly built tween to its manager, which runs it from the next frame on.</summary>
    internal static T Launch<T>(T tween)
        where T : Tween
    {
        tween._manager.Add(tween);
        return tween;
    }

    /// <summary>Advances a tween that is not in a sequence by one frame.</summary>
    internal void Advance(float deltaTime)
    {
        if (IsTargetGone) { Stop(); return; }
        _elapsed += deltaTime;
        if (_elapsed < _delay - Time.Tolerance) return;
        PlayTo(Math.Max(0.0, _elapsed - _delay));
    }

    /// <summary>Plays the tween up to <paramref name="time"/> seconds after its delay, with its callbacks.</summary>
    internal void PlayTo(double time)
    {
        if (_killed || _completed) return;
        if (IsTargetGone) { Stop(); return; }
        _elapsed = _delay + time;
        if (!EnsureBegun()) return;
        if (Locate(time, out int loop, out double local))
        {
            Finish();
            return;
        }
        _loopIndex = loop;
        Render(local, loop, atEnd: false);
        if (!IsActive) return;
        Invoke(_onUpdate, UpdateFailure);
    }

    /// <summary>Shows the state at <paramref name="time"/> seconds after the delay without any callback; used
    /// by sequences to rewind and to play backwards. A tween that never started is left alone.</summary>
    internal void Seek(double time)
    {
        if (_killed || !_begun) return;
        bool atEnd = Locate(time, out int loop, out double local);
        if (atEnd) loop = LastLoop;
        _loopIndex = loop;
        Render(atEnd ? _duration : local, loop, atEnd);
    }

    /// <summary>Stops the tween where it is, without callbacks.</summary>
    internal void Stop()
    {
        _killed = true;
        _manager.NoteFinished();
    }

    /// <summary>Stops the tween after a failure in gameplay code it runs (a getter or setter).</summary>
    internal void Fail(Exception ex)
    {
        Stop();
        _manager.Scene.ReportFailure(ValueFailure, ex);
    }

    internal bool Targets(SceneObject obj) => _target == obj || _linkObject == obj;

    /// <summary>Kills this tween if it works on or is linked to <paramref name="obj"/>; returns how many were killed.</summary>
    internal virtual int KillTargeting(SceneObject obj, bool complete)
    {
        if (!IsActive || !Targets(obj)) return 0;
        Kill(complete);
        return 1;
    }

    /// <summary>Reads the start values; runs once, when the tween starts after its delay.</summary>
    internal abstract void Begin();

    /// <summary>Shows the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>;
    /// <paramref name="atEnd"/> asks for the exact end state of that loop.</summary>
    internal abstract void Render(double local, int loop, bool atEnd);

    private int LastLoop => _loops > 0 ? _loops - 1 : _loopIndex;

    // True when time is at or past the end; otherwise the loop and the time into it.
    private bool Locate(double time, out int loop, out double local)
    {
        loop = 0;
        local = 0;
        if (_duration <= 0 || (_loops > 0 && time >= Span - Time.Tolerance)) return true;
        loop = (int)Math.Floor(time / _duration);
        local = time - loop * _duration;
        return false;
    }

    private bool EnsureBegun()
    {
        if (_begun) return true;
        _begun = true;
        Begin();
        if (!IsActive) return false;
        Invoke(_onStart, StartFailure);
        return IsActive;
    }

    private void Finish()
    {
        int loop = LastLoop;
        _loopIndex = loop;
        Render(_duration, loop, atEnd: true);
        if (!IsActive) return;
        _completed = true;
        _manager.NoteFinished();
        Invoke(_onUpdate, UpdateFailure);
        Invoke(_onComplete, CompleteFailure);
    }

    private void Invoke(Action? callback, string where)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            _manager.Scene.ReportFailure(where, ex);
        }
    }

    private static TweenManager ManagerOf(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Tweens;
    }
}
