using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>Collects flat-shaded triangles: every triangle gets its own three vertices and its face
/// normal, which is what gives low-poly shapes their facets.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();

    /// <summary>Adds a triangle whose front faces along <paramref name="outward"/>; the winding is turned
    /// to the engine's (clockwise seen from the front) whatever order the corners come in.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            (ub, uc) = (uc, ub);
            n = -n;
        }
        n = Vector3.Normalize(n);
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _uvs.Add(ua); _uvs.Add(ub); _uvs.Add(uc);
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around it) as two triangles.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 outward)
    {
        Triangle(a, b, c, ua, ub, uc, outward);
        Triangle(a, c, d, ua, uc, ud, outward);
    }

    public Mesh Build(string name)
    {
        var indices = new int[_vertices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return new Mesh(name, _vertices.ToArray(), indices, _normals.ToArray(), _uvs.ToArray());
    }
}
