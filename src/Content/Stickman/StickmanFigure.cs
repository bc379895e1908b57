using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;

namespace Deephaul.Content.Stickman;

/// <summary>The beam figure, about 1.8 units tall: thin dark limbs and a pale round head, its right arm raised
/// forward where the beam leaves the hand. Its body floats (no gravity) and its capsule touches what it walks into.</summary>
internal sealed class StickmanFigure
{
    private const float LimbRadius = 0.07f;

    private StickmanFigure(SceneObject root, RigidBody body, Transform beamStart, Transform beamSwing, Transform beamEnd,
        Transform leftHip, Transform rightHip)
    {
        BeamSwing = beamSwing;
        Root = root;
        Body = body;
        BeamStart = beamStart;
        BeamEnd = beamEnd;
        LeftHip = leftHip;
        RightHip = rightHip;
    }

    public SceneObject Root { get; }

    public RigidBody Body { get; }

    /// <summary>The raised hand, where the beam starts.</summary>
    public Transform BeamStart { get; }

    /// <summary>A pivot at the figure's feet that carries the beam's end round it.</summary>
    public Transform BeamSwing { get; }

    /// <summary>The point on the ground ahead of the figure where the beam lands.</summary>
    public Transform BeamEnd { get; }

    public Transform LeftHip { get; }

    public Transform RightHip { get; }

    public static StickmanFigure Build(Scene scene, Material limbs, Material head, Vector3 position, Vector3 beamEndOffset)
    {
        var root = scene.CreateObject("Stickman");
        root.Transform.Position = position;
        var r = root.Transform;
        var body = root.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.Mass = 70f;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });

        var leftHip = Pivot(scene, "Hip L", r, new Vector3(-0.1f, 0.9f, 0f)).Transform;
        var rightHip = Pivot(scene, "Hip R", r, new Vector3(0.1f, 0.9f, 0f)).Transform;
        Limb(scene, limbs, leftHip, Vector3.Zero, new Vector3(-0.08f, -0.9f, 0f));
        Limb(scene, limbs, rightHip, Vector3.Zero, new Vector3(0.08f, -0.9f, 0f));

        var neck = new Vector3(0f, 1.45f, 0f);
        Limb(scene, limbs, r, new Vector3(0f, 0.9f, 0f), neck);
        Part(scene, "Head", Primitives.Icosphere(0.2f, 1), head, r, new Vector3(0f, 1.66f, 0f));
        Limb(scene, limbs, r, neck - new Vector3(0f, 0.05f, 0f), new Vector3(-0.42f, 0.95f, 0.05f));
        var hand = new Vector3(0.42f, 1.78f, 0.32f);
        Limb(scene, limbs, r, neck - new Vector3(0f, 0.05f, 0f), hand);

        var beamStart = Pivot(scene, "Beam Start Point", r, hand).Transform;
        var swing = Pivot(scene, "Beam Swing", r, Vector3.Zero).Transform;
        var beamEnd = Pivot(scene, "Beam End Point", swing, beamEndOffset).Transform;
        return new StickmanFigure(root, body, beamStart, swing, beamEnd, leftHip, rightHip);
    }

    /// <summary>A thin rod between two local points of <paramref name="parent"/>.</summary>
    private static void Limb(Scene scene, Material material, Transform parent, Vector3 from, Vector3 to)
    {
        Vector3 along = to - from;
        var rod = Part(scene, "Limb", Primitives.Cylinder(LimbRadius, 1f, 6), material, parent, (from + to) * 0.5f,
            new Vector3(1f, along.Length(), 1f));
        rod.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, along);
    }
}
