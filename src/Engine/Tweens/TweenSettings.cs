namespace Deephaul.Engine.Tweening;

/// <summary>Fluent settings of a tween or sequence; each returns the tween it was given. Delay and loops must be
/// set before the tween starts or is placed in a sequence.</summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="seconds"/> before starting. In a sequence the delay shifts where the tween
    /// is placed.</summary>
    public static T WithDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        CheckTiming(tween);
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds.");
        tween._delay = seconds;
        return tween;
    }

    /// <summary>Sets the ease curve; the default is <see cref="Ease.OutQuad"/>. A sequence's timeline is always linear.</summary>
    public static T WithEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        if (Checked(tween) is Sequence) throw new InvalidOperationException("A sequence plays its timeline linearly; ease the tweens in it.");
        tween._ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1: for ever), each loop started as <paramref name="type"/> says.</summary>
    public static T WithLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        CheckTiming(tween);
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are 1 or more, or −1 for ever.");
        tween._loops = loops;
        tween._loopType = type;
        return tween;
    }

    /// <summary>Advances by real time instead of game time, so the time scale does not slow it. Ignored for a
    /// tween inside a sequence: the sequence's own setting governs it.</summary>
    public static T IgnoreTimeScale<T>(this T tween, bool ignore = true)
        where T : Tween
    {
        Checked(tween)._ignoreTimeScale = ignore;
        return tween;
    }

    /// <summary>Ties the tween's life to <paramref name="target"/>: once it is destroyed the tween stops quietly.</summary>
    public static T LinkTo<T>(this T tween, SceneObject target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        Checked(tween)._linkObject = target;
        tween._linkComponent = null;
        return tween;
    }

    /// <summary>Ties the tween's life to <paramref name="target"/>: once the component or its object is destroyed
    /// the tween stops quietly.</summary>
    public static T LinkTo<T>(this T tween, Component target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        Checked(tween)._linkObject = target.SceneObject;
        tween._linkComponent = target;
        return tween;
    }

    /// <summary>Sets the callback run once, when the tween starts playing after its delay.</summary>
    public static T OnStart<T>(this T tween, Action callback)
        where T : Tween
    {
        Checked(tween)._onStart = callback;
        return tween;
    }

    /// <summary>Sets the callback run after every frame's change of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        Checked(tween)._onUpdate = callback;
        return tween;
    }

    /// <summary>Sets the callback run after the last loop, once the end values are set. A killed tween does not
    /// run it.</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        Checked(tween)._onComplete = callback;
        return tween;
    }

    private static T Checked<T>(T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        return tween;
    }

    private static void CheckTiming(Tween tween)
    {
        if (Checked(tween)._begun || tween._parent is not null)
            throw new InvalidOperationException("Delay and loops are fixed once a tween has started or is in a sequence.");
    }
}
