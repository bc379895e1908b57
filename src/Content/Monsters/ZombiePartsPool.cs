using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Monsters;

/// <summary>
/// Builds an area's pool of loose body parts for drowned sailors: for each part kind a few loose copies of
/// that limb as the sailor wears it, each a rigid body that falls to the floor, and a few bursts of bubbles
/// and flesh-coloured bits. Every entry goes back to the pool by itself a few seconds after it was used
/// (<see cref="ZombiePoolReturn"/>).
/// </summary>
internal static class ZombiePartsPool
{
    /// <summary>The upward push given to a thrown part over one physics tick, newtons: about 4.5 units a
    /// second for a part of <see cref="PartMass"/>.</summary>
    public const float Force = 225f;

    public const float PartMass = 1f;

    /// <summary>A pool of <paramref name="copiesPerPart"/> copies of each part kind and as many bursts (or
    /// <paramref name="bursts"/>), all hidden. Its parts fly on <paramref name="layer"/>, which the floor
    /// must meet (the thrown-coin layer is the one floors already catch) and which no longer meets itself.</summary>
    public static ZombiePartsManager Build(Scene scene, int copiesPerPart, Materials? materials = null, int? bursts = null,
        int layer = CoinModel.ThrownLayer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (copiesPerPart < 1) throw new ArgumentOutOfRangeException(nameof(copiesPerPart), copiesPerPart, "A loose-part pool needs at least one copy of each part.");
        int burstCount = bursts ?? copiesPerPart;
        if (burstCount < 0) throw new ArgumentOutOfRangeException(nameof(bursts), burstCount, "A loose-part pool cannot hold fewer than no bursts.");
        // A sailor's limbs start out touching at the joints: left to push each other apart they would fly off
        // sideways. Thrown things pass through each other, as thrown coins do.
        PhysicsWorld.Of(scene).SetLayerCollision(layer, layer, false);
        var m = materials ?? new Materials();
        var pieces = ZombieFigure.Pieces(ZombieMaterials.For(m), m);
        var root = scene.CreateObject("Zombie Parts");

        var records = new List<ZombiePartModel>();
        foreach (var kind in Enum.GetValues<ZombiePartsEnum>())
        {
            if (kind == ZombiePartsEnum.None) continue;
            var shown = new List<(Mesh Mesh, Material Material)>();
            foreach (var piece in pieces)
            {
                if (piece.Kind == kind) shown.Add((piece.InBoneSpace(), piece.Material));
            }
            if (shown.Count == 0) continue;
            for (int i = 0; i < copiesPerPart; i++)
                records.Add(new ZombiePartModel { Type = kind, Part = Loose(scene, root.Transform, $"Loose {kind} {i + 1}", shown, layer) });
        }

        var puffs = new List<SceneObject>(burstCount);
        for (int i = 0; i < burstCount; i++) puffs.Add(Burst(scene, root.Transform, i));
        var manager = root.AddComponent<ZombiePartsManager>(z =>
        {
            z._partsParticles = puffs;
            z._force = Force;
        });
        manager.SetParts(records);
        return manager;
    }

    // One loose limb: its pieces as the sailor shows them on the bone, a box around them, and a body.
    private static SceneObject Loose(Scene scene, Transform parent, string name, List<(Mesh Mesh, Material Material)> shown, int layer)
    {
        var part = scene.CreateObject(name, parent);
        part.Layer = layer;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (mesh, material) in shown)
        {
            var piece = scene.CreateObject(mesh.Name, part.Transform);
            piece.AddComponent<MeshFilter>(f => f.Mesh = mesh);
            piece.AddComponent<MeshRenderer>(r => r.Material = material);
            min = Vector3.Min(min, mesh.BoundsMin);
            max = Vector3.Max(max, mesh.BoundsMax);
        }
        part.AddComponent<RigidBody>(b =>
        {
            b.Mass = PartMass;
            b.Drag = 0.6f;
            b.AngularDrag = 0.6f;
        });
        part.AddComponent<BoxCollider>(c =>
        {
            c.Center = (min + max) * 0.5f;
            c.Size = Vector3.Max(max - min, new Vector3(0.05f));
        });
        part.AddComponent<ZombiePoolReturn>();
        part.SetActive(false);
        return part;
    }

    // A puff of bubbles and grey-green bits where the body bursts; it plays each time it is shown.
    private static SceneObject Burst(Scene scene, Transform parent, int index)
    {
        var burst = scene.CreateObject($"Zombie Burst {index + 1}", parent);
        burst.AddComponent<ParticleSystem>(p =>
        {
            MonsterTemplates.OneShot(p, 36, P.Bubble, 1.2f, 3.8f);
            p.ShapeRadius = 0.45f;
        });
        var bits = scene.CreateObject("Bits", burst.Transform);
        bits.AddComponent<ParticleSystem>(p =>
        {
            MonsterTemplates.OneShot(p, 16, Color.FromHex("#7D9B76"), 1.5f, 3f);
            p.GravityModifier = 0.6f;
            p.Look = ParticleLook.Disc;
        });
        burst.AddComponent<ZombiePoolReturn>(r =>
        {
            r._lieFor = 1.6f;
            r._sinkFor = 0f;
        });
        burst.SetActive(false);
        return burst;
    }
}
