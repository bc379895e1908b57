using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Monsters;

/// <summary>
/// The earth elemental, forward along +z, about 2 units tall: boulders of dark basalt stacked into a body,
/// held together by glowing seams, with huge rock fists and a small head with seam eyes. At its death the
/// living model gives way to a heap of loose chunks, one for each bone's rocks, that tumble down and shrink away.
/// </summary>
internal static class ElementalFigure
{
    public const string Core = "Core";
    public const string Chest = "Chest";
    public const string Head = "Head";
    public const string ShoulderL = "Shoulder L";
    public const string FistL = "Fist L";
    public const string ShoulderR = "Shoulder R";
    public const string FistR = "Fist R";
    public const string FootL = "Foot L";
    public const string FootR = "Foot R";

    /// <summary>Height of the core boulder above the ground.</summary>
    public const float CoreHeight = 0.6f;

    /// <summary>Name of the object holding every visible part of the living model.</summary>
    public const string LivingName = "Living Model";

    /// <summary>Name of the crumbling copy's template.</summary>
    public const string RubbleName = "Elemental Rubble";

    /// <summary>How many elementals may be seen crumbling at once (three deaths within the three seconds a
    /// crumble lasts): their rubble is made with the scene and kept, not made at a death.</summary>
    public const int CrumblesAtOnce = 3;

