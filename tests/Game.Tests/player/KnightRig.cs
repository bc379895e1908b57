using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.player;

/// <summary>
/// The knight wired as a scene builder wires it: a root with its body, collider and movement controller, a
/// model holder under it, the animated model with its animator (the authored <see cref="KnightAnimator"/>)
/// and animation controller, the sword bone, the slash and the dust, a camera switch with its framings, and
/// a stick fed by the scripted gamepad (no dead zone, so the stick gives exactly what the test sets). Its
/// attack side: the detection volume and the two damage volumes on children of the root, the target marker,
/// the area marker, the shot feedback, the cargo hold with its HUD, the stats and the fisher.
/// </summary>
internal sealed class KnightRig
{
    public const float CameraSwitchThreshold = 2f;
    public static readonly Vector3 Start = new(3f, 1f, -2f);
    public const float DetectionRadius = 5f;
    public const float DamageRadius = 2.5f;
    public const float SkillRadius = 4f;

    private FishModel? _striker;

    public KnightRig(int seed = 1, float mainPlayerDistance = 0f, bool flinchFromAnywhere = false, int capacity = 100, bool withStats = false)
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
        });
        var detection = Harness.CreateObject("detection", Start, Root.Transform);
        detection.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = DetectionRadius; });
        Detector = detection.AddComponent<EnemiesDetector>();
        var damage = Harness.CreateObject("damage", Start, Root.Transform);
        var normal = damage.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = DamageRadius; });
        var skill = damage.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = SkillRadius; });
        skill.Enabled = false;
        Damage = damage.AddComponent<DamageEnemiesDetector>(d => d._colliders = [normal, skill]);
        Animation._enemiesDetector = Detector;
        Animation._damageEnemiesDetector = Damage;
        Player = Root.AddComponent<PlayerController>(p =>
        {
            p._joystick = Joystick;
            p._rb = Body;
            p._childTransform = Holder;
            p._mainPlayerDistanceThreshold = mainPlayerDistance;
            p._cameraSwitchController = camera;
            p._cameraSwitchThreshold = CameraSwitchThreshold;
            p._animationController = Animation;
        });

        var marker = Harness.CreateObject("marker", new Vector3(0f, 0.05f, 0f));
        Sprite = Harness.CreateObject("marker sprite", new Vector3(0f, 0.05f, 0f), marker.Transform, active: false);
        Highlight = marker.AddComponent<EnemyHighlightController>(c => c._sprite = Sprite);
        Aoe = Harness.CreateObject("aoe", Start, Root.Transform);
        Shot = Harness.Add<FeedbackPlayer>("shot");
        Shot.Add(new ScalePunchEffect { Target = Shot.Transform });
        // The stats owner switches the gameplay log off, so only the tests that pay experience have one.
        if (withStats) Stats = Harness.Add<StatsManager>("stats", s => s._levelsExpSO = new LevelsExpSO { LevelsExp = [1000] });
        var hud = Harness.Add<AmmoUIController>("cargo hud");
        Hold = Root.AddComponent<AmmoController>(a =>
        {
            a._ammoCapacity = capacity;
            a._cargoUIController = hud;
            a._statsManager = Stats!;
        });
        Fisher = Root.AddComponent<FisherController>(f =>
        {
            f._aoe = Aoe;
            f._ammoController = Hold;
            f._statsManager = Stats!;
            f._shootFeedbacks = Shot;
            f._animationController = Animation;
            f._playerController = Player;
            f._enemiesDetector = Detector;
            f._damageEnemiesDetector = Damage;
            f._enemyHighlightController = Highlight;
        });
        Animation._fisherController = Fisher;
        Player._fisherController = Fisher;
    }

    public SceneHarness Harness { get; }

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

    public EnemiesDetector Detector { get; }

    public DamageEnemiesDetector Damage { get; }

    public EnemyHighlightController Highlight { get; }

    public SceneObject Sprite { get; }

    public SceneObject Aoe { get; }

    public FeedbackPlayer Shot { get; }

    public StatsManager? Stats { get; }

    public AmmoController Hold { get; }

    public FisherController Fisher { get; }

    /// <summary>True while the skill damage volume is the active one.</summary>
    public bool SkillVolumeOn => Damage._colliders[1].Enabled && !Damage._colliders[0].Enabled;

    public int State => Animator.GetInteger(PlayerAnimationController.StateParameter);

    public float Speed => Animator.GetFloat(PlayerAnimationController.SpeedParameter);

    public string PlayingState => Animator.GetCurrentStateInfo().Name;

    /// <summary>Holds the stick at (<paramref name="h"/>, <paramref name="v"/>) from the next frame on.</summary>
    public void Stick(float h, float v) => Harness.Script.SetLeftStick(new Vector2(h, v));

    /// <summary>A monster standing at <paramref name="position"/> that the fisher has as its target.</summary>
    public Transform Target(Vector3 position)
    {
        var monster = Harness.CreateObject("monster", position).AddComponent<FishModel>();
        Fisher.Enemy = monster;
        return monster.Transform;
    }

    /// <summary>Sets the detection list to <paramref name="count"/> monsters (not placed, far away).</summary>
    public void Detected(int count)
    {
        var list = Detector.DetectedEnemies;
        list.Clear();
        for (int i = 0; i < count; i++) list.Add(Harness.CreateObject("detected", new Vector3(0f, -100f, 0f)).AddComponent<FishModel>());
    }

    /// <summary>A monster's blow, as every monster raises it.</summary>
    public void MonsterStrikes()
    {
        _striker ??= Harness.CreateObject("striker", new Vector3(0f, -100f, 0f)).AddComponent<FishModel>();
        FishModel.AttackAction.Raise(_striker);
    }

    private CameraFraming Framing(string name) => Harness.Add<CameraFraming>(name);
}
