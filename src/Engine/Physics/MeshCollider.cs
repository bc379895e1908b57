using System.Numerics;
using System.Runtime.InteropServices;
using Deephaul.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deephaul.Engine.Physics;

/// <summary>
/// A collider made from a mesh. Convex, it is the hull of the mesh's vertices, turning about the hull's
/// centre. Not convex, it collides as the mesh's triangles; that only suits static level geometry, so on
/// a rigid body it is treated as convex. Without a mesh it has no shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    [ThreadStatic] private static HashSet<Vector3>? _hullUnique;
    [ThreadStatic] private static List<JVector>? _hullPoints;

    private Mesh? _sharedMesh;
    private bool _convex;

    // The hull last built, given the new points when the mesh is baked again (a part knocked down again).
    [NonSerialized] private HullShape? _hull;

    /// <summary>The mesh the shape is built from; assigning one rebuilds the shape.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            // The same mesh baked again in place: the parts must follow its new vertices.
            if (value is not null && ReferenceEquals(value, _sharedMesh) && value.Version != PartsBuiltVersion)
            {
                MarkPartsStale();
                MarkDirty();
                return;
            }
            SetShapeValue(ref _sharedMesh, value);
        }
    }

    public bool Convex
    {
        get => _convex;
        set => SetShapeValue(ref _convex, value);
    }

    internal override int PartsSourceVersion => _sharedMesh?.Version ?? 0;

    internal override void BuildParts(Vector3 scale, bool onRigidBody, List<ShapePart> parts)
    {
        var mesh = _sharedMesh;
        if (mesh is null || mesh.Vertices.Length == 0) return;
        var offset = Center * scale;
        if (_convex || onRigidBody)
        {
            // Flat-shaded meshes repeat each corner; the hull needs it once.
            // The hull copies the points: the sets they are gathered in are kept for the next hull (a part
            // knocked down again) on this thread.
            var unique = _hullUnique ??= new HashSet<Vector3>();
            var points = _hullPoints ??= new List<JVector>();
            unique.Clear();
            points.Clear();
            foreach (var v in mesh.Vertices)
            {
                if (unique.Add(v)) points.Add(JitterMath.ToJ(v * scale));
            }
            var hull = _hull;
            if (hull is null) hull = _hull = new HullShape(CollectionsMarshal.AsSpan(points));
            else hull.SetPoints(CollectionsMarshal.AsSpan(points));
            hull.CalculateMassInertia(out _, out var centre, out _);
            // Centred on its own centre of mass, or the body would turn about the mesh's origin.
            hull.Shift = -centre;
            hull.UpdateShape();
            parts.Add(new ShapePart(hull, offset + JitterMath.ToV(centre), Quaternion.Identity));
            return;
        }
        var vertices = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = JitterMath.ToJ(mesh.Vertices[i] * scale);
        var triangles = new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true);
        foreach (var triangle in TriangleShape.CreateAllShapes(triangles)) parts.Add(new ShapePart(triangle, offset, Quaternion.Identity));
    }
}
