using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;

namespace Deephaul.Game.Tests.player;

/// <summary>
/// The knight of <see cref="KnightRig"/>, with its attack side, among monsters placed through their own
/// <c>Init</c> at a fixed spot (an area of radius 0 and speed 0: they do not roam). A monster's end of catch
/// reaches the fisher as the area's spawner passes it on.
/// </summary>
internal sealed class FisherRig
{
    public FisherRig(int capacity = 100) => Knight = new KnightRig(capacity: capacity, withStats: true);

    public KnightRig Knight { get; }

    public Deephaul.Testing.SceneHarness Harness => Knight.Harness;

    public EnemiesDetector Detector => Knight.Detector;

    public DamageEnemiesDetector Damage => Knight.Damage;

    public EnemyHighlightController Highlight => Knight.Highlight;

    public SceneObject Sprite => Knight.Sprite;

    public SceneObject Aoe => Knight.Aoe;

    public FeedbackPlayer Shot => Knight.Shot;

    public StatsManager Stats => Knight.Stats!;

    public AmmoController Hold => Knight.Hold;

    public FisherController Fisher => Knight.Fisher;

    /// <summary>Weight on board.</summary>
    public int Cargo => Hold.CurrentCargo;

    /// <summary>A monster placed at <paramref name="offset"/> from the knight's start, standing still; with
    /// <paramref name="withCollider"/> false the volumes never see it (put it on the lists by hand).</summary>
    public FishModel Monster(string name, Vector3 offset, int weight = 2, int value = 3, int exp = 5,
        float health = 10f, float catchingSpeed = 3f, bool withCollider = true)
    {
        var h = Harness;
        Vector3 at = KnightRig.Start + offset;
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
            speed = 0f,
            areaRadius = 0f,
            catchingSpeed = catchingSpeed,
            health = health,
            weight = weight,
            value = value,
            exp = exp,
            spawnDelayMin = 1f,
            spawnDelayMax = 1f,
        };
        fish.Init(area, centre, Knight.Root.Transform, null, null);
        fish.CatchingEnd.Add(Fisher.FishCaught);
        return fish;
    }
}
