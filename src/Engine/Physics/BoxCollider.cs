using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deephaul.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the object's axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    internal override void BuildParts(Vector3 scale, bool onRigidBody, List<ShapePart> parts)
    {
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(PhysicsWorld.MinimumExtent));
        parts.Add(new ShapePart(new BoxShape(JitterMath.ToJ(size)), Center * scale, Quaternion.Identity));
    }
}
