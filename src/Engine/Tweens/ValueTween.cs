/*
 * Blends from a start value, read through the getter in Capture, to a fixed end value, and passes
 * each result to the setter in Apply.
 */
namespace Deephaul.Engine.Tweening;

/// <summary>Tweens any value through a getter (read once, at the start) and a setter (every frame).</summary>
internal sealed class ValueTween<T> : PropertyTween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    /// <summary>
    /// Holds default(T) until Capture runs, so Capture must come before Apply.
    /// </summary>
    private T _start;

    public ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(manager, null, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        _end = end;
    }

    protected override void Capture() => _start = _getter();

    /// <summary>
    /// Blends from the captured start, not the current value, so rounding never accumulates: with a
    /// linear lerp, 10 to 20 at progress 0.25 sets 12.5.
    /// </summary>
    protected override void Apply(float progress) => _setter(_lerp(_start, _end, progress));
}
