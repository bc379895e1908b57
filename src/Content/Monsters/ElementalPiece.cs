using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Monsters;

/// <summary>One rock or seam of the earth elemental, placed in its bone's space. The pieces of one bone
/// crumble off together as one chunk.</summary>
internal sealed record ElementalPiece(string Name, string Bone, Mesh Mesh, Material Material, Vector3 At,
    Vector3? Scale = null, Vector3? Euler = null)
{
    /// <summary>The mesh as the living model shows it on its bone.</summary>
    public Mesh InBoneSpace() => Mesh.Transformed(Name + " Chunk", Matrix4x4.CreateScale(Scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(Euler is { } e ? Quat.Euler(e) : Quaternion.Identity)
        * Matrix4x4.CreateTranslation(At));
}
