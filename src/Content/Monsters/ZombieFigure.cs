/*
 * Builds the drowned sailor as a monster template out of two tables: Bones() gives the skeleton,
 * and Pieces() gives the primitives hung on it, each tagged with the body part it leaves with.
 * Build feeds both to a FigureBuilder, makes the clips from the finished model, then splits the
 * model's parts by tag. Tagged parts go to ZombieLimbs, which the death clips' events call by
 * name; untagged ones go to the template's assembly as the torso. Bone names tie tables and clips
 * together, while list order ties pieces to renderers.
 */
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using K = ZombiePartsEnum;

namespace Deephaul.Content.Monsters;

/// <summary>
/// The drowned sailor, forward along +z, about 1.7 units tall: a big head under a white cap, a striped shirt,
/// long arms ending in heavy hands, short legs. Each limb is on a bone of its own and is one of the body
/// parts it sheds when caught; the torso's pieces stay and fall apart with the rest of the body.
/// </summary>
internal static class ZombieFigure
{
    /// <summary>
    /// Root bone of the skeleton. The legs and the torso hang from it, so a clip that moves or
    /// turns it carries the whole body. ZombieClips looks its curves up by these same names, so a
    /// bone left out of Bones() also breaks the clips that use it.
    /// </summary>
    public const string Pivot = "Pivot";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ShoulderL = "Shoulder L";
    public const string ArmL = "Arm L";
    public const string PalmL = "Palm L";
    public const string ShoulderR = "Shoulder R";
    public const string ArmR = "Arm R";
    public const string PalmR = "Palm R";
    public const string LegL = "Leg L";
    public const string LegR = "Leg R";

    /// <summary>Height of the hips above the feet.</summary>
    public const float HipHeight = 0.62f;

