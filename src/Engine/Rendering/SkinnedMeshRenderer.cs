using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// A part of a model that follows one bone: its mesh is given in the bone's space and is shown wherever
/// the bone's transform puts it (the renderer's own transform does not move it). <see cref="Component.Enabled"/>
/// shows or hides it. <see cref="BakeMesh"/> copies what it shows into a new mesh.
/// </summary>
public class SkinnedMeshRenderer : Renderer
{
    // The last mesh baked again, and so the one baked into next time.
    [NonSerialized] private Mesh? _lastBake;

    /// <summary>The part's mesh in its bone's space, or null for none.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The bone the mesh follows; null means the renderer's own transform.</summary>
    public Transform? Bone { get; set; }

    /// <summary>Where the mesh is shown now: from mesh space to world space.</summary>
    public Matrix4x4 MeshToWorld => (Bone ?? Transform).LocalToWorld;

    public override Mesh? CurrentMesh => Mesh;

    public override Matrix4x4 CurrentMatrix => MeshToWorld;

    /// <summary>
    /// A new mesh of the part's current pose, relative to this renderer: placed under a transform at the
    /// renderer's world position and rotation (and unit scale), it shows exactly what the part shows now.
    /// With <paramref name="useScale"/> false the renderer's world scale is taken out, so the mesh matches
    /// under a transform that also has the renderer's scale. Without a mesh the result is empty.
    /// </summary>
    public Mesh BakeMesh(bool useScale)
    {
        var mesh = Mesh;
        string name = (mesh?.Name ?? Name) + " (baked)";
        if (mesh is null) return new Mesh(name, [], []) { IsBaked = true };
        var baked = mesh.Transformed(name, BakeMatrix(useScale));
        baked.IsBaked = true;
        return baked;
    }

    /// <summary>
    /// As <see cref="BakeMesh"/>, but into the mesh this renderer baked last time this way, whose vertices are
    /// overwritten: for a part that is knocked down again and again, whose earlier pose nothing keeps.
    /// </summary>
    public Mesh BakeMeshAgain(bool useScale)
    {
        var mesh = Mesh;
        if (mesh is not null && _lastBake is { } last && mesh.TransformInto(last, BakeMatrix(useScale))) return last;
        return _lastBake = BakeMesh(useScale);
    }

    private Matrix4x4 BakeMatrix(bool useScale)
    {
        var frame = Transform;
        var inverse = Matrix4x4.CreateTranslation(-frame.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(frame.Rotation));
        if (!useScale)
        {
            var s = frame.LossyScale;
            inverse *= Matrix4x4.CreateScale(Reciprocal(s.X), Reciprocal(s.Y), Reciprocal(s.Z));
        }
        return MeshToWorld * inverse;
    }

    private static float Reciprocal(float v) => MathF.Abs(v) < 1e-12f ? 1f : 1f / v;
}
