/*
 * Turns a level's mover and follower definitions into scene objects with no colliders added here,
 * so they are scenery. Build makes the movers first, because a follower may name one of them as
 * its target and needs its transform to exist and to stand at its start. Both kinds get their body
 * from Look, which assembles primitive shapes under a new root, and then receive the component
 * that drives that root. An unknown look or target id throws while the level is being built.
 */
using System.Globalization;
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Level;

/// <summary>
/// The life that swims about the level and has no part in play: movers going between two points
/// (<see cref="MovingBackForward"/>) and followers kept at an offset from the knight or from a mover
/// (<see cref="Follower"/>), each drawn as one of the looks below, forward along +z.
/// </summary>
internal static class LevelSceneProps
{
    /// <summary>
    /// These strings are matched exactly, case included, against the look named in a definition. A
    /// new look needs its constant, an entry in Looks and a case in the Look method.
    /// </summary>
    public const string FishSchool = "school";
    public const string Manta = "manta";
    public const string LanternFish = "lantern";

    /// <summary>The looks a mover or follower may name.</summary>
    public static readonly IReadOnlyList<string> Looks = [FishSchool, Manta, LanternFish];

    /// <summary>Builds every mover, then every follower; returns the movers' objects in order.</summary>
    public static SceneObject[] Build(Scene scene, Materials m, LevelDefinition level, Transform knight)
    {
        // One set of prop materials serves every mover and follower of this call.
        var looks = new LevelPropMaterials();
        var movers = new SceneObject[level.Movers.Count];
        for (int i = 0; i < movers.Length; i++)
        {
            var d = level.Movers[i];
            string name = $"Mover {i + 1}";
            // The two ends have no parent, so they stay put while the prop travels between them.
            var start = Pivot(scene, name + " Start", null, d.Start).Transform;
            var end = Pivot(scene, name + " End", null, d.End).Transform;
            var prop = Look(scene, m, looks, d.Look, name);
            prop.Transform.Position = d.Start;
            prop.AddComponent<MovingBackForward>(b =>
            {
                b._start = start;
                b._end = end;
                b._speed = d.Speed;
                b._oneDirection = d.OneDirection;
                b._rotateTowards = d.RotateTowards;
            });
            // Slot i holds the mover of definition i, which is what "mover:N" counts on. N starts
            // at 0 but object names start at 1, so "mover:0" is the object named "Mover 1".
            movers[i] = prop;
        }
        for (int i = 0; i < level.Followers.Count; i++)
        {
            var d = level.Followers[i];
            var target = Target(d.Target, knight, movers);
            var prop = Look(scene, m, looks, d.Look, $"Follower {i + 1}");
            // The offset is added along the world's axes, whatever way the target faces. A mover
            // target already stands at its start here, so the follower begins in its place.
            prop.Transform.Position = target.Position + d.Offset;
            prop.AddComponent<Follower>(f =>
            {
                f._target = target;
                f._offset = d.Offset;
            });
        }
        return movers;
    }

    /// <summary>
    /// Resolves a follower's target id to the knight or to a mover already built; followers cannot
    /// be targets themselves.
    /// </summary>
    private static Transform Target(string id, Transform knight, SceneObject[] movers)
    {
        if (id == "knight") return knight;
        const string prefix = "mover:";
        // NumberStyles.None admits digits only, so a sign, a space or an empty number fails to
        // parse and the index cannot be negative; only the upper bound is left to check. With 2
        // movers, "mover:1" passes while "mover:2" and "mover:-1" throw.
        if (id.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < movers.Length)
        {
            return movers[index].Transform;
        }
        throw new ArgumentException($"A follower's target '{id}' is neither \"knight\" nor \"mover:N\" with N below {movers.Length}.", nameof(id));
    }

