using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;

namespace Deephaul.Content.World;

/// <summary>A sea-floor island: a rock base, a disc of sand, the ground thrown coins land on, and rocks, moss
/// and corals round its rim, kept clear where bridges land; the rim props fade when they hide the knight.</summary>
internal static class IslandBuilder
{
    /// <summary>How far from an island's rim its walkable ground ends: the rim is for the rocks. The knight and
    /// the monsters keep their centres inside.</summary>
    public const float RimMargin = 1.6f;

    /// <summary>The layer of the islands' ground: only thrown coins meet it.</summary>
    public const int FloorLayer = 12;

    /// <summary>Lets the islands' ground meet thrown coins and nothing else; call once a scene.</summary>
    public static void GroundLayer(Scene scene)
    {
        var physics = PhysicsWorld.Of(scene);
        for (int layer = 0; layer < 32; layer++) physics.SetLayerCollision(FloorLayer, layer, layer == CoinModel.ThrownLayer);
    }

    /// <summary>An island of <paramref name="props"/> rim props; none stands within about 20° of a direction
    /// in <paramref name="clear"/> (unit vectors on the ground, from the centre to where a bridge lands).</summary>
    public static Transform Build(Scene scene, Materials m, RandomSource random, string name, Vector3 centre, float radius, int props,
        IReadOnlyList<Vector3> clear, Material? sand = null)
    {
        var island = Pivot(scene, name, null, centre).Transform;
        Part(scene, "Base", Primitives.Frustum(radius * 0.75f, radius, 4f, 12), m.Stone, island, new Vector3(0f, -2.2f, 0f));
        Part(scene, "Sand", Primitives.Cylinder(radius, 0.4f, 12), sand ?? m.Sand, island, new Vector3(0f, -0.2f, 0f));
        // What thrown coins land on; the knight and the monsters keep to the sand by the floor rule, not by this.
        var ground = scene.CreateObject(name + " Ground", island);
        ground.Layer = FloorLayer;
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -0.2f, 0f);
            c.Size = new Vector3(radius * 1.6f, 0.4f, radius * 1.6f);
        });
        var occluders = ViewOccluders.Of(scene);
        for (int i = 0; i < props; i++)
        {
            float angle = (i + random.Range(0.1f, 0.9f)) / props * MathF.Tau;
            Vector3 dir = new(MathF.Sin(angle), 0f, MathF.Cos(angle));
            if (Blocks(dir, clear)) continue;
            var at = dir * (radius * random.Range(0.86f, 0.95f));
            float size = random.Range(0.7f, 1.5f);
            if (i % 3 == 1)
            {
                occluders.Add(Part(scene, "Coral", Primitives.Cone(0.25f, 1.2f, 5), i % 2 == 0 ? m.Coral : m.CoralGold, island, at + new Vector3(0f, 0.6f * size, 0f), new Vector3(size)));
            }
            else
            {
                occluders.Add(Part(scene, i % 3 == 0 ? "Rock" : "Moss", Primitives.Icosphere(0.5f, i % 3 == 0 ? 0 : 1), i % 3 == 0 ? m.Stone : m.Moss, island,
                    at + new Vector3(0f, 0.2f, 0f), new Vector3(1.2f, 0.8f, 1f) * size, new Vector3(0f, angle * Quat.Rad2Deg, 0f)));
            }
        }
        return island;
    }

    /// <summary>The unit direction on the ground from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 Towards(Vector3 from, Vector3 to) => Vector3.Normalize(new Vector3(to.X - from.X, 0f, to.Z - from.Z));

    // Keep every bridge's landing clear: no rock where it meets the rim.
    private static bool Blocks(Vector3 dir, IReadOnlyList<Vector3> clear)
    {
        for (int i = 0; i < clear.Count; i++)
        {
            if (Vector3.Dot(dir, clear[i]) > 0.93f) return true;
        }
        return false;
    }
}
