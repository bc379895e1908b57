using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;

namespace Deephaul.Game.Tests.Player;

/// <summary>
/// The knight of <see cref="KnightScene"/> with its attack side wired as a scene builder wires it: the
/// detection volume and the two damage volumes on children of the root, the target marker, the area marker,
/// the shot feedback, the cargo hold with its HUD, the stats and the fisher. Monsters are placed through
/// their own <c>Init</c> at a fixed spot (an area of radius 0 that does not roam), and their end of catch
/// reaches the fisher as the area's spawner passes it on.
/// </summary>
internal sealed class FisherScene
{
    public const float DetectionRadius = 5f;
    public const float DamageRadius = 2.5f;
    public const float SkillRadius = 4f;

    public FisherScene(int capacity = 100, int[]? levels = null)
    {
        Knight = new KnightScene();
        var h = Knight.Harness;
        var root = Knight.Root.Transform;

        var detection = h.CreateObject("detection", KnightScene.Start, root);
        detection.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = DetectionRadius; });
        Detector = detection.AddComponent<EnemiesDetector>();

        var damage = h.CreateObject("damage", KnightScene.Start, root);
        var normal = damage.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = DamageRadius; });
        var skill = damage.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = SkillRadius; });
        skill.Enabled = false;
        Damage = damage.AddComponent<DamageEnemiesDetector>(d => d._colliders = [normal, skill]);

        var marker = h.CreateObject("marker", new Vector3(0f, 0.05f, 0f));
        Sprite = h.CreateObject("marker sprite", new Vector3(0f, 0.05f, 0f), marker.Transform, active: false);
        Highlight = marker.AddComponent<EnemyHighlightController>(c => c._sprite = Sprite);

        Aoe = h.CreateObject("aoe", KnightScene.Start, root);
        Shot = h.Add<FeedbackPlayer>("shot");
        Shot.Add(new ScalePunchEffect { Target = Shot.Transform });
        Stats = h.Add<StatsManager>("stats", s => s._levelsExpSO = new LevelsExpSO { LevelsExp = [.. levels ?? [1000]] });
        var hud = h.Add<AmmoUIController>("cargo hud");
        Hold = Knight.Root.AddComponent<AmmoController>(a =>
        {
            a._ammoCapacity = capacity;
            a._cargoUIController = hud;
            a._statsManager = Stats;
        });
        Fisher = Knight.Root.AddComponent<FisherController>(f =>
        {
            f._aoe = Aoe;
            f._ammoController = Hold;
            f._statsManager = Stats;
            f._shootFeedbacks = Shot;
            f._animationController = Knight.Animation;
            f._playerController = Knight.Player;
            f._enemiesDetector = Detector;
            f._damageEnemiesDetector = Damage;
            f._enemyHighlightController = Highlight;
        });
    }

    public KnightScene Knight { get; }

    public Deephaul.Testing.SceneHarness Harness => Knight.Harness;

    public EnemiesDetector Detector { get; }

    public DamageEnemiesDetector Damage { get; }

    public EnemyHighlightController Highlight { get; }

    public SceneObject Sprite { get; }

    public SceneObject Aoe { get; }

    public FeedbackPlayer Shot { get; }

    public StatsManager Stats { get; }

    public AmmoController Hold { get; }

    public FisherController Fisher { get; }

    /// <summary>A monster placed at <paramref name="offset"/> from the knight's start, standing still; with
    /// <paramref name="withCollider"/> false the volumes never see it (put it on the lists by hand).</summary>
    public FishModel Monster(string name, Vector3 offset, int weight = 2, int value = 3, int exp = 5,
        float health = 10f, float catchingSpeed = 3f, bool withCollider = true)
    {
        var h = Harness;
        Vector3 at = KnightScene.Start + offset;
        var centre = h.CreateObject(name + " area", at).Transform;
        var obj = h.CreateObject(name, at);
        Collider? collider = null;
        if (withCollider)
        {
            obj.AddComponent<RigidBody>(rb => { rb.IsKinematic = true; rb.UseGravity = false; });
            collider = obj.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        }
        var fish = obj.AddComponent<FishModel>(f => f._collider = collider);
        var area = new FishAreaSO
        {
            speed = 0f, areaRadius = 0f, catchingSpeed = catchingSpeed, health = health,
            weight = weight, value = value, exp = exp, spawnDelayMin = 1f, spawnDelayMax = 1f,
        };
        fish.Init(area, centre, Knight.Root.Transform, null, null);
        fish.CatchingEnd.Add(Fisher.FishCaught);
        return fish;
    }

    /// <summary>Weight on board.</summary>
    public int Cargo => Hold.CurrentCargo;
}
