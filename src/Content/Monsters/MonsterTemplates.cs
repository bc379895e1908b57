using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Monsters;

/// <summary>
/// Builds the monster templates, forward along +z: the round puffer (coral, gold spines), the long eel
/// (violet, with a biting jaw), the drowned sailor (<see cref="ZombieFigure"/>) and the earth elemental
/// (<see cref="ElementalFigure"/>). Each part of the body is its own piece on a bone, so a caught
/// monster can fall apart into them.
/// </summary>
internal static class MonsterTemplates
{
    public static readonly MonsterRig PufferRig = new("Body", 0.6f, ["Tail"], ["Fin L", "Fin R"], null);
    public static readonly MonsterRig EelRig = new("Front", 0.45f, ["Mid", "Back", "Tip"], [], "Jaw");

    /// <summary>A monster template of that kind with its <see cref="FishModel"/> wired to the figure's parts,
    /// ready to be copied and placed by an area.</summary>
    public static MonsterTemplate BuildFish(Scene scene, MonsterKind kind, Materials? materials = null)
    {
        var t = Build(scene, kind, materials);
        t.Root.AddComponent<FishModel>(f =>
        {
            f._parts = [.. t.Parts];
            f._rig = t.Rig;
            f._meshFilters = [.. t.MeshFilters];
            f._deathParticles = t.DeathParticles;
            f._collider = t.Collider;
            f._hitParticles = t.HitParticles;
            f._animator = t.Animator;
            f._hitMaterial = t.HitMaterial;
            f._meshRenderers = [.. t.MeshRenderers];
            f._defaultMaterial = t.DefaultMaterial;
            f._activateParticles = t.ActivateParticles;
        });
        var fish = t.Root.GetComponent<FishModel>()!;
        // What answers the kind's own death: the limbs come back, or the body stands again, when placed anew.
        if (t.Root.GetComponent<ZombieLimbs>() is { } limbs) limbs._fish = fish;
        if (t.Root.GetComponent<AnimEventEarthElemental>() is { } events)
        {
            t.Root.AddComponent<ElementalRevival>(r =>
            {
                r._fish = fish;
                r._events = events;
            });
        }
        return t;
    }

