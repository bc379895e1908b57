using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Models;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Stone;

/// <summary>
/// The stone enemy's figure, forward along +z: about 3 units of blocky basalt with glowing seams, a heavy
/// torso on short legs, a low head with two seam eyes and two long arms ending in boulder fists. Every
/// block is its own part on a bone, so the clips can fold it into a boulder and swing its right fist.
/// </summary>
internal static class StoneFigure
{
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ArmL = "Arm L";
    public const string ArmR = "Arm R";
    public const string LegL = "Leg L";
    public const string LegR = "Leg R";

    /// <summary>Standing height of the hips.</summary>
    public const float HipHeight = 0.9f;

    /// <summary>The figure in <paramref name="scene"/>; the basalt parts are the ones that flash.</summary>
    public static Model Build(Scene scene, Materials m, Transform? parent = null)
    {
        var basalt = m.Basalt;
        var seams = m.Seams;
        return new FigureBuilder("Stone Enemy")
            .Bone(Hips, null, new Vector3(0f, HipHeight, 0f))
            .Bone(Torso, Hips, new Vector3(0f, 0.35f, 0f))
            .Bone(Head, Torso, new Vector3(0f, 1.45f, 0.35f))
            .Bone(ArmL, Torso, new Vector3(-1.15f, 1.2f, 0f))
            .Bone(ArmR, Torso, new Vector3(1.15f, 1.2f, 0f))
            .Bone(LegL, Hips, new Vector3(-0.5f, 0f, 0f))
            .Bone(LegR, Hips, new Vector3(0.5f, 0f, 0f))
            .Part("Torso Block", Torso, Primitives.Box(new Vector3(1.8f, 1.5f, 1.3f)), basalt, new Vector3(0f, 0.75f, 0f))
            .Part("Torso Seam", Torso, Primitives.Box(new Vector3(1.84f, 0.08f, 1.34f)), seams, new Vector3(0f, 0.9f, 0f))
            .Part("Chest Seam", Torso, Primitives.Box(new Vector3(0.08f, 1.1f, 1.34f)), seams, new Vector3(0.3f, 0.7f, 0f))
            .Part("Head Block", Head, Primitives.Box(new Vector3(0.9f, 0.7f, 0.8f)), basalt, new Vector3(0f, 0.3f, 0f))
            .Part("Eye L", Head, Primitives.Box(new Vector3(0.2f, 0.1f, 0.05f)), seams, new Vector3(-0.2f, 0.38f, 0.41f))
            .Part("Eye R", Head, Primitives.Box(new Vector3(0.2f, 0.1f, 0.05f)), seams, new Vector3(0.2f, 0.38f, 0.41f))
            .Part("Arm L Block", ArmL, Primitives.Box(new Vector3(0.55f, 1.3f, 0.6f)), basalt, new Vector3(-0.1f, -0.55f, 0f))
            .Part("Fist L", ArmL, Primitives.Box(new Vector3(0.8f, 0.7f, 0.8f)), basalt, new Vector3(-0.1f, -1.45f, 0.05f), euler: new Vector3(0f, 12f, 0f))
            .Part("Arm R Block", ArmR, Primitives.Box(new Vector3(0.55f, 1.3f, 0.6f)), basalt, new Vector3(0.1f, -0.55f, 0f))
            .Part("Fist R", ArmR, Primitives.Box(new Vector3(0.8f, 0.7f, 0.8f)), basalt, new Vector3(0.1f, -1.45f, 0.05f), euler: new Vector3(0f, -12f, 0f))
            .Part("Fist Seam", ArmR, Primitives.Box(new Vector3(0.84f, 0.06f, 0.84f)), seams, new Vector3(0.1f, -1.35f, 0.05f))
            .Part("Leg L Block", LegL, Primitives.Box(new Vector3(0.6f, 0.9f, 0.7f)), basalt, new Vector3(0f, -0.45f, 0f))
            .Part("Leg R Block", LegR, Primitives.Box(new Vector3(0.6f, 0.9f, 0.7f)), basalt, new Vector3(0f, -0.45f, 0f))
            .Build(scene, parent: parent);
    }
}
