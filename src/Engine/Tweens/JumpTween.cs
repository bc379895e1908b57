using System.Numerics;

namespace Deephaul.Engine.Tweening;

/// <summary>Moves a transform to a world point along a number of parabolic hops: the ground track follows the
/// ease, the hops follow the clock, and the last hop lands exactly on the end point.</summary>
internal sealed class JumpTween : TransformTween
{
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;

    public JumpTween(Transform transform, Vector3 end, float power, int jumps, float duration)
        : base(transform, duration)
    {
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump tween makes at least one jump.");
        _end = end;
        _power = power;
        _jumps = jumps;
    }

    protected override void Capture() => _start = Transform.Position;

    protected override void Apply(float progress)
    {
        Vector3 position = TweenMath.Lerp(_start, _end, progress);
        float hops = TimeFraction * _jumps;
        float f = hops - MathF.Floor(hops);
        position.Y += _power * 4f * f * (1f - f);
        Transform.Position = position;
    }
}
