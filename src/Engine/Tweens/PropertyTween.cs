namespace Deephaul.Engine.Tweening;

/// <summary>A tween of one value: turns the time into an eased progress (0 at the start values, 1 at the end
/// values; past 1 on incremental loops) and hands it to <see cref="Apply"/>.</summary>
internal abstract class PropertyTween : Tween
{
    protected PropertyTween(TweenManager manager, SceneObject? target, float duration)
        : base(manager, target, CheckDuration(duration))
    {
    }

    /// <summary>The linear time fraction of the current loop (0 to 1), after a yoyo turn; for curves of their
    /// own, such as a jump's arcs.</summary>
    protected float TimeFraction { get; private set; }

    /// <summary>Reads the start values.</summary>
    protected abstract void Capture();

    /// <summary>Sets the value for <paramref name="progress"/>.</summary>
    protected abstract void Apply(float progress);

    internal sealed override void Begin()
    {
        try
        {
            Capture();
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    internal sealed override void Render(double local, int loop, bool atEnd)
    {
        float t = atEnd || _duration <= 0 ? 1f : (float)(local / _duration);
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        TimeFraction = t;
        float eased = Easing.Evaluate(_ease, t);
        float progress = _loopType == LoopType.Incremental ? loop + eased : eased;
        try
        {
            Apply(progress);
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    private static double CheckDuration(float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more seconds.");
        return duration;
    }
}
