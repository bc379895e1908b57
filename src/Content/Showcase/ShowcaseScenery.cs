/*
 * Builds the parts of the world that stand still, out of simple meshes, and keeps references to
 * the three that other code brings to life. Build lays out the home island and the far ones
 * through Island, all drawing from one random source with a fixed seed, then makes the bridge, the
 * totem and the stone enemy from fixed numbers. Positions come from ShowcaseLayout, so they agree
 * with the knight's walking limits and obstacles.
 */
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;
using L = Deephaul.Content.Showcase.ShowcaseLayout;

namespace Deephaul.Content.Showcase;

/// <summary>The still world: sandy islands on stone bases with rocks, coral and moss on their rims, the
/// sleeping stone enemy, the wall guard's totem and the bridge's blocks.</summary>
internal sealed class ShowcaseScenery
{
    // The scenery is the same in every run, whatever the game's seed.
    private const int LayoutSeed = 4;

    private ShowcaseScenery(MeshRenderer[] bridgeBlocks, Transform totem, Transform stoneEnemy)
    {
        BridgeBlocks = bridgeBlocks;
        Totem = totem;
        StoneEnemy = stoneEnemy;
    }

    /// <summary>
    /// Ordered from the bridge's start to its end, the same direction in which BridgeRise is given
    /// its two end points.
    /// </summary>
    public MeshRenderer[] BridgeBlocks { get; }

    public Transform Totem { get; }

    public Transform StoneEnemy { get; }

    public static ShowcaseScenery Build(Scene scene, Materials m)
    {
        // One source runs through all the islands in turn, so an extra draw, or one more prop on
        // the home island, rearranges everything scattered after it.
        var random = new RandomSource(LayoutSeed);
        Island(scene, m, random, L.HomeIsland, L.HomeRadius, props: 18, pebbles: 24);
        // The cast drops the fraction: a radius of 7 gives 10.5 and so 10 props, a radius of 8
        // gives 12.
        foreach (var (centre, radius) in L.FarIslands) Island(scene, m, random, centre, radius, props: (int)(radius * 1.5f), pebbles: 0);
        return new ShowcaseScenery(BridgeRow(scene, m), WallGuard(scene, m), Sleeper(scene, m));
    }

    private static void Island(Scene scene, Materials m, RandomSource random, Vector3 centre, float radius, int props, int pebbles)
    {
        var island = Pivot(scene, "Island", null, centre).Transform;
        // With the mesh centred on its origin, the base spans -4.2 to -0.2 and the sand -0.4 to 0.
        // They overlap, which leaves no gap, and the sand's surface lies at the island's own
        // height.
        Part(scene, "Base", Primitives.Frustum(radius * 0.75f, radius, 4f, 10), m.Stone, island, new Vector3(0f, -2.2f, 0f));
        Part(scene, "Sand", Primitives.Cylinder(radius, 0.4f, 10), m.Sand, island, new Vector3(0f, -0.2f, 0f));
        for (int i = 0; i < props; i++)
        {
            float angle = random.Range(0f, MathF.Tau);
            // Keeps props in a ring near the rim. On the home island that is 6.66 to 8.37 from the
            // centre, just outside the walking radius of 6.5; a lower bound under about 0.72 would
            // put props where the knight walks.
            float distance = radius * random.Range(0.74f, 0.93f);
            var at = new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
            float size = random.Range(0.6f, 1.5f);
            float yaw = angle * Quat.Rad2Deg;
            // The three kinds take turns, so 18 props make six of each. Size and yaw are drawn or
            // worked out before the switch for all of them, even where a kind does not use the
            // yaw.
            switch (i % 3)
            {
                case 0:
                    Part(scene, "Rock", Primitives.Icosphere(0.5f, 0), m.Stone, island, at + new Vector3(0f, 0.2f, 0f),
                        new Vector3(1.2f, 0.8f, 1f) * size, new Vector3(0f, yaw, 0f));
                    break;
                case 1:
                    // Only 1, 4, 7 and so on arrive here, so the parity alternates and gold comes
                    // first.
                    Part(scene, "Coral", Primitives.Cone(0.25f, 1.2f, 5), i % 2 == 0 ? m.Coral : m.CoralGold, island,
                        at + new Vector3(0f, 0.6f * size, 0f), new Vector3(size));
                    Part(scene, "Coral", Primitives.Cone(0.18f, 0.8f, 5), m.Coral, island,
                        at + new Vector3(0.3f, 0.4f * size, 0.1f), new Vector3(size), new Vector3(0f, 0f, -25f));
                    break;
                default:
                    Part(scene, "Moss", Primitives.Icosphere(0.5f, 1), m.Moss, island, at + new Vector3(0f, 0.05f, 0f),
                        new Vector3(1.4f, 0.5f, 1.2f) * size);
                    break;
            }
        }
        // Small flat stones strewn over the sand, low enough to walk over.
        for (int i = 0; i < pebbles; i++)
        {
            // Reaches 6.3 on the home island, short of the ring of props. The point is flat, so
            // its Y becomes the world's Z below.
            Vector2 at = random.InsideUnitCircle() * (radius * 0.7f);
            float size = random.Range(0.15f, 0.35f);
            Part(scene, "Pebble", Primitives.Icosphere(0.5f, 0), i % 4 == 0 ? m.Moss : m.Stone, island, new Vector3(at.X, 0.02f, at.Y),
                new Vector3(1.3f, 0.35f, 1f) * size, new Vector3(0f, random.Range(0f, 360f), 0f));
        }
    }

