/*
 * Checks how a debug line's two world ends become pixels, using the camera and view built by the
 * scene view tests.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Raylib.Tests.Scene;

public class DebugDrawerTests
{
    [Fact]
    public void Line_InView_EndsWhereTheCameraSeesItsEnds_WithRaylibsYDown()
    {
        var (camera, view, screen) = SceneViewTests.Build();
        var from = new Vector3(-2f, 0f, 1f);
        var to = new Vector3(3f, 1f, -2f);

        Assert.True(RaylibDebugDrawer.TryProject(view.ViewProjection, from, to, screen.Width, screen.Height, out var a, out var b));

        foreach (var (world, pixel) in new[] { (from, a), (to, b) })
        {
            // The camera measures y up from the bottom of the screen and Raylib down from the top,
            // hence the subtraction from the height.
            var seen = camera.WorldToScreenPoint(world, screen);
            NearAssertions.AssertNear(new Vector2(seen.X, screen.Height - seen.Y), pixel, 0.5f);
        }
    }

    [Fact]
    public void Line_PassingBehindTheCamera_IsCutAtTheNearPlane_AndOneWhollyBehindIsDropped()
    {
        var (camera, view, screen) = SceneViewTests.Build();
        var ahead = Vector3.Zero;
        var behind = camera.Transform.Position - camera.Transform.Forward * 5f + new Vector3(1f, 0f, 0f);

        Assert.True(RaylibDebugDrawer.TryProject(view.ViewProjection, ahead, behind, screen.Width, screen.Height, out var a, out var b));
        // The near end stays finite and on the same side as the part of the line in front of the camera.
        Assert.True(float.IsFinite(b.X) && float.IsFinite(b.Y));
        // Dividing by the negative depth of a point behind the camera would mirror it to the left
        // of a; cut at the near plane, the end stays on the right.
        Assert.True(b.X > a.X, $"the cut end went to {b}");

        // With both ends behind the camera no piece is left to draw, so the call returns false.
        var alsoBehind = behind + new Vector3(-3f, 1f, 0f);
        Assert.False(RaylibDebugDrawer.TryProject(view.ViewProjection, behind, alsoBehind, screen.Width, screen.Height, out _, out _));
    }
}
