using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>Triangle mesh data, in the mesh's own axes. Renderers draw it; physics can build a convex
/// collider from its vertices; baking a model part's pose produces a new one.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException("One uv per vertex.", nameof(uvs));
        Name = name;
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? ComputeNormals(vertices, indices);
        Uvs = uvs;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public Vector3[] Normals { get; }

    public Vector2[]? Uvs { get; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>The mesh's box, in its own axes. Setting it replaces the box worked out from the vertices
    /// (until the next <see cref="RecalculateBounds"/>), for shaders that move the vertices far away.</summary>
    public Bounds Bounds
    {
        get => Bounds.FromMinMax(BoundsMin, BoundsMax);
        set
        {
            BoundsMin = value.Min;
            BoundsMax = value.Max;
        }
    }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>True for a mesh made by <see cref="SkinnedMeshRenderer.BakeMesh"/>: a pose frozen at one
    /// moment, made anew each time, so a long run can count the ones still in use.</summary>
    public bool IsBaked { get; internal set; }

    /// <summary>Bumped when vertex data changes in place, so GPU copies know to re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Vertices"/>, <see cref="Normals"/> or <see cref="Uvs"/> in place:
    /// the bounds are worked out again and the GPU copy is refreshed.</summary>
    public void MarkChanged() => RecalculateBounds();

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
        Version++;
    }

    /// <summary>A copy with every vertex put through <paramref name="matrix"/> (normals rotated with it).</summary>
    public Mesh Transformed(string name, Matrix4x4 matrix)
    {
        var vertices = new Vector3[Vertices.Length];
        var normals = new Vector3[Normals.Length];
        TransformInto(vertices, normals, matrix);
        return new Mesh(name, vertices, (int[])Indices.Clone(), normals, Uvs is null ? null : (Vector2[])Uvs.Clone()) { TransformedFrom = this };
    }

    /// <summary>Puts every vertex of this mesh through <paramref name="matrix"/> into <paramref name="copy"/>, a
    /// mesh <see cref="Transformed"/> made from this one before; false (and nothing written) for another mesh.</summary>
    public bool TransformInto(Mesh copy, Matrix4x4 matrix)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.TransformedFrom != this) return false;
        TransformInto(copy.Vertices, copy.Normals, matrix);
        copy.MarkChanged();
        return true;
    }

    /// <summary>The mesh this one is a <see cref="Transformed"/> copy of.</summary>
    internal Mesh? TransformedFrom { get; private set; }

    private void TransformInto(Vector3[] vertices, Vector3[] normals, Matrix4x4 matrix)
    {
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(Vertices[i], matrix);
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < normals.Length; i++)
        {
            var n = Vector3.TransformNormal(Normals[i], normalMatrix);
            normals[i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
        }
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Clockwise winding seen from the front, in the engine's left-handed axes.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        return normals;
    }
}
