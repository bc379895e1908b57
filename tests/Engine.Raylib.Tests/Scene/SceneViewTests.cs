using System.Numerics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Raylib.Tests.Scene;

public class SceneViewTests
{
    /// <summary>A camera above and behind the origin, looking at it, with its view for the harness's screen.</summary>
    internal static (Camera Camera, RaylibSceneView View, Screen Screen) Build()
    {
        var scene = new SceneHarness().Scene;
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, 8f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 4f));
        return (camera, RaylibSceneView.From(camera, scene.Screen.Width, scene.Screen.Height), scene.Screen);
    }

    [Theory]
    [InlineData(0f, 1f, 4f)]
    [InlineData(4f, 0f, 2f)]
    [InlineData(-3f, 2f, 9f)]
    [InlineData(1f, -1f, 0f)]
    public void Projection_PutsWorldPointsWhereTheCameraSaysTheyAreOnScreen(float x, float y, float z)
    {
        var (camera, view, screen) = Build();
        var world = new Vector3(x, y, z);

        var clip = Vector4.Transform(new Vector4(world, 1f), view.ViewProjection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var pixel = camera.WorldToScreenPoint(world, screen);

        // The mirror of Z in the view keeps the engine's right on the right and its up at the top.
        Assert.Equal(pixel.X, (ndc.X * 0.5f + 0.5f) * screen.Width, 1);
        Assert.Equal(pixel.Y, (ndc.Y * 0.5f + 0.5f) * screen.Height, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void CanSee_KeepsBoxesInView_AndDropsThoseBehindBesideOrBeyond()
    {
        var (camera, view, _) = Build();
        Assert.True(view.CanSee(new Bounds(new Vector3(0f, 1f, 4f), Vector3.One)));
        Assert.True(view.CanSee(new Bounds(camera.Transform.Position, Vector3.One))); // the camera inside the box
        Assert.False(view.CanSee(new Bounds(camera.Transform.Position - camera.Transform.Forward * 5f, Vector3.One)));
        Assert.False(view.CanSee(new Bounds(new Vector3(80f, 1f, 4f), Vector3.One)));
        Assert.False(view.CanSee(new Bounds(camera.Transform.Position + camera.Transform.Forward * (camera.FarClip + 5f), Vector3.One)));
    }
}