    /// <summary>
    /// Lines the blocks up evenly from end to end, all sharing one mesh and turned to face along
    /// the bridge.
    /// </summary>
    private static MeshRenderer[] BridgeRow(Scene scene, Materials m)
    {
        var blocks = new MeshRenderer[L.BridgeBlocks];
        Vector3 along = L.BridgeEnd - L.BridgeStart;
        // X comes before Z because yaw is counted from the Z axis: 7.87 across and 9.62 ahead give
        // about 39°.
        float yaw = MathF.Atan2(along.X, along.Z) * Quat.Rad2Deg;
        var mesh = Primitives.Box(new Vector3(1.4f, 0.6f, 1.4f));
        for (int i = 0; i < blocks.Length; i++)
        {
            // Dividing by one less than the count puts the first block on the start and the last
            // on the end; it needs at least two blocks, as one would divide zero by zero. Eight
            // blocks stand about 1.78 apart, which leaves gaps of about 0.38. Lowering by half the
            // block's height of 0.6 brings the tops level with the sand.
            var at = Vector3.Lerp(L.BridgeStart, L.BridgeEnd, i / (float)(blocks.Length - 1)) + new Vector3(0f, -0.3f, 0f);
            var block = Part(scene, "Bridge Block", mesh, m.Blocks, null, at, euler: new Vector3(0f, yaw, 0f));
            // The shader sinks the block far below its mesh: keep it drawn (and casting) all the way down.
            block.LocalBoundsOverride = new Bounds(new Vector3(0f, -3.8f, 0f), new Vector3(1.4f, 8.6f, 1.4f));
            blocks[i] = block;
        }
        return blocks;
    }

    /// <summary>
    /// Stacks three parts on a pivot at ground level: the plinth up to 0.3, the pillar from there
    /// to 2.9, and the cap from about 2.895, sunk in slightly so that no gap shows. The pillar
    /// alone wears the totem material that TotemGlow is given.
    /// </summary>
    private static Transform WallGuard(Scene scene, Materials m)
    {
        var totem = Pivot(scene, "Totem", null, L.Totem).Transform;
        Part(scene, "Plinth", Primitives.Box(new Vector3(1.2f, 0.3f, 1.2f)), m.Stone, totem, new Vector3(0f, 0.15f, 0f));
        Part(scene, "Pillar", Primitives.Frustum(0.5f, 0.35f, L.TotemHeight, 6), m.Totem, totem, new Vector3(0f, 0.3f + L.TotemHeight * 0.5f, 0f));
        Part(scene, "Cap", Primitives.Box(new Vector3(0.8f, 0.25f, 0.8f)), m.GoldTrim, totem, new Vector3(0f, 0.42f + L.TotemHeight, 0f));
        return totem;
    }

    private static Transform Sleeper(Scene scene, Materials m)
    {
        // Turned to look out over the island, towards the camera.
        var stone = Pivot(scene, "Stone Enemy", null, L.StoneEnemy, new Vector3(0f, 150f, 0f)).Transform;
        Part(scene, "Trunk", Primitives.Box(new Vector3(1.8f, 1.6f, 1.4f)), m.Basalt, stone, new Vector3(0f, 1.1f, 0f));
        // Both seams are 0.04 larger than the trunk where they cross its faces, so they stand out
        // by 0.02 a side; at equal size the surfaces would coincide and flicker.
        Part(scene, "Seam", Primitives.Box(new Vector3(1.84f, 0.08f, 1.44f)), m.Seams, stone, new Vector3(0f, 1.25f, 0f));
        Part(scene, "Seam", Primitives.Box(new Vector3(0.08f, 1.2f, 1.44f)), m.Seams, stone, new Vector3(0.35f, 1.0f, 0f));
        Part(scene, "Head", Primitives.Box(new Vector3(1.1f, 0.8f, 0.9f)), m.Basalt, stone, new Vector3(0f, 2.3f, 0.1f));
        // The head's front is at 0.55 and the eye spans 0.545 to 0.595, so it is rooted in the
        // head and still shows.
        Part(scene, "Eye", Primitives.Box(new Vector3(0.18f, 0.1f, 0.05f)), m.Seams, stone, new Vector3(-0.22f, 2.38f, 0.57f));
        Part(scene, "Eye", Primitives.Box(new Vector3(0.18f, 0.1f, 0.05f)), m.Seams, stone, new Vector3(0.22f, 2.38f, 0.57f));
        // The fists mirror each other in both X and tilt, so a change to one belongs in the other
        // too.
        Part(scene, "Fist", Primitives.Box(new Vector3(0.6f, 1.3f, 0.7f)), m.Basalt, stone, new Vector3(-1.25f, 0.8f, 0.1f), euler: new Vector3(0f, 0f, 8f));
        Part(scene, "Fist", Primitives.Box(new Vector3(0.6f, 1.3f, 0.7f)), m.Basalt, stone, new Vector3(1.25f, 0.8f, 0.1f), euler: new Vector3(0f, 0f, -8f));
        return stone;
    }
}
