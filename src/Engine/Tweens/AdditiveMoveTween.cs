using System.Numerics;

namespace Deephaul.Engine.Tweening;

/// <summary>Shifts a transform's world position by an offset. Each frame adds only the change of its own eased
/// progress, so several running on one object add up, and the last frame adds exactly what is left.</summary>
internal sealed class AdditiveMoveTween : TransformTween
{
    private readonly Vector3 _offset;
    private Vector3 _applied;

    public AdditiveMoveTween(Transform transform, Vector3 offset, float duration)
        : base(transform, duration)
    {
        _offset = offset;
    }

    protected override void Capture() => _applied = Vector3.Zero;

    protected override void Apply(float progress)
    {
        Vector3 now = _offset * progress;
        Vector3 step = now - _applied;
        _applied = now;
        if (step != Vector3.Zero) Transform.Position += step;
    }
}
