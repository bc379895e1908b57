/*
 * Keeps an unscaled radius, which BuildParts combines with the object's scale into a single sphere
 * part.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deephaul.Engine.Physics;

/// <summary>A sphere collider; a non-uniform object scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    internal override void BuildParts(Vector3 scale, bool onRigidBody, List<ShapePart> parts)
    {
        // Signs are dropped: radius 0.5 at scale (1, -3, 2) gives 1.5, or MinimumExtent if that is
        // larger.
        float radius = MathF.Max(MathF.Abs(_radius) * JitterMath.MaxComponent(Vector3.Abs(scale)), PhysicsWorld.MinimumExtent);
        // Unlike the radius, the centre scales per axis and keeps signs.
        parts.Add(new ShapePart(new SphereShape(radius), Center * scale, Quaternion.Identity));
    }
}
