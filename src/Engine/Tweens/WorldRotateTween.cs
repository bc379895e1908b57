using System.Numerics;

namespace Deephaul.Engine.Tweening;

/// <summary>Adds Euler angles about the world axes to a transform's rotation, so adding 360° about world up
/// is one full turn. Each loop of a restarting tween starts again from the captured rotation: a full turn
/// repeated for ever has no seam and no drift.</summary>
internal sealed class WorldRotateTween : TransformTween
{
    private readonly Vector3 _eulerAngles;
    private Quaternion _start;

    public WorldRotateTween(Transform transform, Vector3 eulerAngles, float duration)
        : base(transform, duration)
    {
        _eulerAngles = eulerAngles;
    }

    protected override void Capture() => _start = Transform.Rotation;

    protected override void Apply(float progress) => Transform.Rotation = Quat.Euler(_eulerAngles * progress) * _start;
}
