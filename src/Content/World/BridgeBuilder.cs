using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;

namespace Deephaul.Content.World;

/// <summary>
/// A bridge of blocks over a gap, from <c>start</c> (the rim it leaves) to <c>end</c> (the rim it meets),
/// waiting sunk until a wall guard sweeps its moving point up; its walkway reaches on past both rims to where
/// each island's walkable ground begins and stays off until the blocks stand in place.
/// </summary>
internal static class BridgeBuilder
{
    public static (BlocksManager Blocks, BoxCollider Walkway) Build(Scene scene, Materials m, string name, Vector3 start, Vector3 end,
        int blockCount, float width, float rimMargin)
    {
        Vector3 centre = (start + end) * 0.5f;
        float length = Vector3.Distance(start, end);
        Vector3 way = IslandBuilder.Towards(start, end);
        float yaw = MathF.Atan2(way.X, way.Z) * Quat.Rad2Deg;
        var bridge = scene.CreateObject(name);
        bridge.Transform.Position = centre;
        bridge.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        // The moving point waits far below; the guard sweeps it up to the bridge's middle.
        var point = scene.CreateObject(name + " Point");
        point.Transform.Position = centre + new Vector3(0f, -40f, 0f);
        var home = scene.CreateObject(name + " Point Home");
        home.Transform.Position = centre;

        var blocks = new MeshRenderer[blockCount];
        float step = length / blockCount;
        var mesh = Primitives.Box(new Vector3(width, 0.6f, step * 0.96f));
        for (int i = 0; i < blocks.Length; i++)
        {
            var at = Vector3.Lerp(start, end, (i + 0.5f) / blocks.Length) + new Vector3(0f, -0.3f, 0f);
            var block = Part(scene, name + " Block", mesh, m.Blocks, null, at, euler: new Vector3(0f, yaw, 0f));
            block.LocalBoundsOverride = new Bounds(new Vector3(0f, -3.8f, 0f), new Vector3(width, 8.6f, step));
            blocks[i] = block;
        }
        // What the knight walks on, switched on by the guard once every block stands in place.
        var walkway = bridge.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -0.3f, 0f);
            c.Size = new Vector3(width, 0.6f, length + 2f * rimMargin + 0.6f);
        });
        walkway.Enabled = false;
        var manager = bridge.AddComponent<BlocksManager>(b =>
        {
            b.target = point.Transform;
            b._staticPartsTarget = home.Transform;
            b.objects = blocks;
            b.radius = length * 0.5f + 1.5f;
            b.keep = true;
        });
        return (manager, walkway);
    }
}