    /// <summary>
    /// Parts hang from the returned root, so moving, turning or scaling the root carries the whole
    /// figure. The caller places it and adds its motion.
    /// </summary>
    private static SceneObject Look(Scene scene, Materials m, LevelPropMaterials looks, string look, string name)
    {
        var root = scene.CreateObject($"{name} ({look})");
        var t = root.Transform;
        switch (look)
        {
            case FishSchool:
                // A loose knot of small silver fish, all heading the same way.
                Vector3[] at = [new(0f, 0f, 0.5f), new(-0.5f, 0.3f, 0f), new(0.45f, -0.2f, 0.1f), new(-0.2f, -0.35f, -0.5f), new(0.3f, 0.4f, -0.45f), new(0.7f, 0.1f, -0.7f), new(-0.7f, 0f, -0.8f)];
                for (int i = 0; i < at.Length; i++)
                {
                    // The turn cycles through -6, 0 and 6 degrees by index, so neighbours in the
                    // list are never quite parallel. Body and tail share this pivot and turn
                    // together.
                    var fish = Pivot(scene, "Fish", t, at[i], new Vector3(0f, (i % 3 - 1) * 6f, 0f)).Transform;
                    Part(scene, "Body", Primitives.Icosphere(0.12f, 1), looks.Silver, fish, Vector3.Zero, new Vector3(0.7f, 1f, 2.2f));
                    Part(scene, "Tail", Primitives.Cone(0.1f, 0.16f, 3), looks.Silver, fish, new Vector3(0f, 0f, -0.28f), new Vector3(0.3f, 1f, 1f), new Vector3(90f, 0f, 0f));
                }
                break;
            case Manta:
                // Broad dark wings from a flat body, a pale belly and a whip of a tail.
                Part(scene, "Body", Primitives.Icosphere(0.5f, 1), looks.Manta, t, Vector3.Zero, new Vector3(1.3f, 0.28f, 1.6f));
                Part(scene, "Belly", Primitives.Icosphere(0.45f, 1), m.Belly, t, new Vector3(0f, -0.05f, 0f), new Vector3(1.1f, 0.18f, 1.3f));
                // Side is -1 or 1 and flips both the x offset and the wing's roll, giving mirrored
                // halves from one set of numbers.
                foreach (float side in new[] { -1f, 1f })
                {
                    Part(scene, "Wing", Primitives.Cone(0.7f, 1.6f, 3), looks.Manta, t, new Vector3(side * 0.9f, 0f, -0.1f), new Vector3(1f, 1f, 0.12f),
                        new Vector3(90f, 0f, side * -90f));
                    Part(scene, "Horn", Primitives.Cone(0.08f, 0.35f, 4), looks.Manta, t, new Vector3(side * 0.28f, 0f, 0.82f), euler: new Vector3(80f, 0f, 0f));
                }
                Part(scene, "Tail", Primitives.Cylinder(0.03f, 1.6f, 4), looks.Manta, t, new Vector3(0f, 0f, -1.5f), euler: new Vector3(90f, 0f, 0f));
                break;
            case LanternFish:
                // A small deep-blue fish with a glowing bulb hung over its mouth on a stalk.
                t.LocalScale = new Vector3(0.75f);
                // Sizes and offsets from here on are before the root's 0.75 scale: the bulb's
                // height of 0.48 ends up as 0.36.
                Part(scene, "Body", Primitives.Icosphere(0.28f, 1), looks.Lantern, t, Vector3.Zero, new Vector3(0.8f, 0.9f, 1.3f));
                Part(scene, "Jaw", Primitives.Box(new Vector3(0.3f, 0.06f, 0.2f)), m.Belly, t, new Vector3(0f, -0.1f, 0.32f));
                Part(scene, "Tail", Primitives.Cone(0.2f, 0.3f, 3), looks.Lantern, t, new Vector3(0f, 0f, -0.42f), new Vector3(0.25f, 1f, 1f), new Vector3(90f, 0f, 0f));
                Part(scene, "Stalk", Primitives.Cylinder(0.015f, 0.45f, 4), looks.Lantern, t, new Vector3(0f, 0.36f, 0.22f), euler: new Vector3(40f, 0f, 0f));
                Part(scene, "Bulb", Primitives.Icosphere(0.08f, 1), looks.Glow, t, new Vector3(0f, 0.48f, 0.42f)).CastShadows = false;
                foreach (float side in new[] { -1f, 1f })
                {
                    Part(scene, "Eye", Primitives.Icosphere(0.05f, 0), looks.Glow, t, new Vector3(side * 0.13f, 0.08f, 0.25f)).CastShadows = false;
                }
                break;
            default:
                throw new ArgumentException($"No prop looks like '{look}'; the looks are {string.Join(", ", Looks)}.", nameof(look));
        }
        return root;
    }
}
