namespace Deephaul.Engine.Rendering;

/// <summary>Holds the mesh an object shows in its own axes; it may be empty (a holder waiting for a baked part).</summary>
public class MeshFilter : Component, IMeshSource
{
    /// <summary>The mesh, or null for none.</summary>
    public Mesh? Mesh { get; set; }
}
