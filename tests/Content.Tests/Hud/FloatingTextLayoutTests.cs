/*
 * Tests how FloatingTextLayout keeps floating panels and world signs from covering each other.
 * Items are added in age order: older ones hold their place, newer ones are moved clear, fixed
 * ones stay put and only act as obstacles. Whatever finds no room is hidden for that frame, and
 * frames in which two drawn items still overlap are counted in OverlapFrames. The nested Rig
 * supplies the canvas, camera and layout, and each test places panels in screen pixels and steps
 * frames.
 */
using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Content.Tests.Hud;

public class FloatingTextLayoutTests
{
    private static readonly Vector2 PanelSize = new(132f, 80f);

    /// <summary>A 1280 × 720 canvas with its layout, and a camera looking at the origin.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Harness is set by its property initializer, which runs before this body, so it can be
        /// used here. The layout comes last because it needs both the canvas and the camera.
        /// </summary>
        public Rig()
        {
            Camera = Harness.CreateObject("Camera", new Vector3(0f, 10f, -9f)).AddComponent<Camera>();
            Camera.Transform.LookAt(Vector3.Zero);
            Canvas = Harness.CreateObject("Canvas").AddComponent<Canvas>();
            Layout = FloatingTextLayout.AddTo(Canvas, Camera);
        }

        public SceneHarness Harness { get; } = new();

        public Camera Camera { get; }

        public Canvas Canvas { get; }

        public FloatingTextLayout Layout { get; }

