/*
 * Checks the wire shapes that DebugDraw collects for one frame, by reading its Lines after the
 * draw calls. The shapes are judged by the box their line ends fill, through AssertExtent, and not
 * by single lines. The harness is stepped before the shapes are drawn, because a step discards the
 * lines gathered so far.
 */
using System.Numerics;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Rendering;

public sealed class DebugDrawTests
{
    [Fact]
    public void Lines_AreThoseOfTheCurrentFrame_AndGoneOnceItHasPassed()
    {
        var harness = new SceneHarness();
        harness.Step();
        var draw = DebugDraw.Of(harness.Scene);
        draw.Line(Vector3.Zero, Vector3.UnitX, Color.Red);
        draw.Line(Vector3.Zero, Vector3.UnitY, Color.Green);
        Assert.Equal(2, draw.Lines.Length);

        // Stepping starts a new frame and empties the buffer, so a line that should stay visible
        // has to be drawn again in each frame.
        harness.Step();
        Assert.True(draw.Lines.IsEmpty);

        draw.Line(Vector3.Zero, Vector3.UnitZ, Color.Blue);
        Assert.Equal(new DebugLine(Vector3.Zero, Vector3.UnitZ, Color.Blue), Assert.Single(draw.Lines.ToArray()));
    }

    [Fact]
    public void WireBox_DrawsTwelveEdges_OfTheTurnedBox()
    {
        var harness = new SceneHarness();
        harness.Step();
        var draw = DebugDraw.Of(harness.Scene);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // The third argument is the full size, (2, 4, 6), so the half extents are (1, 2, 3) before
        // the turn and (3, 2, 1) after it.
        draw.WireBox(new Vector3(1f, 2f, 3f), turn, new Vector3(2f, 4f, 6f), Color.White);

        var lines = draw.Lines.ToArray();
        Assert.Equal(12, lines.Length);
        // A quarter turn about Y swaps the box's X and Z extents; every edge is as long as one side.
        AssertExtent(lines, new Vector3(1f, 2f, 3f) - new Vector3(3f, 2f, 1f), new Vector3(1f, 2f, 3f) + new Vector3(3f, 2f, 1f));
        // Lengths are rounded because the turn leaves small float errors, and Contains compares
        // exactly.
        Assert.All(lines, l => Assert.Contains(MathF.Round(Vector3.Distance(l.From, l.To), 3), new[] { 2f, 4f, 6f }));
    }

    /// <summary>
    /// The rows follow the scaling rules of each shape. The box's centre is scaled too: 1 × 2 puts
    /// it at height 2, and with a half height of 1 it spans 1 to 3. A sphere takes the largest
    /// scale, 0.5 × 3 = 1.5. A capsule scales its height along its own axis, 4 × 2 = 8, and its
    /// radius by the others. One shorter than its width becomes a sphere of its radius.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Colliders => new()
    {
        // Collider, object scale; the world box its wire fills, about the object at (10, 0, -5).
        { "box 2x1x4 at centre (0, 1, 0)", new Vector3(2f), new Vector3(-2f, 1f, -4f), new Vector3(2f, 3f, 4f) },
        { "sphere 0.5", new Vector3(1f, 3f, 2f), new Vector3(-1.5f), new Vector3(1.5f) },
        { "capsule along X, height 4, radius 0.5", Vector3.One, new Vector3(-2f, -0.5f, -0.5f), new Vector3(2f, 0.5f, 0.5f) },
        { "capsule along Y, height 4, radius 0.5", new Vector3(1f, 2f, 1f), new Vector3(-0.5f, -4f, -0.5f), new Vector3(0.5f, 4f, 0.5f) },
        { "capsule shorter than its width", Vector3.One, new Vector3(-1f), new Vector3(1f) },
    };

