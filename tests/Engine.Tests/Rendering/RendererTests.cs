/*
 * Checks what renderers report for drawing: their world bounds, the mesh they use and their place
 * in the draw lists of RenderWorld. Mesh bounds start as a local box and pass through the
 * transform, while a line does so only when it is not in world space. Apart from the first
 * draw-list count, results are read right after a change with no frame stepped, so they must be up
 * to date at once.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// A bare mesh source for a renderer on the same object to find.
    /// </summary>
    private sealed class MeshHolder : Component, IMeshSource
    {
        public Mesh? Mesh { get; set; }
    }

    [Fact]
    public void WorldBounds_FollowTheMeshAndThePose_AndTheOverrideReplacesTheMeshBox()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var renderer = harness.Add<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(2f, 1f, 1f));
        renderer.Transform.Position = new Vector3(10f, 0f, 0f);
        renderer.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        renderer.Transform.LocalScale = new Vector3(1f, 3f, 1f);

        var b = renderer.WorldBounds;
        Assert.Equal(new Vector3(10f, 0f, 0f), b.Center);
        // The 2 x 1 x 1 box is scaled to 2 x 3 x 1, and the quarter turn about Y then swaps X and
        // Z, giving 1 x 3 x 2.
        Assert.True(Vector3.Distance(new Vector3(1f, 3f, 2f), b.Size) < 1e-4f, $"size {b.Size}");

        renderer.LocalBoundsOverride = new Bounds(Vector3.Zero, new Vector3(100f));
        // The override is a local box as well: its height of 100 is scaled by 3 to 300, and 299
        // leaves room for rounding.
        Assert.True(renderer.WorldBounds.Size.Y > 299f);
    }

    [Fact]
    public void MeshRenderer_WithoutItsOwnMesh_DrawsTheObjectsMeshSource()
    {
        var scene = new SceneHarness().Scene;
        var obj = scene.CreateObject("part");
        var renderer = obj.AddComponent<MeshRenderer>();
        Assert.Null(renderer.CurrentMesh);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.Zero), renderer.WorldBounds);

        var holder = obj.AddComponent<MeshHolder>();
        holder.Mesh = Primitives.Cube();
        Assert.Same(holder.Mesh, renderer.CurrentMesh);
        // A mesh set on the renderer itself wins over the source.
        renderer.Mesh = Primitives.Icosphere();
        Assert.Same(renderer.Mesh, renderer.CurrentMesh);
    }

    [Fact]
    public void MeshBounds_CanBeReplaced_UntilTheyAreWorkedOutAgain()
    {
        var mesh = Primitives.Cube().Transformed("block", Matrix4x4.Identity);
        // The second argument is the full size, so 100 reaches 50 to each side of the centre.
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(100f));
        Assert.Equal(new Vector3(-50f), mesh.BoundsMin);
        Assert.Equal(new Vector3(50f), mesh.BoundsMax);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(0.5f), mesh.BoundsMax);
    }

    [Fact]
    public void Line_BoundsCoverItsPointsAndWidth_InWorldOrLocalSpace()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var line = harness.Add<LineRenderer>("beam");
        line.Transform.Position = new Vector3(0f, 5f, 0f);
        line.StartWidth = 0.5f;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) });

        var world = line.WorldBounds;
        // Half the width of 0.5 is added on each axis, past the ends of the line too, so Z runs
        // from -0.25 to 10.25. The object's Y of 5 plays no part in world space.
        Assert.Equal(new Vector3(-0.25f, -0.25f, -0.25f), world.Min);
        Assert.Equal(new Vector3(0.25f, 0.25f, 10.25f), world.Max);

        line.UseWorldSpace = false;
        Assert.Equal(5f, line.WorldBounds.Center.Y, 4);
        line.PositionCount = 1;
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
    }

    [Fact]
    public void DrawLists_HoldExactlyTheActiveEnabledRenderers()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var world = RenderWorld.Of(scene);
        var a = harness.Add<MeshRenderer>("a");
        var b = harness.Add<MeshRenderer>("b");
        var line = harness.Add<LineRenderer>("line");
        var template = scene.CreateTemplate("template");
        template.AddComponent<MeshRenderer>();
        harness.Step();
        // The template's mesh renderer would be a third, but it is not listed.
        Assert.Equal(2, world.Renderers.Count);
        Assert.Equal(1, world.Lines.Count);

        a.Enabled = false;
        Assert.Equal(1, world.Renderers.Count);
        Assert.Same(b, world.Renderers[0]);
        b.SceneObject.SetActive(false);
        Assert.Equal(0, world.Renderers.Count);
        a.Enabled = true;
        scene.Destroy(line.SceneObject);
        Assert.Equal(1, world.Renderers.Count);
        Assert.Equal(0, world.Lines.Count);
    }
}
