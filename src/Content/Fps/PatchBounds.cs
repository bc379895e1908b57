/*
 * Measures distance over the ground alone, so height never counts, and puts a body past the rim
 * back on it each physics tick.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Fps;

/// <summary>Keeps a floating body on its round patch: at the rim it stops moving outwards.</summary>
internal sealed class PatchBounds : Component
{
    internal RigidBody _body = null!;
    internal float _radius = 10f;

    protected override void FixedUpdate()
    {
        var p = _body.Transform.Position;
        var flat = new Vector2(p.X, p.Z);
        float length = flat.Length();
        if (length <= _radius) return;
        var outward = new Vector3(flat.X, 0f, flat.Y) / length;
        _body.Transform.Position = new Vector3(outward.X * _radius, p.Y, outward.Z * _radius);
        var v = _body.Velocity;
        float away = Vector3.Dot(v, outward);
        // Speed along the rim is kept: with outward +X, (3, 0, 2) becomes (0, 0, 2).
        if (away > 0f) _body.Velocity = v - outward * away;
    }
}
