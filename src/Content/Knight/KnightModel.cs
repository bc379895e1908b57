using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Knight;

/// <summary>
/// The knight: a low-poly figure about 1.8 units tall, forward along +z, whose body, head, arms,
/// legs and sword are bones, with an <see cref="Animator"/> on its root playing
/// <see cref="KnightAnimation"/>. The game's character components go on <see cref="Root"/>, which
/// receives the clips' events and root motion.
/// </summary>
internal sealed class KnightModel
{
    public const string BodyBone = "Body";
    public const string HeadBone = "Head";
    public const string LeftShoulderBone = "Shoulder L";
    public const string RightShoulderBone = "Shoulder R";
    public const string SwordBone = "Sword";
    public const string LeftHipBone = "Hip L";
    public const string RightHipBone = "Hip R";

    /// <summary>Radius of the detection zone around <see cref="ZoneCenter"/>: a chasing monster enters it
    /// about a third of a second before it is close enough to strike, so the knight's first blow lands
    /// before the monster's.</summary>
    public const float DetectionRadius = 2.6f;

    /// <summary>Radius of the damage zone around <see cref="DamageCenter"/>: the sword's reach in front.</summary>
    public const float DamageRadius = 1.1f;

    /// <summary>Radius of the skill's damage zone around <see cref="ZoneCenter"/>: the whirlwind reaches all round.</summary>
    public const float SkillDamageRadius = 2.2f;

    /// <summary>Centre of the detection and skill zones, in the knight's axes: at the monsters' swimming height.</summary>
    public static readonly Vector3 ZoneCenter = new(0f, 0.6f, 0f);

    /// <summary>Centre of the damage zone, in the knight's axes: ahead, where the swings land.</summary>
    public static readonly Vector3 DamageCenter = new(0f, 0.6f, 0.9f);

    private KnightModel(Model model, Animator animator, AnimatorController controller)
    {
        Model = model;
        Animator = animator;
        Controller = controller;
    }

    /// <summary>The animated model: its root carries the animator.</summary>
    public Model Model { get; }

    public SceneObject Root => Model.Root;

    public Animator Animator { get; }

    public AnimatorController Controller { get; }

    /// <summary>The sword bone: where the slash effect is placed and how it is turned.</summary>
    public Transform Sword => Model.Bone(SwordBone);

    /// <summary>Builds the knight in <paramref name="scene"/> (under <paramref name="parent"/> when given),
    /// coloured from <paramref name="materials"/> or from a fresh set.</summary>
    public static KnightModel Build(Scene scene, Materials? materials = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var m = materials ?? new Materials();
        var model = Figure(m).Build(scene, parent: parent);
        var controller = KnightAnimation.Build(model);
        var animator = model.Root.AddComponent<Animator>(a => a.Controller = controller);
        return new KnightModel(model, animator, controller);
    }

    private static FigureBuilder Figure(Materials m)
    {
        var f = new FigureBuilder("Knight")
            .Bone(LeftHipBone, null, new Vector3(-0.17f, 0.62f, 0f))
            .Bone(RightHipBone, null, new Vector3(0.17f, 0.62f, 0f))
            .Bone(BodyBone, null, new Vector3(0f, 0.62f, 0f))
            .Bone(HeadBone, BodyBone, new Vector3(0f, 0.62f, 0f))
            .Bone(LeftShoulderBone, BodyBone, new Vector3(-0.42f, 0.5f, 0f), new Vector3(0f, 0f, -10f))
            // The sword arm rests raised forward, holding the blade up at the guard.
            .Bone(RightShoulderBone, BodyBone, new Vector3(0.42f, 0.5f, 0f), new Vector3(-60f, 0f, 0f))
            .Bone(SwordBone, RightShoulderBone, new Vector3(0f, -0.55f, 0f));

        Leg(f, m, LeftHipBone);
        Leg(f, m, RightHipBone);
        f.Part("Torso", BodyBone, Primitives.Box(new Vector3(0.66f, 0.58f, 0.42f)), m.Cobalt, new Vector3(0f, 0.3f, 0f))
            .Part("Chest Plate", BodyBone, Primitives.Box(new Vector3(0.44f, 0.36f, 0.06f)), m.Steel, new Vector3(0f, 0.34f, 0.22f))
            .Part("Belt", BodyBone, Primitives.Box(new Vector3(0.7f, 0.1f, 0.46f)), m.GoldTrim, new Vector3(0f, 0.04f, 0f))
            .Part("Face", HeadBone, Primitives.Icosphere(0.29f, 1), m.Skin, new Vector3(0f, 0.2f, 0f))
            .Part("Eye L", HeadBone, Primitives.Icosphere(0.05f, 0), m.Eye, new Vector3(-0.1f, 0.21f, 0.26f))
            .Part("Eye R", HeadBone, Primitives.Icosphere(0.05f, 0), m.Eye, new Vector3(0.1f, 0.21f, 0.26f))
            .Part("Helmet", HeadBone, Primitives.Icosphere(0.32f, 1), m.Steel, new Vector3(0f, 0.3f, -0.03f), new Vector3(1f, 0.75f, 1f))
            .Part("Crest", HeadBone, Primitives.Box(new Vector3(0.08f, 0.14f, 0.42f)), m.GoldTrim, new Vector3(0f, 0.56f, -0.03f));
        Arm(f, m, LeftShoulderBone);
        Arm(f, m, RightShoulderBone);
        f.Part("Guard", SwordBone, Primitives.Box(new Vector3(0.32f, 0.05f, 0.07f)), m.GoldTrim, new Vector3(0f, 0f, 0.08f))
            .Part("Blade", SwordBone, Primitives.Box(new Vector3(0.11f, 0.04f, 1f)), m.Steel, new Vector3(0f, 0f, 0.6f));
        return f;
    }

    private static void Leg(FigureBuilder f, Materials m, string hip) =>
        f.Part(hip + " Leg", hip, Primitives.Capsule(0.15f, 0.6f, 6), m.Cobalt, new Vector3(0f, -0.3f, 0f))
            .Part(hip + " Boot", hip, Primitives.Box(new Vector3(0.24f, 0.14f, 0.34f)), m.Steel, new Vector3(0f, -0.55f, 0.05f));

    private static void Arm(FigureBuilder f, Materials m, string shoulder) =>
        f.Part(shoulder + " Pauldron", shoulder, Primitives.Icosphere(0.2f, 0), m.GoldTrim, new Vector3(0f, 0.04f, 0f))
            .Part(shoulder + " Arm", shoulder, Primitives.Capsule(0.11f, 0.55f, 6), m.Cobalt, new Vector3(0f, -0.26f, 0f))
            .Part(shoulder + " Hand", shoulder, Primitives.Icosphere(0.12f, 0), m.Skin, new Vector3(0f, -0.55f, 0f));
}
