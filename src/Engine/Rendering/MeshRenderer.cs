namespace Deephaul.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform: its own <see cref="Mesh"/> when set, otherwise the mesh of
/// the first <see cref="IMeshSource"/> on the same object.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The renderer's own mesh; null to draw the object's mesh source.</summary>
    public Mesh? Mesh { get; set; }

    public override Mesh? CurrentMesh => Mesh ?? SceneObject.GetComponent<IMeshSource>()?.Mesh;
}
