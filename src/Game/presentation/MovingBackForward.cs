using System.Numerics;
using Deephaul.Engine;

/// <summary>
/// Moves its object between two points by a fixed step every frame tick: back and forth, or always from
/// start to end (jumping back to the start on arrival). The step is per frame, not per second, and
/// never carries it past the point it heads for.
/// </summary>
public class MovingBackForward : Component
{
    private const float ArrivalDistance = 0.1f;

    internal Transform _start = null!;
    internal Transform _end = null!;
    internal float _speed;
    internal bool _oneDirection;
    internal bool _rotateTowards;
    internal Transform _target = null!;
    internal bool _forward;

    protected override void Start() => _target = _end;

    protected override void Update()
    {
        if (Vector3.Distance(Transform.Position, _target.Position) < ArrivalDistance)
        {
            if (_oneDirection)
            {
                Transform.Position = _start.Position;
            }
            else
            {
                _target = _forward ? _start : _end;
                _forward = !_forward;
            }
        }

        Vector3 toTarget = _target.Position - Transform.Position;
        Vector3 direction = Vec.NormalizedOrZero(toTarget);
        // A step longer than the way left would overshoot; one longer than twice the arrival distance could
        // then swing about the end for good without ever arriving.
        Transform.Position += direction * Math.Min(_speed, toTarget.Length());
        // Standing on the point there is no direction to look along: keep the rotation.
        if (_rotateTowards && direction != Vector3.Zero) Transform.Rotation = Quat.LookRotation(direction, Vector3.UnitY);
    }
}
