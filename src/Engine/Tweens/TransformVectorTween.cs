using System.Numerics;

namespace Deephaul.Engine.Tweening;

/// <summary>Moves or scales a transform to a fixed end: the whole vector, or one axis of it.</summary>
internal sealed class TransformVectorTween : TransformTween
{
    private readonly VectorChannel _channel;
    private readonly int _axis;
    private readonly Vector3 _end;
    private Vector3 _start;

    // axis: 0, 1 or 2 drives only X, Y or Z (the other components of end are ignored); −1 the whole vector.
    public TransformVectorTween(Transform transform, VectorChannel channel, int axis, Vector3 end, float duration)
        : base(transform, duration)
    {
        _channel = channel;
        _axis = axis;
        _end = end;
    }

    protected override void Capture() => _start = Read();

    protected override void Apply(float progress)
    {
        Vector3 value = TweenMath.Lerp(_start, _end, progress);
        if (_axis >= 0) value = TweenMath.WithAxis(Read(), _axis, TweenMath.Axis(value, _axis));
        switch (_channel)
        {
            case VectorChannel.Position: Transform.Position = value; break;
            case VectorChannel.LocalPosition: Transform.LocalPosition = value; break;
            default: Transform.LocalScale = value; break;
        }
    }

    private Vector3 Read() => _channel switch
    {
        VectorChannel.Position => Transform.Position,
        VectorChannel.LocalPosition => Transform.LocalPosition,
        _ => Transform.LocalScale,
    };
}