        /// <summary>A floating panel centred on screen point <paramref name="at"/> (the canvas's centre is 640, 360).</summary>
        public (UIRect Rect, CanvasGroup Group) Panel(string name, Vector2 at, bool fixedInPlace = false, Vector2? size = null)
        {
            var rect = Harness.Scene.CreateObject(name, Canvas.Transform).AddComponent<UIRect>(r =>
            {
                // Anchored positions count from the canvas centre, so screen point (640, 300)
                // becomes (0, -60).
                r.AnchoredPosition = at - new Vector2(640f, 360f);
                r.SizeDelta = size ?? PanelSize;
            });
            var group = rect.SceneObject.AddComponent<CanvasGroup>();
            // A fixed panel is registered as an obstacle and its group is not handed over; a
            // floating one is handed over with its transform to move and its group to fade.
            if (fixedInPlace) Layout.Fixed(rect);
            else Layout.Add(new FloatingLabel([rect], rect.Transform, group));
            return (rect, group);
        }
    }

    [Theory]
    [InlineData(2, 300f)] // stacked upwards
    [InlineData(5, 200f)]
    [InlineData(4, 650f)] // at the screen's top: the newer ones go below
    public void NewerPanels_StackClearOfOlderOnes_WhileTheOldestKeepsItsPlace_AndNothingDrifts(int count, float y)
    {
        var rig = new Rig();
        // The panels are 10 pixels apart but 132 wide, so even the first and the fifth share a
        // column and must be separated vertically. The order of creation is their age.
        var panels = Enumerable.Range(0, count).Select(i => rig.Panel($"Panel {i}", new Vector2(640f + i * 10f, y)).Rect).ToList();
        rig.Harness.Step();
        var placed = panels.Select(p => p.ScreenRect).ToList();

        AssertNear(new Vector2(640f, y), placed[0].Center);
        for (int a = 0; a < count; a++)
        {
            // No panel may leave the screen. At y = 650 the oldest reaches up to 690, so another
            // 80 high cannot fit above it and has to go below.
            Assert.InRange(placed[a].Y, 0f, 720f - PanelSize.Y);
            for (int b = a + 1; b < count; b++) Assert.False(Overlap(placed[a], placed[b]), $"panels {a} and {b} overlap");
        }
        Assert.All(rig.Layout.Shown, item => Assert.False(item.Crowded));

        rig.Harness.RunFor(1.0);
        // Positions must be exactly equal after a second of frames: a push added on top of the
        // last one would show up here as drift.
        Assert.Equal(placed, panels.Select(p => p.ScreenRect));
        Assert.Equal(0, rig.Layout.OverlapFrames);
    }

    [Fact]
    public void PushedPanel_SettlesBackToItsOwnPlace_AtTheSettlingSpeed_WhenTheOlderOneGoes()
    {
        var rig = new Rig();
        var (older, _) = rig.Panel("Older", new Vector2(640f, 300f));
        var (newer, _) = rig.Panel("Newer", new Vector2(640f, 300f));
        rig.Harness.Step();
        float lifted = newer.ScreenRect.Center.Y;
        // The centres of two panels of equal height are one height plus the gap apart, so the
        // newer one sits at 300 + 80 + Gap.
        AssertNear(300f + PanelSize.Y + FloatingTextLayout.Gap, lifted, 0.01f);

        older.SceneObject.SetActive(false);
        rig.Harness.Step();
        // In the first frame after the older panel goes, the newer one falls by speed times frame
        // time and does not jump home.
        AssertNear(lifted - FloatingTextLayout.SettleSpeed * SceneHarness.Frame, newer.ScreenRect.Center.Y, 0.01f);

        rig.Harness.RunFor(0.5);
        AssertNear(new Vector2(640f, 300f), newer.ScreenRect.Center, 0.01f);
    }

    [Fact]
    public void FollowedPanel_IsLiftedFromWhereItsFollowerPutsIt_EachFrame_AndDropsBackOnceClear()
    {
        var rig = new Rig();
        var target = rig.Harness.CreateObject("Monster").Transform;
        var centre = rig.Camera.WorldToScreenPoint(target.Position, rig.Harness.Scene.Screen);
        // The notice is smaller than the panel and centred on the same point, so the panel starts
        // right over it.
        var (block, _) = rig.Panel("Notice", new Vector2(centre.X, centre.Y), fixedInPlace: true, size: new Vector2(60f, 40f));
        var (panel, _) = rig.Panel("Panel", new Vector2(centre.X, centre.Y));
        // The follower places the panel anew each frame, and the layout's lift has to be applied
        // after that placing to be seen.
        panel.SceneObject.AddComponent<FloatingUIElement>().Init(rig.Canvas.Rect, rig.Camera, 0f);
        panel.SceneObject.GetComponent<FloatingUIElement>()!.Activate(target);

        var lifts = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            rig.Harness.Step();
            var natural = rig.Camera.WorldToScreenPoint(target.Position, rig.Harness.Scene.Screen);
            // The lift is measured from where the follower alone would put the panel, so it shows
            // just the layout's share.
            lifts.Add(panel.ScreenRect.Center.Y - natural.Y);
            AssertNear(natural.X, panel.ScreenRect.Center.X, 0.01f);
        }
        // Clear of the notice by the gap, and the same lift every frame: the follower's placing is not added up.
        Assert.All(lifts, l => AssertNear((PanelSize.Y + 40f) / 2f + FloatingTextLayout.Gap, l, 0.01f));
        // The notice itself must not have moved: its 60 by 40 box is still centred on the target's
        // old screen point.
        Assert.Equal(block.ScreenRect, new Rect(centre.X - 30f, centre.Y - 20f, 60f, 40f));

        target.Position += new Vector3(4f, 0f, 0f); // well to the side of the notice
        rig.Harness.RunFor(0.5);
        var moved = rig.Camera.WorldToScreenPoint(target.Position, rig.Harness.Scene.Screen);
        AssertNear(new Vector2(moved.X, moved.Y), panel.ScreenRect.Center, 0.01f);
        Assert.Equal(0, rig.Layout.OverlapFrames);
    }

    [Fact]
    public void FixedItems_StayPut_AndFramesWithTwoOverlapping_AreCountedInTheRunsReport()
    {
        var rig = new Rig();
        var (a, _) = rig.Panel("Fixed A", new Vector2(300f, 300f), fixedInPlace: true);
        // Offset by 30 and 20 from the first, this 132 by 80 panel overlaps it, and as both are
        // fixed neither can be moved away.
        var (b, _) = rig.Panel("Fixed B", new Vector2(330f, 320f), fixedInPlace: true);
        rig.Harness.Step(3);

        AssertNear(new Vector2(300f, 300f), a.ScreenRect.Center);
        AssertNear(new Vector2(330f, 320f), b.ScreenRect.Center);
        // Frames are counted, not pairs or events: three steps with the overlap standing give 3.
        Assert.Equal(3, rig.Layout.OverlapFrames);
        var figure = Assert.Single(RunReport.Of(rig.Harness.Scene).Read(), f => f.Name == FloatingTextLayout.OverlapFigure);
        Assert.Equal(3, figure.Integer);

        b.SceneObject.SetActive(false);
        rig.Harness.Step(2);
        // An inactive item covers nothing, so two more frames leave the count as it was.
        Assert.Equal(3, rig.Layout.OverlapFrames);
    }

    [Fact]
    public void WithNoRoomLeft_ThePanelsThatDoNotFit_AreHiddenForTheFrame_NotDrawnOverOthers()
    {
        var rig = new Rig();
        // Ten panels in one column, where the screen's height holds seven of them and their gaps.
        var panels = Enumerable.Range(0, 10).Select(i => rig.Panel($"Panel {i}", new Vector2(640f, 360f))).ToList();
        rig.Harness.Step();

        // Hiding is done through the group's alpha while the object stays active, so the drawn
        // panels are those with alpha above 0.
        var drawn = panels.Where(p => p.Group.Alpha > 0f).Select(p => p.Rect.ScreenRect).ToList();
        // Seven panels take 560 of the 720 pixels, leaving 160 for their six gaps; an eighth would
        // leave only 80 for seven.
        Assert.Equal(7, drawn.Count);
        for (int i = 0; i < drawn.Count; i++)
        {
            for (int j = i + 1; j < drawn.Count; j++) Assert.False(Overlap(drawn[i], drawn[j]));
        }
        Assert.Equal(0, rig.Layout.OverlapFrames);

        // As soon as room opens, a hidden one shows again.
        var hidden = panels.Where(p => p.Group.Alpha == 0f).ToList();
        // The oldest panel goes, and the room it frees must be given to a hidden one in the very
        // next frame.
        panels[0].Rect.SceneObject.SetActive(false);
        rig.Harness.Step();
        Assert.Contains(hidden, p => p.Group.Alpha > 0f);
        Assert.Equal(0, rig.Layout.OverlapFrames);
    }

    [Fact]
    public void WarningSign_OverAFixedNotice_IsShiftedInTheWorld_UntilItsShapeClearsIt_OrHiddenWithNoRoom()
    {
        var rig = new Rig();
        var sign = rig.Harness.CreateObject("Sign", new Vector3(0f, 1f, 0f)).Transform;
        var shape = rig.Harness.Scene.CreateObject("Shape", sign).Transform;
        var mesh = shape.SceneObject.AddComponent<MeshRenderer>();
        var (min, max) = (new Vector3(-0.2f, -0.5f, -0.2f), new Vector3(0.2f, 0.5f, 0.2f));
        // The sign is the transform that gets moved, while the child shape with its local box says
        // how much of the screen is covered.
        rig.Layout.Add(new FloatingSign(sign, shape, min, max, rig.Camera, [mesh]));
        var at = rig.Camera.WorldToScreenPoint(sign.Position, rig.Harness.Scene.Screen);
        var (notice, _) = rig.Panel("Notice", new Vector2(at.X, at.Y), fixedInPlace: true, size: new Vector2(200f, 40f));

        rig.Harness.Step(5);

        var drawn = Projected(rig.Camera, shape, min, max);
        Assert.False(Overlap(drawn, notice.ScreenRect));
        // Just above it: the near corners of the box move a little more than its centre, the far ones a little less.
        Assert.InRange(drawn.Y - notice.ScreenRect.YMax, FloatingTextLayout.Gap - 1.5f, FloatingTextLayout.Gap + 1.5f);
        // The sign is moved in the world, yet on screen it must go straight up, so its horizontal
        // centre stays within half a pixel.
        AssertNear(at.X, drawn.Center.X, 0.5f);
        Assert.True(mesh.Enabled);

        // A notice the whole screen high leaves it no room: its mesh is switched off, and back on with room.
        notice.SizeDelta = new Vector2(200f, 720f);
        rig.Harness.Step();
        Assert.False(mesh.Enabled);
        // Only the mesh is switched off. The sign's object stays active, so the layout can try
        // again next frame and turn the mesh back on.
        Assert.True(sign.SceneObject.ActiveSelf);
        notice.SizeDelta = new Vector2(200f, 40f);
        rig.Harness.Step();
        Assert.True(mesh.Enabled);
        Assert.Equal(0, rig.Layout.OverlapFrames);
    }

    /// <summary>
    /// Gives the screen rectangle round the shape's box. All eight corners are projected, since
    /// perspective and rotation decide which of them end up outermost.
    /// </summary>
    private static Rect Projected(Camera camera, Transform shape, Vector3 min, Vector3 max)
    {
        // Starting from the opposite extremes makes the first corner replace both bounds.
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            // Each bit of c picks min or max on one axis: c = 5 is binary 101, which gives max X,
            // min Y and max Z.
            var local = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var p = camera.WorldToScreenPoint(shape.TransformPoint(local), camera.Scene.Screen);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(lo, hi);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