    /// <summary>The sailor as a monster template, its clips calling <see cref="ZombieLimbs"/> to shed its limbs.</summary>
    public static MonsterTemplate Build(Scene scene, Materials m)
    {
        var z = ZombieMaterials.For(m);
        // Kept in one list because it is read twice: to add the parts, and below to sort the built
        // renderers by index.
        var pieces = Pieces(z, m);
        var figure = new FigureBuilder("Zombie");
        foreach (var (name, parent, at) in Bones()) figure.Bone(name, parent, at);
        foreach (var p in pieces) figure.Part(p.Name, p.Bone, p.Mesh, p.Material, p.At, p.Scale, p.Euler);
        var model = figure.Build(scene, template: true);
        var root = model.Root;
        // Must follow the model's build: the clips take the root's name and the bone paths from
        // it.
        var animator = root.AddComponent<Deephaul.Engine.Animation.Animator>(a =>
            a.Controller = MonsterAnimation.Build(root.Name, new ZombieClips(model).Set()));
        var collider = root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.38f;
            c.Height = 1.7f;
            // Half of Height, which stands the capsule on the root's origin at the feet; change
            // the two together.
            c.Center = new Vector3(0f, 0.85f, 0.05f);
            c.IsTrigger = true;
        });

        // The limbs go through the area's loose parts; what is left on the torso breaks up as the fish do.
        var kinds = new List<K>();
        var limbs = new List<SkinnedMeshRenderer>();
        var torso = new List<SkinnedMeshRenderer>();
        // Pairs pieces[i] with model.Parts[i], which holds only while each piece adds exactly one
        // part, in list order. A piece skipped or reordered above would give every later renderer
        // the wrong kind.
        for (int i = 0; i < pieces.Count; i++)
        {
            // None marks a piece that no shedding event names; it stays on until the knock-down
            // that follows the last shed part.
            if (pieces[i].Kind == K.None)
            {
                torso.Add(model.Parts[i]);
                continue;
            }
            // Entry n of kinds describes entry n of limbs, so both grow together. Kinds repeat:
            // the head's six pieces add K.Head six times, and all six must go on the one Head
            // event.
            kinds.Add(pieces[i].Kind);
            limbs.Add(model.Parts[i]);
        }
        root.AddComponent<ZombieLimbs>(l =>
        {
            l._kinds = kinds;
            l._renderers = limbs;
            l._burstAt = model.Bone(Torso);
        });
        // Gets only the torso's renderers, as the limbs already belong to ZombieLimbs.
        return MonsterTemplates.Assemble(scene, MonsterKind.Zombie, model, root, animator, collider, torso, z.Skin,
            model.Bone(Pivot).SceneObject, HipHeight + 0.5f);
    }

    /// <summary>The bones, parents first: name, parent, rest position in the parent's space.</summary>
    public static IEnumerable<(string Name, string? Parent, Vector3 At)> Bones() =>
    [
        (Pivot, null, new Vector3(0f, HipHeight, 0f)),
        (LegL, Pivot, new Vector3(-0.14f, -0.04f, 0f)),
        (LegR, Pivot, new Vector3(0.14f, -0.04f, 0f)),
        (Torso, Pivot, new Vector3(0f, 0.08f, 0f)),
        (Head, Torso, new Vector3(0f, 0.62f, 0.04f)),
        (ShoulderL, Torso, new Vector3(-0.36f, 0.5f, 0f)),
        (ArmL, ShoulderL, new Vector3(0f, -0.3f, 0f)),
        (PalmL, ArmL, new Vector3(0f, -0.28f, 0f)),
        (ShoulderR, Torso, new Vector3(0.36f, 0.5f, 0f)),
        (ArmR, ShoulderR, new Vector3(0f, -0.3f, 0f)),
        (PalmR, ArmR, new Vector3(0f, -0.28f, 0f)),
    ];

    /// <summary>Every primitive of the sailor, with the part it belongs to.</summary>
    public static IReadOnlyList<ZombiePiece> Pieces(ZombieMaterials z, Materials m)
    {
        // Positions are in the bone's space: the skull's centre rests at 0.62 + 0.08 + 0.62 + 0.24
        // = 1.56 above the feet. The last value decides what a piece leaves with, whatever its
        // bone. A kind newly used here needs an entry in both of ZombieClips' shedding orders, or
        // no event sheds it.
        var list = new List<ZombiePiece>
        {
            new("Zombie Chest", Torso, Primitives.Box(new Vector3(0.62f, 0.5f, 0.36f)), z.Shirt, new Vector3(0f, 0.34f, 0f), null, new Vector3(4f, 0f, 0f), K.None),
            new("Zombie Belly", Torso, Primitives.Box(new Vector3(0.5f, 0.16f, 0.3f)), z.Skin, new Vector3(0f, 0.04f, 0.02f), null, null, K.None),
            new("Zombie Belt", Torso, Primitives.Box(new Vector3(0.54f, 0.07f, 0.33f)), z.Boots, new Vector3(0f, -0.05f, 0f), null, null, K.None),
            new("Zombie Rag", Torso, Primitives.Box(new Vector3(0.22f, 0.2f, 0.04f)), z.Shirt, new Vector3(-0.16f, 0.1f, 0.17f), null, new Vector3(0f, 0f, 18f), K.None),
            new("Zombie Barnacle", Torso, Primitives.Icosphere(0.07f, 0), m.CoralGold, new Vector3(0.17f, 0.46f, 0.18f), null, null, K.None),
            new("Zombie Weed", Torso, Primitives.Cone(0.05f, 0.34f, 4), m.Moss, new Vector3(-0.26f, 0.48f, -0.14f), null, new Vector3(180f, 0f, 12f), K.None),
            new("Zombie Hips", Pivot, Primitives.Box(new Vector3(0.52f, 0.2f, 0.32f)), z.Trousers, new Vector3(0f, -0.02f, 0f), null, null, K.Pivot),
            new("Zombie Head", Head, Primitives.Icosphere(0.27f, 1), z.Skin, new Vector3(0f, 0.24f, 0f), new Vector3(1f, 1.05f, 0.95f), null, K.Head),
            new("Zombie Jaw", Head, Primitives.Box(new Vector3(0.3f, 0.1f, 0.22f)), z.SkinDark, new Vector3(0f, 0.06f, 0.12f), null, new Vector3(18f, 0f, 0f), K.Head),
            new("Zombie Cap", Head, Primitives.Cylinder(0.2f, 0.1f, 8), z.Cap, new Vector3(0.02f, 0.49f, -0.03f), null, new Vector3(-8f, 0f, -14f), K.Head),
            new("Zombie Cap Band", Head, Primitives.Cylinder(0.21f, 0.04f, 8), z.Trousers, new Vector3(0.02f, 0.45f, -0.03f), null, new Vector3(-8f, 0f, -14f), K.Head),
            new("Zombie Eye L", Head, Primitives.Icosphere(0.055f, 0), z.Eyes, new Vector3(-0.1f, 0.28f, 0.23f), null, null, K.Head),
            new("Zombie Eye R", Head, Primitives.Icosphere(0.045f, 0), z.Eyes, new Vector3(0.1f, 0.25f, 0.24f), null, null, K.Head),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            // Left is negative x, matching the signs in Bones().
            bool left = side < 0f;
            string s = left ? "L" : "R";
            list.Add(new($"Zombie Upper Arm {s}", left ? ShoulderL : ShoulderR, Primitives.Capsule(0.09f, 0.34f, 6), z.Shirt, new Vector3(0f, -0.14f, 0f), null, null, left ? K.SholderL : K.SholderR));
            list.Add(new($"Zombie Forearm {s}", left ? ArmL : ArmR, Primitives.Capsule(0.075f, 0.3f, 6), z.Skin, new Vector3(0f, -0.13f, 0f), null, null, left ? K.ArmL : K.ArmR));
            // The hand has a kind of its own although its bone hangs from the forearm's; both
            // death orders shed palm, forearm and upper arm in that sequence.
            list.Add(new($"Zombie Palm {s}", left ? PalmL : PalmR, Primitives.Icosphere(0.13f, 1), z.Skin, new Vector3(0f, -0.1f, 0.02f), new Vector3(0.95f, 1.15f, 0.75f), null, left ? K.PalmL : K.PalmR));
            // The minus sign turns the thumb inwards: on the left, side is -1, so x is +0.1,
            // towards the body.
            list.Add(new($"Zombie Thumb {s}", left ? PalmL : PalmR, Primitives.Capsule(0.035f, 0.12f, 4), z.SkinDark, new Vector3(-side * 0.1f, -0.06f, 0.06f), null, new Vector3(0f, 0f, side * 35f), left ? K.PalmL : K.PalmR));
            list.Add(new($"Zombie Leg {s}", left ? LegL : LegR, Primitives.Capsule(0.1f, 0.44f, 6), z.Trousers, new Vector3(0f, -0.26f, 0f), null, null, left ? K.LegL : K.LegR));
            // Sets the sole on the ground: hips 0.62, leg bone -0.04 and boot -0.52 put its centre
            // at 0.06, about half its height of 0.13. Changing HipHeight alone lifts or sinks the
            // feet.
            list.Add(new($"Zombie Boot {s}", left ? LegL : LegR, Primitives.Box(new Vector3(0.19f, 0.13f, 0.3f)), z.Boots, new Vector3(0f, -0.52f, 0.05f), null, null, left ? K.LegL : K.LegR));
        }
        return list;
    }
}
