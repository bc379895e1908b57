using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Physics;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.alternative;

/// <summary>
/// A first-person body wired as a scene builder wires it: a stick fed by the scripted gamepad, a floating
/// body facing +z with a child view, a camera controller with its idle and run framings, and a fisher whose
/// target the test sets. The fisher and the target sit on inactive objects: only the target's position and
/// the fisher's <see cref="FisherController.Enemy"/> are read here.
/// </summary>
internal sealed class FpsRig
{
    public const float Threshold = 30f;
    public const float CameraThreshold = 0.5f;

    public FpsRig(float drag = 0f)
    {
        Joystick = Harness.CreateObject("stick").AddComponent<Joystick>();
        Idle = Harness.CreateObject("idle").AddComponent<CameraFraming>();
        Run = Harness.CreateObject("run").AddComponent<CameraFraming>();
        Camera = Harness.Add<CameraSwitchController>("camera switch", c =>
        {
            c._cameraIdle = Idle;
            c._cameraRun = Run;
        });
        var dormant = Harness.CreateObject("dormant", active: false);
        Fisher = Harness.CreateObject("fisher", parent: dormant.Transform).AddComponent<FisherController>();
        Target = Harness.CreateObject("target", new Vector3(0f, 0f, 100f), dormant.Transform).AddComponent<FishModel>();

        var body = Harness.CreateObject("body", new Vector3(0f, 0f, 0f));
        Body = body.AddComponent<RigidBody>(rb =>
        {
            rb.UseGravity = false;
            rb.Drag = drag;
        });
        body.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        View = Harness.CreateObject("view", new Vector3(0f, 1.6f, 0f), body.Transform).Transform;
        Controller = body.AddComponent<FpsPlayerController>(f =>
        {
            f._joystick = Joystick;
            f._rb = Body;
            f._childTransform = View;
            f._rotEmnemyThreshold = Threshold;
            f._cameraSwitchController = Camera;
            f._cameraSwitchThreshold = CameraThreshold;
            f._fisherController = Fisher;
        });
        // The body subscribes to the stick at start: a press from the very first frame would be missed.
        Harness.Step();
    }

    public SceneHarness Harness { get; } = new(name: "fps");

    public Joystick Joystick { get; }

    public CameraFraming Idle { get; }

    public CameraFraming Run { get; }

    public CameraSwitchController Camera { get; }

    public FisherController Fisher { get; }

    public FishModel Target { get; }

    public RigidBody Body { get; }

    public Transform View { get; }

    public FpsPlayerController Controller { get; }

    /// <summary>Puts the target <paramref name="degrees"/> to the right of the body's facing, 10 units away, at the body's height.</summary>
    public void PlaceTarget(float degrees)
    {
        var direction = Vector3.Transform(Controller.Transform.Forward, Quat.AngleAxis(degrees, Vector3.UnitY));
        Target.Transform.Position = Controller.Transform.Position + direction * 10f;
        Fisher.Enemy = Target;
    }
}