    [Theory]
    [MemberData(nameof(Colliders))]
    public void WireCollider_TracesTheShapeThePhysicsBuilds_AtTheObjectsScale(string collider, Vector3 scale, Vector3 min, Vector3 max)
    {
        var harness = new SceneHarness();
        var obj = harness.CreateObject("body", new Vector3(10f, 0f, -5f));
        obj.Transform.LocalScale = scale;
        // The row's text is the key here, so both have to change together; the box row is the one
        // that falls to the default arm. The capsule along Y leaves Axis unset and so also checks
        // the default axis.
        Collider shape = collider switch
        {
            "sphere 0.5" => obj.AddComponent<SphereCollider>(s => s.Radius = 0.5f),
            "capsule along X, height 4, radius 0.5" => obj.AddComponent<CapsuleCollider>(c => (c.Axis, c.Height, c.Radius) = (CapsuleAxis.X, 4f, 0.5f)),
            "capsule along Y, height 4, radius 0.5" => obj.AddComponent<CapsuleCollider>(c => (c.Height, c.Radius) = (4f, 0.5f)),
            "capsule shorter than its width" => obj.AddComponent<CapsuleCollider>(c => (c.Height, c.Radius) = (1f, 1f)),
            _ => obj.AddComponent<BoxCollider>(b => (b.Size, b.Center) = (new Vector3(2f, 1f, 4f), new Vector3(0f, 1f, 0f))),
        };
        harness.Step();
        var draw = DebugDraw.Of(harness.Scene);

        draw.WireCollider(shape, Color.White);

        var offset = new Vector3(10f, 0f, -5f);
        AssertExtent(draw.Lines.ToArray(), offset + min, offset + max);
    }

    [Fact]
    public void WireCollider_OfAMeshCollider_IsTheBoxRoundItsMesh_AndNothingWithoutOne()
    {
        var harness = new SceneHarness();
        var obj = harness.CreateObject("rock", new Vector3(0f, 1f, 0f));
        var mesh = obj.AddComponent<MeshCollider>();
        harness.Step();
        var draw = DebugDraw.Of(harness.Scene);

        // Without a mesh the call draws nothing and does not throw. No step lies between the two
        // calls, so the count of 12 below also rests on this one having added no line.
        draw.WireCollider(mesh, Color.White);
        Assert.True(draw.Lines.IsEmpty);

        mesh.SharedMesh = Primitives.Box(new Vector3(2f, 1f, 1f));
        draw.WireCollider(mesh, Color.White);
        Assert.Equal(12, draw.Lines.Length);
        AssertExtent(draw.Lines.ToArray(), new Vector3(-1f, 0.5f, -0.5f), new Vector3(1f, 1.5f, 0.5f));
    }

    /// <summary>
    /// Each measured frame draws 40 spheres and 40 capsules after a step that empties the buffer,
    /// so the buffer must be kept and reused. The step lies inside the measurement, so an
    /// allocation anywhere in it on this thread fails the test too.
    /// </summary>
    [Fact]
    public void SteadyDrawing_AllocatesNothing()
    {
        var harness = new SceneHarness();
        var sphere = harness.CreateObject("ball").AddComponent<SphereCollider>();
        var capsule = harness.CreateObject("pill").AddComponent<CapsuleCollider>();
        var draw = DebugDraw.Of(harness.Scene);
        void Frame()
        {
            harness.Step();
            for (int i = 0; i < 40; i++)
            {
                draw.WireCollider(sphere, Color.White);
                draw.WireCollider(capsule, Color.Red);
            }
        }
        // The first frames grow the buffer to the frame's size.
        for (int i = 0; i < 3; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void AssertExtent(DebugLine[] lines, Vector3 min, Vector3 max)
    {
        // With no lines the limits would keep their starting extremes and the failure would be
        // hard to read.
        Assert.NotEmpty(lines);
        // Starts the low corner at the largest float and the high one at the smallest, so that the
        // first line replaces both.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var line in lines)
        {
            low = Vector3.Min(low, Vector3.Min(line.From, line.To));
            high = Vector3.Max(high, Vector3.Max(line.From, line.To));
        }
        NearAssertions.AssertNear(min, low, 1e-3f);
        NearAssertions.AssertNear(max, high, 1e-3f);
    }
}