    /// <summary>A template of <paramref name="kind"/> in <paramref name="scene"/>, coloured from
    /// <paramref name="materials"/> or from a fresh set.</summary>
    public static MonsterTemplate Build(Scene scene, MonsterKind kind, Materials? materials = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var m = materials ?? new Materials();
        switch (kind)
        {
            case MonsterKind.Zombie:
                return ZombieFigure.Build(scene, m);
            case MonsterKind.Elemental:
                return ElementalFigure.Build(scene, m);
        }
        var (figure, skin, rig) = kind switch
        {
            MonsterKind.Puffer => (Puffer(m), m.Coral, PufferRig),
            MonsterKind.Eel => (Eel(m), m.Violet, EelRig),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such monster kind."),
        };
        var model = figure.Build(scene, template: true);
        var root = model.Root;
        var controller = MonsterAnimation.Build(model, rig);
        var animator = root.AddComponent<Animator>(a => a.Controller = controller);
        Collider collider = kind == MonsterKind.Puffer
            ? root.AddComponent<SphereCollider>(c => { c.Radius = 0.55f; c.Center = new Vector3(0f, rig.Height, 0f); c.IsTrigger = true; })
            : root.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.Height = 1.6f;
                c.Axis = CapsuleAxis.Z;
                c.Center = new Vector3(0f, rig.Height, -0.1f);
                c.IsTrigger = true;
            });
        return Assemble(scene, kind, model, root, animator, collider, model.Parts, skin, model.Bone(rig.Main).SceneObject, rig.Height);
    }

    /// <summary>
    /// Completes a monster template from its built model: a piece holder for each part in
    /// <paramref name="breakable"/> (the parts that fall apart at the knock-down), the parts in
    /// <paramref name="skin"/> as the ones that flash, and the hit, placing and death effects at
    /// <paramref name="height"/> above the root.
    /// </summary>
    internal static MonsterTemplate Assemble(Scene scene, MonsterKind kind, Model model, SceneObject root, Animator animator,
        Collider collider, IEnumerable<SkinnedMeshRenderer> breakable, Material skin, SceneObject rig, float height)
    {
        var parts = new List<SceneObject>();
        var holders = new List<MeshFilter>();
        foreach (var part in breakable)
        {
            parts.Add(part.SceneObject);
            var holder = Holder(scene, part);
            // The fallen pieces land on the layer the floors catch, until they sink.
            holder.SceneObject.Layer = CoinModel.ThrownLayer;
            holders.Add(holder);
        }
        var flashing = new List<SkinnedMeshRenderer>();
        foreach (var part in model.Parts)
        {
            if (part.Material == skin) flashing.Add(part);
        }

        var hit = Burst(scene, "Hit Bubbles", root.Transform, new Vector3(0f, height, 0.2f), 18, P.Bubble, 1.5f, 3.5f);
        var activate = Burst(scene, "Sand Puff", root.Transform, Vector3.Zero, 14, P.Sand, 0.6f, 1.6f);
        var death = scene.CreateObject("Death Particles", root.Transform);
        death.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var deathBurst = death.AddComponent<ParticleSystem>(p => OneShot(p, 30, P.Bubble, 1f, 4f));
        deathBurst.PlayOnAwake = true;
        death.SetActive(false);

        return new MonsterTemplate
        {
            Kind = kind,
            Model = model,
            Parts = parts,
            Rig = rig,
            MeshFilters = holders,
            DeathParticles = death,
            Collider = collider,
            HitParticles = hit,
            Animator = animator,
            HitMaterial = new Material("hit flash", ShaderKind.Unlit) { Color = Color.White },
            MeshRenderers = flashing,
            DefaultMaterial = skin,
            ActivateParticles = activate,
        };
    }

    /// <summary>An empty holder under the part, at its origin: it shows and collides as the baked piece.</summary>
    private static MeshFilter Holder(Scene scene, SkinnedMeshRenderer part)
    {
        var holder = scene.CreateObject(part.SceneObject.Name + " Piece", part.Transform);
        var filter = holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>(r => r.Material = part.Material);
        holder.AddComponent<MeshCollider>();
        holder.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.Mass = 1f;
            b.Drag = 0.6f;
        });
        return filter;
    }

    private static FigureBuilder Puffer(Materials m)
    {
        var f = new FigureBuilder("Puffer")
            .Bone("Body", null, new Vector3(0f, PufferRig.Height, 0f))
            .Bone("Tail", "Body", new Vector3(0f, 0f, -0.46f))
            .Bone("Fin L", "Body", new Vector3(-0.44f, -0.06f, 0.06f))
            .Bone("Fin R", "Body", new Vector3(0.44f, -0.06f, 0.06f));
        f.Part("Puffer Body", "Body", Primitives.Icosphere(0.48f, 1), m.Coral, Vector3.Zero, new Vector3(1f, 0.92f, 1.05f))
            .Part("Puffer Belly", "Body", Primitives.Icosphere(0.42f, 1), m.Belly, new Vector3(0f, -0.2f, 0.08f), new Vector3(0.95f, 0.6f, 1f))
            .Part("Spine Top", "Body", Primitives.Cone(0.09f, 0.28f, 4), m.CoralGold, new Vector3(0f, 0.48f, -0.02f))
            .Part("Spine Back", "Body", Primitives.Cone(0.08f, 0.26f, 4), m.CoralGold, new Vector3(0f, 0.32f, -0.36f), euler: new Vector3(-55f, 0f, 0f))
            .Part("Spine L", "Body", Primitives.Cone(0.08f, 0.26f, 4), m.CoralGold, new Vector3(-0.44f, 0.2f, -0.08f), euler: new Vector3(0f, 0f, 60f))
            .Part("Spine R", "Body", Primitives.Cone(0.08f, 0.26f, 4), m.CoralGold, new Vector3(0.44f, 0.2f, -0.08f), euler: new Vector3(0f, 0f, -60f))
            .Part("Lips", "Body", Primitives.Icosphere(0.09f, 0), m.CoralGold, new Vector3(0f, -0.06f, 0.5f), new Vector3(1.4f, 0.8f, 0.6f));
        Eyes(f, m, "Body", 0.14f, new Vector3(0.21f, 0.15f, 0.39f));
        // Cones point up; laid along -z with the tip at the body, flattened sideways, they are fins.
        return f.Part("Tail Fin", "Tail", Primitives.Cone(0.3f, 0.45f, 4), m.Coral, new Vector3(0f, 0f, -0.2f), new Vector3(0.3f, 1f, 1f), new Vector3(90f, 0f, 0f))
            .Part("Puffer Fin L", "Fin L", Primitives.Cone(0.14f, 0.36f, 4), m.Coral, new Vector3(-0.08f, 0f, 0f), new Vector3(1f, 1f, 0.3f), new Vector3(0f, 0f, 70f))
            .Part("Puffer Fin R", "Fin R", Primitives.Cone(0.14f, 0.36f, 4), m.Coral, new Vector3(0.08f, 0f, 0f), new Vector3(1f, 1f, 0.3f), new Vector3(0f, 0f, -70f));
    }

    private static FigureBuilder Eel(Materials m)
    {
        var f = new FigureBuilder("Eel")
            .Bone("Front", null, new Vector3(0f, EelRig.Height, 0.3f))
            .Bone("Head", "Front", new Vector3(0f, 0.02f, 0.06f))
            .Bone("Jaw", "Head", new Vector3(0f, -0.08f, 0.04f))
            .Bone("Mid", "Front", new Vector3(0f, 0f, -0.38f))
            .Bone("Back", "Mid", new Vector3(0f, 0f, -0.36f))
            .Bone("Tip", "Back", new Vector3(0f, 0f, -0.32f));
        var alongZ = new Vector3(90f, 0f, 0f);
        f.Part("Eel Head", "Head", Primitives.Icosphere(0.25f, 1), m.Violet, new Vector3(0f, 0.02f, 0.14f), new Vector3(1f, 0.8f, 1.4f))
            .Part("Eel Jaw", "Jaw", Primitives.Box(new Vector3(0.3f, 0.07f, 0.34f)), m.Belly, new Vector3(0f, 0f, 0.16f))
            .Part("Eel Front", "Front", Primitives.Capsule(0.22f, 0.56f, 6), m.Violet, new Vector3(0f, 0f, -0.16f), euler: alongZ)
            .Part("Eel Mid", "Mid", Primitives.Capsule(0.19f, 0.52f, 6), m.Violet, new Vector3(0f, 0f, -0.17f), euler: alongZ)
            .Part("Eel Ridge", "Mid", Primitives.Cone(0.16f, 0.2f, 4), m.CoralGold, new Vector3(0f, 0.19f, -0.12f), new Vector3(0.25f, 1f, 2.2f))
            .Part("Eel Back", "Back", Primitives.Capsule(0.15f, 0.46f, 6), m.Violet, new Vector3(0f, 0f, -0.15f), euler: alongZ)
            .Part("Eel Belly", "Back", Primitives.Capsule(0.1f, 0.38f, 6), m.Belly, new Vector3(0f, -0.08f, -0.12f), euler: alongZ);
        Eyes(f, m, "Head", 0.085f, new Vector3(0.15f, 0.1f, 0.24f));
        return f.Part("Eel Tail Fin", "Tip", Primitives.Cone(0.26f, 0.42f, 4), m.Violet, new Vector3(0f, 0f, -0.16f), new Vector3(0.25f, 1f, 1f), alongZ);
    }

    /// <summary>Two pale eyes with dark pupils, mirrored about the middle; <paramref name="right"/> is the right eye's centre.</summary>
    private static void Eyes(FigureBuilder f, Materials m, string bone, float radius, Vector3 right)
    {
        var pupil = right + Vector3.Normalize(right with { Y = 0f }) * radius * 0.55f;
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            var mirror = new Vector3(side, 1f, 1f);
            f.Part($"{f.Name} Eye {s}", bone, Primitives.Icosphere(radius, 1), m.Belly, right * mirror)
                .Part($"{f.Name} Pupil {s}", bone, Primitives.Icosphere(radius * 0.55f, 0), m.Eye, pupil * mirror);
        }
    }

    private static ParticleSystem Burst(Scene scene, string name, Transform parent, Vector3 at, int count, Color color, float minSpeed, float maxSpeed)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        return obj.AddComponent<ParticleSystem>(p => OneShot(p, count, color, minSpeed, maxSpeed));
    }

    /// <summary>A one-shot puff of <paramref name="count"/> bubbles in <paramref name="color"/>, rising slowly.</summary>
    internal static void OneShot(ParticleSystem p, int count, Color color, float minSpeed, float maxSpeed)
    {
        Effects.OneShot(p, count);
        p.Look = ParticleLook.Bubble;
        p.StartLifetime = new FloatRange(0.6f, 1.3f);
        p.StartSpeed = new FloatRange(minSpeed, maxSpeed);
        p.StartSize = new FloatRange(0.08f, 0.2f);
        p.GravityModifier = -0.2f;
        p.Drag = 1.2f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.3f;
        p.StartColor = color.WithAlpha(0.9f);
        p.ColorOverLifetime = Color.White.WithAlpha(0f);
    }
}
