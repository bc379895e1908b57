using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Raylib;

/// <summary>One material slot of one renderer to draw this frame.</summary>
internal struct RaylibSceneDrawItem
{
    public Renderer Renderer;
    public RaylibGpuMesh Mesh;
    public Material Material;
    public Matrix4x4 Matrix;
    public int Slot;
    public RaylibMeshLayer Layer;
}
