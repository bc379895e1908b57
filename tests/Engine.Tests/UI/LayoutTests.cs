/*
 * Checks how UIRect and Canvas turn anchors, pivot, position and size into rectangles on screen,
 * and how screen points map back to canvas units. Elements are laid out in units of a 1280 × 720
 * canvas, and ScreenRect multiplies them by the canvas's ScaleFactor, so expected values are
 * worked out in units first and scaled after. A transform's position and the anchored position
 * describe the same place, and tests write one and read the other. Rectangles can be read without
 * stepping a frame; tests step where a resize, a component's Update or the transform after layout
 * matters.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

namespace Deephaul.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The pivot point is the anchor point plus the position, and the rect hangs from it. For the
    /// top-left badge that is (0 + 20, 720 - 20) = (20, 700), and a pivot at the top puts the
    /// bottom edge at 700 - 40 = 660. Where anchors stretch, sizeDelta is added to the span between
    /// them: 1280 - 40 = 1240 for the bottom strip.
    /// </summary>
    public static TheoryData<string, float[], float[]> Layouts => new()
    {
        // name, { anchorMin.x, .y, anchorMax.x, .y, pivot.x, .y, pos.x, .y, sizeDelta.x, .y }, expected rect in canvas units from the bottom-left
        { "top-left badge", new[] { 0f, 1f, 0f, 1f, 0f, 1f, 20f, -20f, 200f, 40f }, new[] { 20f, 660f, 200f, 40f } },
        { "bottom strip", new[] { 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, -40f, 60f }, new[] { 20f, 10f, 1240f, 60f } },
        { "centre, right pivot", new[] { 0.5f, 0.5f, 0.5f, 0.5f, 1f, 0.5f, 100f, 50f, 80f, 80f }, new[] { 660f, 370f, 80f, 80f } },
        { "full stretch, inset", new[] { 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -100f }, new[] { 50f, 50f, 1180f, 620f } },
        { "top-right counter", new[] { 1f, 1f, 1f, 1f, 1f, 1f, -24f, -16f, 160f, 48f }, new[] { 1096f, 656f, 160f, 48f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotAndSize_GiveTheScreenRect_AtTwoWindowSizes(string name, float[] layout, float[] expected)
    {
        // The second window doubles both sides, so ScreenRect doubles while Size stays in canvas
        // units.
        foreach (var (width, height, scale) in new[] { (1280, 720, 1f), (2560, 1440, 2f) })
        {
            var ui = new UiRig(width, height);
            var rect = ui.Element(name, new(layout[0], layout[1]), new(layout[2], layout[3]), new(layout[4], layout[5]),
                new(layout[6], layout[7]), new(layout[8], layout[9]));

            AssertRect(new Rect(expected[0] * scale, expected[1] * scale, expected[2] * scale, expected[3] * scale), rect.ScreenRect);
            Assert.Equal(new Vector2(expected[2], expected[3]), rect.Size);
        }
    }

    /// <summary>
    /// The bar covers y from 660 to 700, so the fill is 40 - 8 = 32 high and centred on 680, from
    /// 664 up. Rect is measured from the fill's own pivot at half height, hence y = -16.
    /// </summary>
    [Fact]
    public void ChildRect_IsLaidOutInsideItsParent()
    {
        var ui = new UiRig();
        var bar = ui.Element("bar", new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(200, 40));
        var fill = ui.Element("fill", new(0, 0), new(0, 1), new(0, 0.5f), new(4, 0), new(100, -8), bar);

        AssertRect(new Rect(24, 664, 100, 32), fill.ScreenRect);
        AssertRect(new Rect(0, -16, 100, 32), fill.Rect);

        // The bar's pivot is its top edge, so it grows downward to y = 640; the fill becomes 60 -
        // 8 = 52 high around the new middle at 670.
        bar.SizeDelta = new Vector2(200, 60); // the child stretches with its parent's height
        AssertRect(new Rect(24, 644, 100, 52), fill.ScreenRect);
    }

    /// <summary>
    /// The factor is the square root of the width ratio times the height ratio, measured against
    /// 1280 × 720. For 1280 × 1440 that is the root of 1 × 2, about 1.4142.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 720, 1.2247449f)] // wider: the geometric mean of 1.5 and 1
    [InlineData(1280, 1440, 1.4142135f)]
    public void ScaleWithScreenSize_BlendsWidthAndHeightEqually(int width, int height, float scale)
    {
        var ui = new UiRig(width, height);
        ui.Harness.Step();
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / scale, ui.Canvas.Size.X, 2);
        // The canvas's transform sits at the middle of the screen, in pixels.
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0f), ui.Canvas.Transform.Position);
    }

    [Fact]
    public void WindowResize_KeepsCornerElementsAtTheirCorner_AndStretchedOnesStretched()
    {
        var ui = new UiRig();
        var counter = ui.Element("counter", new(1, 1), new(1, 1), new(1, 1), new(-24, -16), new(160, 48));
        var strip = ui.Element("strip", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-40, 60));
        ui.Harness.Step();

        ui.Scene.Screen.Resize(1920, 720);
        ui.Harness.Step();
        // About 1.2247 here, the root of 1.5 × 1. Margins and sizes in units are multiplied by it,
        // while the screen edges stay at 1920 and 720.
        float s = ui.Canvas.ScaleFactor;

        AssertRect(new Rect(1920 - (24 + 160) * s, 720 - (16 + 48) * s, 160 * s, 48 * s), counter.ScreenRect);
        // The strip is 1920 / s - 40 units wide, which comes to 1920 - 40 × s pixels.
        AssertRect(new Rect(20 * s, 10 * s, 1920 - 40 * s, 60 * s), strip.ScreenRect);
        Assert.Equal(new Vector2(-24, -16), counter.AnchoredPosition);
        // The frame's layout pass moved the transform too: its pivot is the rect's top-right corner.
        var pivot = ui.Scene.Find("counter")!.Transform.Position;
        Assert.Equal(1920 - 24 * s, pivot.X, 2);
        Assert.Equal(720 - 16 * s, pivot.Y, 2);
    }

    /// <summary>
    /// At a scale of 2, world position is in pixels and anchored position in units, so (1000, 500)
    /// reads back as (500, 250) from the bottom-left anchor. Writes must carry over in both
    /// directions without a frame in between.
    /// </summary>
    [Fact]
    public void MovingTheTransform_MovesTheElementOnScreen_AndShowsInTheAnchoredPosition()
    {
        var ui = new UiRig(2560, 1440);
        var icon = ui.Element("icon", new(0, 0), new(0, 0), new(0.5f, 0.5f), new(100, 100), new(40, 40));
        ui.Harness.Step();

        icon.Transform.Position = new Vector3(1000, 500, 0); // world space of the interface is screen pixels
        AssertRect(new Rect(960, 460, 80, 80), icon.ScreenRect);
        Assert.Equal(new Vector2(500, 250), icon.AnchoredPosition);

        icon.Transform.LocalPosition += new Vector3(10, 0, 0); // local space is canvas units
        Assert.Equal(new Vector2(510, 250), icon.AnchoredPosition);

        icon.AnchoredPosition = new Vector2(20, 20);
        Assert.Equal(new Vector3(40, 40, 0), icon.Transform.Position);
    }

    [Fact]
    public void MovingTheTransformEveryFrame_AsATweenDoes_MovesItOnScreen()
    {
        var ui = new UiRig();
        var icon = ui.Element("coin", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 40));
        ui.Harness.Step();

        icon.SceneObject.AddComponent<Glide>(g => g.Target = new Vector3(1200, 680, 0));
        // Glide halves the distance every frame, so after 40 frames the 560 pixels left to cross
        // have shrunk far below what a float can tell apart near 1200.
        ui.Harness.Step(40);

        AssertRect(new Rect(1180, 660, 40, 40), icon.ScreenRect);
        // The anchor is the canvas centre, so the target reads as (1200 - 640, 680 - 360).
        Assert.Equal(new Vector2(560, 320), icon.AnchoredPosition);
    }

    /// <summary>
    /// The 1000 × 800 window has other proportions than the canvas, so the round trip is also
    /// tested where the scale blends two different ratios.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 800)]
    public void FloatingPanel_WorldToScreenThenScreenToCanvas_LandsOnTheProjectedPoint(int width, int height)
    {
        var ui = new UiRig(width, height);
        var camera = ui.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.LookAt(Vector3.Zero);
        var panel = ui.Element("panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(120, 40));
        var monster = new Vector3(2, 0, 3);
        ui.Harness.Step();

        Vector3 screen = UIConversions.WorldToScreenPoint(camera, monster + new Vector3(0, 1.5f, 0));
        Assert.True(UIConversions.ScreenPointToLocalPointInRectangle(ui.Canvas.Rect, new Vector2(screen.X, screen.Y), out var local));
        // The local point can be assigned directly because the panel is a child of the canvas and
        // both are measured from the canvas's pivot.
        panel.Transform.LocalPosition = new Vector3(local, 0);

        Vector2 centre = panel.ScreenRect.Center;
        Assert.Equal(screen.X, centre.X, 2);
        Assert.Equal(screen.Y, centre.Y, 2);
        Assert.Equal(120 * ui.Canvas.ScaleFactor, panel.ScreenRect.Width, 2);
        // Screen x is the local x scaled to pixels plus half the width, since local zero is the
        // middle of the screen.
        Assert.Equal(local.X * ui.Canvas.ScaleFactor + width / 2f, screen.X, 2);
    }

    /// <summary>
    /// The area's pivot lies at pixel (200, 200), so the point (400, 300) is (200, 100) pixels
    /// away, or (100, 50) units. Containment is tested in pixels, just inside and just outside the
    /// left edge.
    /// </summary>
    [Fact]
    public void ScreenPointToLocal_IsRelativeToTheRectsPivot_InItsUnits()
    {
        var ui = new UiRig(2560, 1440);
        var area = ui.Element("area", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(300, 200));

        Assert.True(UIConversions.ScreenPointToLocalPointInRectangle(area, new Vector2(400, 300), out var local));
        Assert.Equal(new Vector2(100, 50), local);
        Assert.True(area.ContainsScreenPoint(new Vector2(201, 201)));
        Assert.False(area.ContainsScreenPoint(new Vector2(199, 300)));
    }

    /// <summary>
    /// The pivot at the top-right corner stays at (1256, 704) while the rect grows left and down to
    /// 160 × 1.1 = 176 by 48 × 1.1 = 52.8.
    /// </summary>
    [Fact]
    public void ScalingTheTransform_AsACounterPunch_GrowsTheRectAboutItsPivot()
    {
        var ui = new UiRig();
        var counter = ui.Element("counter", new(1, 1), new(1, 1), new(1, 1), new(-24, -16), new(160, 48));
        counter.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);

        AssertRect(new Rect(1256 - 176, 704 - 52.8f, 176, 52.8f), counter.ScreenRect);
        Assert.Equal(new Vector2(160, 48), counter.Size); // layout size is unscaled
    }

    [Fact]
    public void SetSize_KeepsTheDesignedHeight_AsAHudBarShrinks()
    {
        var ui = new UiRig();
        var bar = ui.Element("exp", new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(240, 18));
        // SetSize takes both sides, so the current height is passed back in to keep it at 18 while
        // the width halves to 120.
        bar.SetSize(new Vector2(0.5f * 240, bar.Size.Y));

        AssertRect(new Rect(20, 682, 120, 18), bar.ScreenRect);
        // The pivot is the top-left corner, so the local rect starts 18 below it.
        Assert.Equal("(x:0.00, y:-18.00, width:120.00, height:18.00)", bar.Rect.ToString());
    }

    /// <summary>
    /// The rig's own canvas keeps its default order, which falls between -1 and 10.
    /// </summary>
    [Fact]
    public void Canvases_ListedInSortOrder_WhileEnabledAndActive()
    {
        var ui = new UiRig();
        var top = ui.Scene.CreateObject("top").AddComponent<Canvas>(c => c.SortOrder = 10);
        var under = ui.Scene.CreateObject("under").AddComponent<Canvas>(c => c.SortOrder = -1);
        ui.Harness.Step();
        Assert.Equal(new[] { under, ui.Canvas, top }, Canvas.Active(ui.Scene));

        // The list must follow both changes without another frame: a new SortOrder moves a canvas,
        // and an inactive object drops out.
        under.SortOrder = 20;
        top.SceneObject.SetActive(false);
        Assert.Equal(new[] { ui.Canvas, under }, Canvas.Active(ui.Scene));
    }

    /// <summary>
    /// Compares to two decimals, because scales such as 1.2247 leave small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>Moves its object's world position a share of the way to a target every frame, as a position tween does.</summary>
    private sealed class Glide : Component
    {
        public Vector3 Target { get; set; }

        protected override void Update() => Transform.Position = Vector3.Lerp(Transform.Position, Target, 0.5f);
    }
}
