namespace Deephaul.Engine.Tweening;

/// <summary>A point on a sequence's timeline that runs a callback when the sequence passes it.</summary>
internal sealed class CallbackStep : Tween
{
    public CallbackStep(TweenManager manager, Action callback)
        : base(manager, null, 0)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onComplete = callback;
    }

    internal override void Begin()
    {
    }

    internal override void Render(double local, int loop, bool atEnd)
    {
    }
}
