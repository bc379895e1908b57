using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deephaul.Engine.Physics;

/// <summary>A capsule collider: <see cref="Height"/> runs tip to tip along <see cref="Axis"/>, caps
/// included; a capsule shorter than its diameter is a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Length from tip to tip, both caps included.</summary>
    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set => SetShapeValue(ref _axis, value);
    }

    internal override void BuildParts(Vector3 scale, bool onRigidBody, List<ShapePart> parts)
    {
        var s = Vector3.Abs(scale);
        (float along, float across, Quaternion turn) = _axis switch
        {
            // Jitter2's capsule runs along its local Y.
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float radius = MathF.Max(MathF.Abs(_radius) * across, PhysicsWorld.MinimumExtent);
        float length = MathF.Max(MathF.Abs(_height) * along - 2f * radius, 0f);
        parts.Add(new ShapePart(new CapsuleShape(radius, length), Center * scale, turn));
    }
}
