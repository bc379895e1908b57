using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.Player;

/// <summary>
/// The knight wired as a scene builder wires it: a root with its body, collider and movement controller, a
/// model holder under it, the animated model with its animator (the authored <see cref="KnightAnimator"/>)
/// and animation controller, the sword bone, the slash and the dust, a camera switch with its framings, and
/// a stick fed by the scripted gamepad (no dead zone, so the stick gives exactly what the test sets).
/// </summary>
internal sealed class KnightScene
{
    public const float CameraSwitchThreshold = 2f;
    public static readonly Vector3 Start = new(3f, 1f, -2f);

    public KnightScene(int seed = 1, float mainPlayerDistance = 0f, bool flinchFromAnywhere = false)
    {
        Harness = new SceneHarness(seed, "knight");
        Harness.Input.GamepadDeadZone = 0f;
        Joystick = Harness.CreateObject("stick").AddComponent<Joystick>();

        Idle = Framing("idle");
        Run = Framing("run");
        Skill = Framing("skill");
        var camera = Harness.Add<CameraSwitchController>("camera switch", c =>
        {
            c._cameraIdle = Idle;
            c._cameraRun = Run;
            c._cameraFps = Framing("fps");
            c._cameraWall = Framing("wall");
            c._cameraSkill = Skill;
            c._cameraBoss = Framing("boss");
            c._cameraBridge = Framing("bridge");
        });

        Root = Harness.CreateObject("knight", Start);
        Body = Root.AddComponent<RigidBody>(rb => rb.UseGravity = false);
        Root.AddComponent<CapsuleCollider>();
        Holder = Harness.CreateObject("model holder", Start, Root.Transform).Transform;
        Model = Harness.CreateObject("model", Start, Holder);
        Sword = Harness.CreateObject("sword", Start + new Vector3(0.4f, 1.2f, 0.3f), Model.Transform).Transform;
        Sword.Rotation = Quat.Euler(10f, 20f, 30f);
        Slash = Harness.Add<VisualEffect>("slash");
        Dust = Harness.Add<ParticleSystem>("dust", p => p.PlayOnAwake = false);

        Animator = Model.AddComponent<Animator>(a => a.Controller = KnightAnimator.Build(flinchFromAnywhere));
        Animation = Model.AddComponent<PlayerAnimationController>(a =>
        {
            a._animator = Animator;
            a._swordTransform = Sword;
            a._joystick = Joystick;
            a._slashParticle = Slash;
            a._dustParticles = Dust;
            a._links = Links;
        });
        Player = Root.AddComponent<PlayerController>(p =>
        {
            p._joystick = Joystick;
            p._rb = Body;
            p._childTransform = Holder;
            p._mainPlayerDistanceThreshold = mainPlayerDistance;
            p._links = Links;
            p._cameraSwitchController = camera;
            p._cameraSwitchThreshold = CameraSwitchThreshold;
            p._animationController = Animation;
        });
    }

    public SceneHarness Harness { get; }

    public LinksProbe Links { get; } = new();

    public Joystick Joystick { get; }

    public SceneObject Root { get; }

    public RigidBody Body { get; }

    public Transform Holder { get; }

    public SceneObject Model { get; }

    public Transform Sword { get; }

    public VisualEffect Slash { get; }

    public ParticleSystem Dust { get; }

    public Animator Animator { get; }

    public PlayerAnimationController Animation { get; }

    public PlayerController Player { get; }

    public CameraFraming Idle { get; }

    public CameraFraming Run { get; }

    public CameraFraming Skill { get; }

    public int State => Animator.GetInteger(PlayerAnimationController.StateParameter);

    public float Speed => Animator.GetFloat(PlayerAnimationController.SpeedParameter);

    public string PlayingState => Animator.GetCurrentStateInfo().Name;

    /// <summary>Holds the stick at (<paramref name="h"/>, <paramref name="v"/>) from the next frame on.</summary>
    public void Stick(float h, float v) => Harness.Script.SetLeftStick(new Vector2(h, v));

    /// <summary>A monster standing at <paramref name="position"/> that the fisher has as its target.</summary>
    public Transform Target(Vector3 position)
    {
        var monster = Harness.CreateObject("monster", position).Transform;
        Links.Enemy = monster;
        return monster;
    }

    private CameraFraming Framing(string name) => Harness.Add<CameraFraming>(name);
}
