/*
 * Builds the knight as a tree of pivots with primitives hung on them, and exposes the pivots so
 * that other code can pose the figure by rotating or moving them. The hips hang from the root,
 * while torso, head and both shoulders hang from Body. Build is the sole entry point; it uses Leg
 * and Arm for the mirrored limbs and then adds the sword to the right arm.
 */
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;

namespace Deephaul.Content.Showcase;

/// <summary>The knight, about 1.8 units tall, stacked from primitives with every moving part on its own
/// pivot: hips, shoulders, and the body that bobs as it walks.</summary>
internal sealed class KnightFigure
{
    private KnightFigure(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    /// <summary>
    /// Moving this carries the torso, head, arms and sword but not the legs, so a bob leaves the
    /// feet where they are.
    /// </summary>
    public Transform Body { get; private set; } = null!;

    public Transform LeftHip { get; private set; } = null!;

    public Transform RightHip { get; private set; } = null!;

    public Transform LeftShoulder { get; private set; } = null!;

    /// <summary>The right shoulder, holding the arm and the sword.</summary>
    public Transform SwordArm { get; private set; } = null!;

    /// <summary>
    /// The position is where the soles stand, since part heights are measured up from the root. The
    /// figure faces local +Z: the eyes and chest plate are on that side.
    /// </summary>
    public static KnightFigure Build(Scene scene, Materials m, Vector3 position)
    {
        var root = scene.CreateObject("Knight");
        root.Transform.Position = position;
        var knight = new KnightFigure(root);
        var k = root.Transform;

        knight.LeftHip = Leg(scene, m, k, "Hip L", -0.17f);
        knight.RightHip = Leg(scene, m, k, "Hip R", 0.17f);

        // The pivot sits at the root's origin, so the heights below read as heights above the
        // ground.
        var body = Pivot(scene, "Body", k, Vector3.Zero).Transform;
        knight.Body = body;
        Part(scene, "Torso", Primitives.Box(new Vector3(0.66f, 0.58f, 0.42f)), m.Cobalt, body, new Vector3(0f, 0.92f, 0f));
        // The torso's front is at z = 0.21 and the plate spans 0.19 to 0.25, so it is sunk in
        // slightly and leaves no gap.
        Part(scene, "Chest Plate", Primitives.Box(new Vector3(0.44f, 0.36f, 0.06f)), m.Steel, body, new Vector3(0f, 0.96f, 0.22f));
        Part(scene, "Belt", Primitives.Box(new Vector3(0.7f, 0.1f, 0.46f)), m.GoldTrim, body, new Vector3(0f, 0.66f, 0f));
        Part(scene, "Head", Primitives.Icosphere(0.29f, 1), m.Skin, body, new Vector3(0f, 1.44f, 0f));
        Part(scene, "Eye L", Primitives.Icosphere(0.05f, 0), m.Eye, body, new Vector3(-0.1f, 1.45f, 0.26f));
        Part(scene, "Eye R", Primitives.Icosphere(0.05f, 0), m.Eye, body, new Vector3(0.1f, 1.45f, 0.26f));
        // Squashed to 0.24 high from its centre, the helmet tops out at 1.78, just over the head's
        // 1.73, and is set back to leave the face open.
        Part(scene, "Helmet", Primitives.Icosphere(0.32f, 1), m.Steel, body, new Vector3(0f, 1.54f, -0.03f), new Vector3(1f, 0.75f, 1f));
        Part(scene, "Crest", Primitives.Box(new Vector3(0.08f, 0.14f, 0.42f)), m.GoldTrim, body, new Vector3(0f, 1.8f, -0.03f));

        knight.LeftShoulder = Arm(scene, m, body, "Shoulder L", -0.42f, new Vector3(0f, 0f, -10f));
        // The sword arm is raised forward, holding the blade up at the guard.
        var swordArm = Arm(scene, m, body, "Shoulder R", 0.42f, new Vector3(-60f, 0f, 0f));
        knight.SwordArm = swordArm;
        // Matches the hand's offset in Arm; if one changes, the other must follow or the sword
        // leaves the hand.
        var grip = new Vector3(0f, -0.55f, 0f);
        Part(scene, "Guard", Primitives.Box(new Vector3(0.32f, 0.05f, 0.07f)), m.GoldTrim, swordArm, grip + new Vector3(0f, 0f, 0.08f));
        // The blade is 1 long and centred 0.6 ahead of the grip, so it starts at 0.1, inside the
        // guard, and ends at 1.1.
        Part(scene, "Sword", Primitives.Box(new Vector3(0.11f, 0.04f, 1f)), m.Steel, swordArm, grip + new Vector3(0f, 0f, 0.6f));
        return knight;
    }

    /// <summary>
    /// The hip height and boot offset belong together: 0.62 - 0.55 - 0.07 (half the boot) = 0,
    /// which puts the sole on the ground.
    /// </summary>
    private static Transform Leg(Scene scene, Materials m, Transform parent, string name, float x)
    {
        var hip = Pivot(scene, name, parent, new Vector3(x, 0.62f, 0f)).Transform;
        Part(scene, "Leg", Primitives.Capsule(0.15f, 0.6f, 6), m.Cobalt, hip, new Vector3(0f, -0.3f, 0f));
        Part(scene, "Boot", Primitives.Box(new Vector3(0.24f, 0.14f, 0.34f)), m.Steel, hip, new Vector3(0f, -0.55f, 0.05f));
        return hip;
    }

    /// <summary>
    /// The rest rotation goes on the pivot, so the parts are laid out straight down local Y
    /// whatever the pose. Code that sets the pivot's rotation outright replaces this rest angle.
    /// </summary>
    private static Transform Arm(Scene scene, Materials m, Transform body, string name, float x, Vector3 rest)
    {
        var shoulder = Pivot(scene, name, body, new Vector3(x, 1.12f, 0f), rest).Transform;
        Part(scene, "Pauldron", Primitives.Icosphere(0.2f, 0), m.GoldTrim, shoulder, new Vector3(0f, 0.04f, 0f));
        Part(scene, "Arm", Primitives.Capsule(0.11f, 0.55f, 6), m.Cobalt, shoulder, new Vector3(0f, -0.26f, 0f));
        Part(scene, "Hand", Primitives.Icosphere(0.12f, 0), m.Skin, shoulder, new Vector3(0f, -0.55f, 0f));
        return shoulder;
    }
}
