using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Monsters;

/// <summary>One primitive of the drowned sailor: its bone, its placement in the bone's space and the body
/// part it comes off with (<see cref="ZombiePartsEnum.None"/> for what stays on the torso).</summary>
internal sealed record ZombiePiece(string Name, string Bone, Mesh Mesh, Material Material, Vector3 At,
    Vector3? Scale, Vector3? Euler, ZombiePartsEnum Kind)
{
    /// <summary>The mesh placed in its bone's space, as the model shows it; a loose copy shows it the same way.</summary>
    public Mesh InBoneSpace() => Mesh.Transformed(Name, Matrix4x4.CreateScale(Scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(Euler is { } e ? Quat.Euler(e) : Quaternion.Identity)
        * Matrix4x4.CreateTranslation(At));
}
