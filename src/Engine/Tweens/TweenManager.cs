namespace Deephaul.Engine.Tweening;

/// <summary>
/// Runs the scene's tweens once per frame, after the animators and before LateUpdate. Tweens advance in the
/// order they were created; one created during a frame (in any callback, this pass included) first advances
/// in the next frame. Running tweens allocate nothing; finished ones are dropped by compaction after the pass.
/// </summary>
public sealed class TweenManager
{
    // Each entry is one run of a tween: a restarted tween comes in again at the end, its entry before gone stale.
    private readonly List<(Tween Tween, int Run)> _tweens = new(256);
    private bool _needsCompaction;

    internal TweenManager(Scene scene) => Scene = scene;

    /// <summary>The scene these tweens belong to.</summary>
    public Scene Scene { get; }

    /// <summary>Active tweens and sequences, not counting the tweens placed inside sequences.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                if (IsRunnable(_tweens[i])) n++;
            }
            return n;
        }
    }

    /// <summary>Creates an empty sequence.</summary>
    public Sequence Sequence() => Tween.Launch(new Sequence(this));

    /// <summary>Kills every active tween and sequence (with <paramref name="complete"/>, completing each first).</summary>
    public void KillAll(bool complete = false)
    {
        // Tweens started by completion callbacks are left running.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = _tweens[i];
            if (IsRunnable(entry)) entry.Tween.Kill(complete);
        }
    }

    /// <summary>Kills the tweens that work on <paramref name="target"/>'s transform or are linked to it, those
    /// inside sequences included. Returns how many were killed.</summary>
    public int Kill(SceneObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = _tweens[i];
            if (IsRunnable(entry)) killed += entry.Tween.KillTargeting(target, complete);
        }
        return killed;
    }

    internal void Add(Tween tween) => _tweens.Add((tween, tween._run));

    internal void NoteFinished() => _needsCompaction = true;

    /// <summary>A punch already swinging the scale of <paramref name="transform"/>, other than <paramref name="except"/>.</summary>
    internal PunchScaleTween? FindRunningPunch(Transform transform, PunchScaleTween except)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Tween is PunchScaleTween punch && punch != except && punch.Transform == transform
                && punch.IsPlaying && punch._parent is null && _tweens[i].Run == punch._run)
                return punch;
        }
        return null;
    }

    internal void Update(float scaledDeltaTime, float unscaledDeltaTime)
    {
        long frame = Scene.Time.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = _tweens[i];
            var tween = entry.Tween;
            if (!IsRunnable(entry) || tween._createdFrame >= frame) continue;
            tween.Advance(tween._ignoreTimeScale ? unscaledDeltaTime : scaledDeltaTime);
        }
        Compact();
    }

    private static bool IsRunnable((Tween Tween, int Run) entry) =>
        entry.Run == entry.Tween._run && entry.Tween._parent is null && entry.Tween.IsActive;

    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var entry = _tweens[read];
            if (IsRunnable(entry)) _tweens[write++] = entry;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
