/*
 * Describes a sphere to the physics code as a single shape part, built new or resized in place
 * from the same scaled radius.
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

    internal override void BuildParts(Vector3 scale, bool onRigidBody, List<ShapePart> parts) =>
        parts.Add(new ShapePart(new SphereShape(ScaledRadius(scale)), Center * scale, Quaternion.Identity));

    internal override bool ResizeParts(Vector3 scale, List<ShapePart> parts)
    {
        // Any other list is refused before anything is changed.
        if (parts.Count != 1 || parts[0].Shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        // The part is a value type, so the altered copy must be stored back.
        parts[0] = parts[0] with { Centre = Center * scale };
        return true;
    }

    /// <summary>
    /// Radius 0.5 at scale (1, -3, 2) gives 1.5, unless MinimumExtent is larger.
    /// </summary>
    private float ScaledRadius(Vector3 scale) =>
        MathF.Max(MathF.Abs(_radius) * JitterMath.MaxComponent(Vector3.Abs(scale)), PhysicsWorld.MinimumExtent);
}
