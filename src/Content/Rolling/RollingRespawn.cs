using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Rolling;

/// <summary>A ball that rolled off the slope into the deep comes back to the top, at rest.</summary>
internal sealed class RollingRespawn : Component
{
    internal RigidBody _body = null!;
    internal Vector3 _start;
    internal float _floor = -12f;

    protected override void FixedUpdate()
    {
        if (_body.Transform.Position.Y > _floor) return;
        _body.Transform.Position = _start;
        _body.Transform.Rotation = Quaternion.Identity;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }
}