    /// <summary>The elemental as a monster template: its model carries <see cref="AnimEventEarthElemental"/>,
    /// wired to the living model, the point the rubble is made at and the rubble's template.</summary>
    public static MonsterTemplate Build(Scene scene, Materials m)
    {
        var pieces = Pieces(m);
        var figure = new FigureBuilder("Elemental");
        foreach (var (name, parent, at) in Bones()) figure.Bone(name, parent, at);
        foreach (var p in pieces) figure.Part(p.Name, p.Bone, p.Mesh, p.Material, p.At, p.Scale, p.Euler);
        var model = figure.Build(scene, template: true);
        var root = model.Root;

        // The parts draw through their bones; gathered under one object, hiding it hides the whole body
        // while the root (animator, monster, collider) goes on.
        var living = scene.CreateObject(LivingName, root.Transform);
        foreach (var part in model.Parts) part.Transform.SetParent(living.Transform);
        var point = scene.CreateObject("Crumble Point", root.Transform);
        var rubble = Rubble(scene, model, pieces);
        scene.CopiesOf(rubble).Reserve(CrumblesAtOnce);

        var animator = root.AddComponent<Animator>(a => a.Controller = MonsterAnimation.Build(root.Name, new ElementalClips(model).Set()));
        var collider = root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.6f;
            c.Height = 2f;
            c.Center = new Vector3(0f, 1f, 0f);
            c.IsTrigger = true;
        });
        root.AddComponent<AnimEventEarthElemental>(e =>
        {
            e.EartElemental = living;
            e.Istancer = point.Transform;
            e.DieAnim = rubble;
        });
        // The body crumbles as a whole: no piece of it is baked and thrown as the fish's are.
        return MonsterTemplates.Assemble(scene, MonsterKind.Elemental, model, root, animator, collider, [], m.Basalt,
            model.Bone(Core).SceneObject, CoreHeight + 0.5f);
    }

    /// <summary>The bones, parents first: name, parent, rest position in the parent's space.</summary>
    public static IEnumerable<(string Name, string? Parent, Vector3 At)> Bones() =>
    [
        (Core, null, new Vector3(0f, CoreHeight, 0f)),
        (FootL, Core, new Vector3(-0.3f, -0.22f, 0f)),
        (FootR, Core, new Vector3(0.3f, -0.22f, 0f)),
        (Chest, Core, new Vector3(0f, 0.42f, 0f)),
        (Head, Chest, new Vector3(0f, 0.66f, 0.08f)),
        (ShoulderL, Chest, new Vector3(-0.66f, 0.44f, 0f)),
        (FistL, ShoulderL, new Vector3(-0.06f, -0.56f, 0.06f)),
        (ShoulderR, Chest, new Vector3(0.66f, 0.44f, 0f)),
        (FistR, ShoulderR, new Vector3(0.06f, -0.56f, 0.06f)),
    ];

    /// <summary>Every rock and seam of the elemental.</summary>
    public static IReadOnlyList<ElementalPiece> Pieces(Materials m)
    {
        var rock = m.Basalt;
        var seam = m.Seams;
        var list = new List<ElementalPiece>
        {
            new("Core Rock", Core, Primitives.Icosphere(0.38f, 0), rock, Vector3.Zero, new Vector3(1.25f, 0.8f, 1.05f), new Vector3(0f, 20f, 0f)),
            new("Core Seam", Core, Primitives.Torus(0.36f, 0.035f, 10, 4), seam, new Vector3(0f, 0.2f, 0f), new Vector3(1.2f, 1f, 1f)),
            new("Chest Rock", Chest, Primitives.Icosphere(0.52f, 0), rock, new Vector3(0f, 0.3f, 0f), new Vector3(1.3f, 1f, 0.95f), new Vector3(0f, -15f, 8f)),
            new("Chest Crack", Chest, Primitives.Box(new Vector3(0.06f, 0.46f, 0.06f)), seam, new Vector3(0.12f, 0.32f, 0.48f), null, new Vector3(0f, 0f, 14f)),
            new("Chest Vein", Chest, Primitives.Box(new Vector3(0.4f, 0.05f, 0.06f)), seam, new Vector3(-0.1f, 0.46f, 0.44f), null, new Vector3(0f, 0f, -10f)),
            new("Chest Seam", Chest, Primitives.Torus(0.5f, 0.04f, 10, 4), seam, new Vector3(0f, -0.04f, 0f), new Vector3(1.15f, 1f, 0.9f)),
            new("Chest Moss", Chest, Primitives.Icosphere(0.18f, 0), m.Moss, new Vector3(-0.42f, 0.62f, -0.05f), new Vector3(1.3f, 0.45f, 1f)),
            new("Head Rock", Head, Primitives.Icosphere(0.25f, 0), rock, new Vector3(0f, 0.16f, 0f), new Vector3(1.1f, 0.9f, 1f), new Vector3(0f, 30f, 0f)),
            new("Eye L", Head, Primitives.Box(new Vector3(0.1f, 0.05f, 0.04f)), seam, new Vector3(-0.09f, 0.18f, 0.23f)),
            new("Eye R", Head, Primitives.Box(new Vector3(0.1f, 0.05f, 0.04f)), seam, new Vector3(0.09f, 0.18f, 0.23f)),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            string s = left ? "L" : "R";
            string shoulder = left ? ShoulderL : ShoulderR;
            string fist = left ? FistL : FistR;
            list.Add(new($"Shoulder Rock {s}", shoulder, Primitives.Icosphere(0.27f, 0), rock, Vector3.Zero, new Vector3(1f, 0.9f, 1f), new Vector3(0f, side * 25f, 0f)));
            list.Add(new($"Arm Rock {s}", shoulder, Primitives.Icosphere(0.19f, 0), rock, new Vector3(side * 0.03f, -0.3f, 0f), new Vector3(0.9f, 1.3f, 0.9f)));
            list.Add(new($"Shoulder Seam {s}", shoulder, Primitives.Torus(0.17f, 0.03f, 8, 4), seam, new Vector3(0f, -0.18f, 0f)));
            list.Add(new($"Fist Rock {s}", fist, Primitives.Icosphere(0.32f, 0), rock, new Vector3(0f, -0.14f, 0.03f), new Vector3(1.05f, 1f, 1.1f), new Vector3(0f, side * 40f, 10f)));
            list.Add(new($"Knuckle Seam {s}", fist, Primitives.Box(new Vector3(0.36f, 0.05f, 0.06f)), seam, new Vector3(0f, -0.08f, 0.33f)));
            list.Add(new($"Foot Rock {s}", left ? FootL : FootR, Primitives.Icosphere(0.24f, 0), rock, new Vector3(0f, -0.2f, 0.06f), new Vector3(1f, 0.7f, 1.3f)));
        }
        return list;
    }

    // The crumbling copy's template: one chunk per bone, each that bone's rocks where they rest, a body that
    // falls under gravity onto the floor and a nudge outwards as it breaks off.
    private static SceneObject Rubble(Scene scene, Deephaul.Engine.Models.Model model, IReadOnlyList<ElementalPiece> pieces)
    {
        var rubble = scene.CreateTemplate(RubbleName);
        foreach (var bone in model.Bones)
        {
            string name = bone.SceneObject.Name;
            var chunk = scene.CreateObject(name + " Chunk", rubble.Transform);
            chunk.Layer = CoinModel.ThrownLayer;
            chunk.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var piece in pieces)
            {
                if (piece.Bone != name) continue;
                var mesh = piece.InBoneSpace();
                var shown = scene.CreateObject(piece.Name, chunk.Transform);
                shown.AddComponent<MeshFilter>(f => f.Mesh = mesh);
                shown.AddComponent<MeshRenderer>(r => r.Material = piece.Material);
                min = Vector3.Min(min, mesh.BoundsMin);
                max = Vector3.Max(max, mesh.BoundsMax);
            }
            var size = max - min;
            chunk.AddComponent<RigidBody>(b =>
            {
                b.Mass = 3f;
                b.Drag = 0.5f;
                b.AngularDrag = 1.5f;
            });
            // A ball a little inside the rocks: neighbours barely touch as they break off, and it rolls to rest.
            chunk.AddComponent<SphereCollider>(c =>
            {
                c.Center = (min + max) * 0.5f;
                c.Radius = MathF.Max(0.1f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.4f);
            });
            chunk.AddComponent<ElementalChunk>();
        }
        return rubble;
    }
}
