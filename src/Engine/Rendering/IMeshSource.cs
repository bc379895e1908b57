namespace Deephaul.Engine.Rendering;

/// <summary>A component that holds the mesh its object shows; a <see cref="MeshRenderer"/> without a mesh
/// of its own draws the mesh of the first such component on its object.</summary>
public interface IMeshSource
{
    Mesh? Mesh { get; }
}
