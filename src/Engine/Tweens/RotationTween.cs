using System.Numerics;

namespace Deephaul.Engine.Tweening;

/// <summary>Turns a transform to a fixed rotation, world or local, along the shortest way.</summary>
internal sealed class RotationTween : TransformTween
{
    private readonly Quaternion _end;
    private readonly bool _local;
    private Quaternion _start;

    public RotationTween(Transform transform, Quaternion end, bool local, float duration)
        : base(transform, duration)
    {
        _end = Quaternion.Normalize(end);
        _local = local;
    }

    protected override void Capture() => _start = _local ? Transform.LocalRotation : Transform.Rotation;

    protected override void Apply(float progress)
    {
        // Slerp takes the shorter arc; the exact end avoids its rounding on the last frame.
        Quaternion value = progress == 1f ? _end : Quaternion.Slerp(_start, _end, progress);
        if (_local) Transform.LocalRotation = value;
        else Transform.Rotation = value;
    }
}
