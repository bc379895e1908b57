/*
 * Checks the camera's mapping between world and screen in both directions, and which camera counts
 * as the main one as cameras are switched on, off and destroyed. Both tests run on a bare
 * SceneHarness, whose screen centre is at (640, 360).
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void WorldToScreen_PutsTheViewAxisAtTheCentre_AndRightAndUpWhereTheyBelong()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var camera = harness.Add<Camera>("camera");
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.LookAt(Vector3.Zero);
        var screen = scene.Screen;

        var centre = camera.WorldToScreenPoint(Vector3.Zero, screen);
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        // Z is the depth along the view axis: from (0, 10, -10) to the origin it is √(100 + 100) ≈
        // 14.142. A negative value marks a point behind the camera.
        Assert.Equal(MathF.Sqrt(200f), centre.Z, 3);

        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 0), screen).X > 640f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 1), screen).Y > 360f); // farther is higher on screen
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 20, -30), screen).Z < 0f); // behind

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(centre.X, centre.Y), screen);
        // Depth serves as the distance along the ray only because this ray is the view axis
        // itself.
        Assert.True(Vector3.Distance(Vector3.Zero, origin + direction * centre.Z) < 1e-3f);
    }

    [Fact]
    public void Main_IsTheCameraEnabledFirst_AmongThoseStillOn()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        Assert.Null(Camera.Main(scene));
        var first = harness.Add<Camera>("first");
        var second = harness.Add<Camera>("second");
        harness.Step();
        Assert.Same(first, Camera.Main(scene));

        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main(scene));
        // Switching on again puts a camera at the back of the order, so second stays the main one
        // until it is destroyed.
        first.SceneObject.SetActive(true);
        Assert.Same(second, Camera.Main(scene));
        scene.Destroy(second.SceneObject);
        Assert.Same(first, Camera.Main(scene));
    }
}
