using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Haptics;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Game.Tests.player;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.enemies;

/// <summary>
/// One area as a scene builder wires it, beside the knight of <see cref="FisherRig"/> (its fisher, cargo hold
/// and stats): the area centre (by default well out of the knight's reach), the area's monsters (body collider, two body
/// parts with their holders, no animator), pools of health panels and warning signs, and the
/// <see cref="FishManager"/> that places them at its start. The monsters stand still (roaming step 0), so a
/// monster is where the area put it.
/// </summary>
internal sealed class FishManagerRig
{
    public static readonly Vector3 FarAway = new(40f, 1f, 30f);

    /// <param name="centre">The area centre; by default far out of the knight's reach.</param>
    public FishManagerRig(int monsters = 3, float delayMin = 1f, float delayMax = 2f, bool respawn = true,
        int panels = 2, Vector3? centre = null, float radius = 3f)
    {
        Fisher = new FisherRig(capacity: int.MaxValue);
        var h = Harness;
        Centre = centre ?? FarAway;
        Radius = radius;
        Area = new FishAreaSO
        {
            speed = 0f,
            areaRadius = radius,
            catchingSpeed = 3f,
            health = 10f,
            weight = 2,
            value = 3,
            exp = 5,
            spawnDelayMin = delayMin,
            spawnDelayMax = delayMax,
        };
        var centreObject = h.CreateObject("area centre", Centre).Transform;
        Panels = h.Add<FishHelthbarManager>("panels", p =>
        {
            for (int i = 0; i < panels; i++) p._healthbars.Add(h.Add<FishHealthbar>($"panel {i}"));
        });
        Signs = h.Add<WarningsPool>("signs");
        for (int i = 0; i < monsters; i++) Fishes.Add(Monster($"monster {i}"));
        Manager = h.Add<FishManager>("area", m =>
        {
            m._target = centreObject;
            m._fishes = [.. Fishes];
            m._fishHelthbarManager = Panels;
            m._fisher = Fisher.Fisher;
            m._fishAreaSO = Area;
            m._warningsPool = Signs;
            m._shouldRespawn = respawn;
        });
    }

    public FisherRig Fisher { get; }

    public Vector3 Centre { get; }

    public float Radius { get; }

    public SceneHarness Harness => Fisher.Harness;

    public FishAreaSO Area { get; }

    public FishHelthbarManager Panels { get; }

    public WarningsPool Signs { get; }

    public List<FishModel> Fishes { get; } = new();

    public FishManager Manager { get; }

    /// <summary>The experience the knight has earned.</summary>
    public int Exp => Fisher.Stats.Stats.Exp;

    /// <summary>Monsters of the area now alive: shown and not caught.</summary>
    public int Alive => Fishes.Count(f => f.SceneObject.ActiveSelf && !f.IsCaught);

    /// <summary>Haptic pulses given so far.</summary>
    public long Pulses => HapticPlayer.Of(Harness.Scene).PulseCount;

    /// <summary>Every object of the scene, children included.</summary>
    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var root in Harness.Scene.Roots) n += Count(root.Transform);
            return n;
        }
    }

    /// <summary>A killing blow on <paramref name="fish"/> and its knock-down, as its death clip fires it.</summary>
    public void Catch(FishModel fish)
    {
        fish.Hit(mortal: true);
        fish.KnockdownEvent();
    }

    /// <summary>Whether <paramref name="point"/> lies in the area's square, at the centre's height.</summary>
    public bool InSquare(Vector3 point) =>
        MathF.Abs(point.X - Centre.X) <= Radius && MathF.Abs(point.Z - Centre.Z) <= Radius && point.Y == Centre.Y;

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private FishModel Monster(string name)
    {
        var h = Harness;
        var root = h.CreateObject(name, Centre);
        root.AddComponent<RigidBody>(rb => { rb.IsKinematic = true; rb.UseGravity = false; });
        var collider = root.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        var parts = new List<SceneObject>();
        var holders = new List<MeshFilter>();
        for (int i = 0; i < 2; i++)
        {
            var part = h.CreateObject($"{name} part {i}", Centre, root.Transform);
            part.AddComponent<SkinnedMeshRenderer>(r => r.Mesh = Primitives.Cube());
            parts.Add(part);
            var holder = h.CreateObject($"{name} piece {i}", Centre, root.Transform);
            holders.Add(holder.AddComponent<MeshFilter>());
            holder.AddComponent<MeshCollider>();
            holder.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.Mass = 1f; });
        }
        return root.AddComponent<FishModel>(f =>
        {
            f._collider = collider;
            f._parts = parts;
            f._meshFilters = holders;
        });
    }
}
