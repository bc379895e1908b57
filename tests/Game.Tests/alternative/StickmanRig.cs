using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.alternative;

/// <summary>
/// A beam figure wired as a scene builder wires it: a stick fed by the scripted gamepad, a floating body far
/// from everything, the beam's two points and markers, a textured line, the water-grass material; plus cows
/// with kinematic bodies and trigger boxes, and a probe box that the test moves into their triggers.
/// </summary>
internal sealed class StickmanRig
{
    public StickmanRig(Vector3 beamStartPoint, Vector3 beamEndPoint)
    {
        Joystick = Harness.CreateObject("stick").AddComponent<Joystick>();

        var figure = Harness.CreateObject("figure", new Vector3(-50f, 0f, 0f));
        Body = figure.AddComponent<RigidBody>(rb => rb.UseGravity = false);
        figure.AddComponent<SphereCollider>(c => c.Radius = 0.5f);

        // The beam's points hang in the world, not on the figure, so each test places them where it wants.
        BeamStartPoint = Harness.CreateObject("beam start point", beamStartPoint).Transform;
        BeamEndPoint = Harness.CreateObject("beam end point", beamEndPoint).Transform;
        StartMarker = Harness.CreateObject("beam start marker");
        EndMarker = Harness.CreateObject("beam end marker");
        BeamBody = Harness.CreateObject("beam body");
        BeamBody.Transform.LocalScale = new Vector3(1f, 7f, 1f);
        Line = Harness.CreateObject("beam line").AddComponent<LineRenderer>(l => l.Material = BeamMaterial);

        Stickman = figure.AddComponent<StickmanController>(s =>
        {
            s._joystick = Joystick;
            s._rb = Body;
            s._beamBody = BeamBody;
            s._beamStart = BeamStartPoint;
            s._beamEnd = BeamEndPoint;
            s.beamStart = StartMarker;
            s.beamEnd = EndMarker;
            s.line = Line;
            s._waterGrass = WaterGrass;
        });

        Probe = Harness.CreateObject("probe", new Vector3(0f, -100f, 0f));
        Probe.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        Probe.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
    }

    public SceneHarness Harness { get; } = new(name: "stickman");

    public Joystick Joystick { get; }

    public RigidBody Body { get; }

    public StickmanController Stickman { get; }

    public Transform BeamStartPoint { get; }

    public Transform BeamEndPoint { get; }

    public SceneObject StartMarker { get; }

    public SceneObject EndMarker { get; }

    public SceneObject BeamBody { get; }

    public LineRenderer Line { get; }

    public Material BeamMaterial { get; } = new("beam", ShaderKind.Additive);

    public Material WaterGrass { get; } = new("water grass");

    /// <summary>The thing that enters the cows' triggers; it waits far below them until a test moves it.</summary>
    public SceneObject Probe { get; }

    public bool Pulling => Stickman._isPulling;

    /// <summary>A cow standing at <paramref name="position"/> with a 1-unit trigger box, rising
    /// <paramref name="moveSpeed"/> units a frame once pulled.</summary>
    public CowController Cow(Vector3 position, float moveSpeed, string name = "cow")
    {
        var cow = Harness.CreateObject(name, position);
        cow.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        cow.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        return cow.AddComponent<CowController>(c =>
        {
            c._moveSpeed = moveSpeed;
            c._target = Stickman;
        });
    }

    /// <summary>Puts the probe into <paramref name="cow"/>'s trigger and runs to the end of the frame whose
    /// physics tick reports the entry.</summary>
    public void Touch(CowController cow)
    {
        Probe.Transform.Position = cow.Transform.Position;
        Harness.RunTicks(1);
    }

    /// <summary>Takes the probe away again (its exit is reported on the next tick).</summary>
    public void Withdraw()
    {
        Probe.Transform.Position = new Vector3(0f, -100f, 0f);
        Harness.RunTicks(1);
    }
}
