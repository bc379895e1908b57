/*
 * Builds signs with WorldSignBuilder in a bare harness, without a level, and checks their alpha
 * and size after a few frames. The camera stays at the origin facing +Z, so a test decides what
 * the sign should do by where it puts the followed point, using Along to place it under a chosen
 * pixel. Canvas, camera and point must exist before the sign is built, because the builder takes
 * all three.
 */
using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Hud;

public class WorldSignTests
{
    /// <summary>Where the followed point is, as seen from a camera at the origin looking along +Z.</summary>
    public enum Place
    {
        Ahead,
        Behind,
        InTheFog,
        OnTheHudPart,
        OffTheLeftEdge,
    }

    [Theory]
    [InlineData(Place.Ahead, true, 1f)]
    [InlineData(Place.Behind, true, 0f)]
    [InlineData(Place.InTheFog, true, 0f)]
    [InlineData(Place.OnTheHudPart, true, 0f)]
    [InlineData(Place.OnTheHudPart, false, 1f)]
    [InlineData(Place.OffTheLeftEdge, true, 0f)]
    public void Sign_ShowsOnlyWhereItsPointCanBeSeen_InsideTheScreen_AndOffTheHudPartsThatShow(Place place, bool partShows, float alpha)
    {
        var h = new SceneHarness();
        var camera = h.CreateObject("Camera").AddComponent<Camera>();
        var canvas = h.CreateObject("Canvas").AddComponent<Canvas>();
        var layout = FloatingTextLayout.AddTo(canvas, camera);
        var topLeft = new Vector2(0f, 1f);
        // Anchored and pivoted at the top left, the part spans 20 to 320 px across and 20 to 160
        // px down, which puts its middle at 20 + 150 = 170 and 20 + 70 = 90.
        var part = HudElements.Element(h.Scene, "Part", canvas.Rect, topLeft, topLeft, topLeft, new Vector2(20f, -20f), new Vector2(300f, 140f));
        part.SceneObject.SetActive(partShows);
        // The part is registered even when it is switched off, so the case with partShows false
        // proves that a hidden part does not hide the sign.
        layout.Fixed(part);
        var point = h.CreateObject("Point");
        var screen = h.Scene.Screen;
        // The part's middle is 170 px in and 90 px down from the top-left corner of the 1280 × 720 screen.
        point.Transform.Position = place switch
        {
            Place.Ahead => new Vector3(0f, 0f, 10f),
            Place.Behind => new Vector3(0f, 0f, -10f),
            Place.InTheFog => new Vector3(0f, 0f, 46f),
            Place.OnTheHudPart => Along(camera.ScreenPointToRay(new Vector2(170f, screen.Height - 90f), screen), 10f),
            _ => Along(camera.ScreenPointToRay(new Vector2(-40f, screen.Height * 0.5f), screen), 10f),
        };
        var panel = WorldSignBuilder.Build(canvas, camera, point.Transform, 0f, "Sign", new Vector2(240f, 70f), Color.White, "Title", "Caption");

        h.Step(2);

        Assert.Equal(alpha, panel.SceneObject.GetComponent<WorldSign>()!.Alpha, 3);
    }

    [Fact]
    public void Sign_UnderAPausedGame_FollowsTheWindowAsItIsResized()
    {
        var h = new SceneHarness();
        var camera = h.CreateObject("Camera").AddComponent<Camera>();
        var canvas = h.CreateObject("Canvas").AddComponent<Canvas>();
        var point = h.CreateObject("Point");
        // Near the right edge: in a narrower window the same point lies farther out, and the sign would be cut off.
        point.Transform.Position = Along(camera.ScreenPointToRay(new Vector2(1037f, 360f), h.Scene.Screen), 10f);
        var sign = WorldSignBuilder.Build(canvas, camera, point.Transform, 0f, "Sign", new Vector2(240f, 70f), Color.White, "Title", "Caption")
            .SceneObject.GetComponent<WorldSign>()!;
        h.Step(2);
        // Establishes that the sign shows at first: 1037 plus half its 240 px width is 1157, still
        // inside 1280. The 0 at the end can then only come from the resize.
        Assert.Equal(1f, sign.Alpha, 3);

        // Paused before the resize, so the sign passes only if it keeps updating while game time
        // stands still. The single step also leaves no room for a slow fade.
        h.Time.Paused = true;
        h.Scene.Screen.Resize(800, 600);
        h.Step();

        Assert.Equal(0f, sign.Alpha, 3);
    }

    [Fact]
    public void Sign_GrowsWithThePlayersTextSize_SoItsTextsStayInside()
    {
        var h = new SceneHarness();
        var camera = h.CreateObject("Camera").AddComponent<Camera>();
        var canvas = h.CreateObject("Canvas").AddComponent<Canvas>();
        var point = h.CreateObject("Point", new Vector3(0f, 0f, 10f));
        var panel = WorldSignBuilder.Build(canvas, camera, point.Transform, 0f, "Sign", new Vector2(240f, 70f), Color.White, "Title", "Caption");
        // Set after the sign is built, so the new scale has to be picked up by the step and not
        // only at build time.
        Accessibility.Of(h.Scene).TextScale = 1.5f;

        h.Step();

        // The built size times the text scale: 240 × 1.5 = 360 and 70 × 1.5 = 105.
        Assert.Equal(new Vector2(360f, 105f), panel.Size);
        foreach (var text in new[] { "Title", "Caption" })
        {
            var t = panel.Transform.Find("Sign")!.Find(text)!.SceneObject.GetComponent<UIText>()!;
            // The box must be at least as tall as the font size actually drawn, which includes the
            // player's text scale.
            Assert.True(t.UIRect.Size.Y >= t.DrawnFontSize, $"the {text} is {t.DrawnFontSize} tall in a {t.UIRect.Size.Y} box");
        }
    }

    /// <summary>
    /// Moving along a ray from the camera changes only the depth, so the point stays under the same
    /// pixel at whatever distance is given.
    /// </summary>
    private static Vector3 Along((Vector3 Origin, Vector3 Direction) ray, float distance) => ray.Origin + ray.Direction * distance;
}
