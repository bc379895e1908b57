using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Showcase;

/// <summary>Swims the fish round a loop over its area, bobbing, facing the way it goes, its tail wagging.</summary>
internal sealed class FishSwim : Component
{
    internal Vector3 _centre;
    internal float _radius = 2f;
    /// <summary>Degrees of the loop per second; negative swims the other way round.</summary>
    internal float _loopSpeed = 30f;
    internal float _startAngle;
    internal float _height = 0.5f;
    internal float _bobHeight = 0.12f;
    internal float _bobSpeed = 2.2f;
    internal Transform _tail = null!;
    internal float _wagAngle = 25f;
    internal float _wagSpeed = 9f;

    [RuntimeState] private float _angle = float.NaN;
    [RuntimeState] private float _clock;

    protected override void Start() => Place(0f);

    protected override void Update() => Place(Time.DeltaTime);

    private void Place(float dt)
    {
        if (float.IsNaN(_angle)) _angle = _startAngle;
        _angle = (_angle + _loopSpeed * dt) % 360f;
        _clock += dt;
        float a = _angle * Quat.Deg2Rad;
        var around = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        float bob = MathF.Sin(_clock * _bobSpeed) * _bobHeight;
        Transform.Position = _centre + around * _radius + new Vector3(0f, _height + bob, 0f);
        // The way round the loop: the tangent, turned by the loop's direction.
        var along = new Vector3(around.Z, 0f, -around.X) * MathF.Sign(_loopSpeed == 0f ? 1f : _loopSpeed);
        Transform.Rotation = Quat.LookRotation(along, Vector3.UnitY);
        _tail.LocalRotation = Quat.Euler(0f, MathF.Sin(_clock * _wagSpeed) * _wagAngle, 0f);
    }
}
