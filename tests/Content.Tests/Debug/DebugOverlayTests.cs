/*
 * Tests the debug overlay on small hand-made scenes, where the exact number of lines, rows and
 * figures can be worked out beforehand. DebugOverlayRig adds the overlay and then the harness; a
 * test creates its objects, taps the toggle key and reads the line list, the log rows or the
 * figures text. The log is recorded while the overlay is hidden, so several tests write first and
 * show it afterwards.
 */
using System.Numerics;
using Deephaul.Content.Debug;
using Deephaul.Content.Tests.World;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Haptics;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Services;

namespace Deephaul.Content.Tests.Debug;

public sealed class DebugOverlayTests
{
    private static readonly HapticOptions NoGamepads = new(false, false, null, HapticOptions.AllGamepads);

    [Fact]
    public void Overlay_IsHiddenAtFirst_AndTheKeyTogglesIt_DrawingOnlyWhileShown()
    {
        var rig = new DebugOverlayRig();
        rig.Harness.CreateObject("crate").AddComponent<BoxCollider>();
        rig.Harness.Step(3);
        Assert.False(rig.Overlay.IsShown);
        Assert.False(rig.Hud.Canvas.SceneObject.ActiveInHierarchy);
        Assert.True(rig.Lines.IsEmpty);

        rig.PressToggle();
        Assert.True(rig.Overlay.IsShown);
        Assert.True(rig.Hud.Canvas.SceneObject.ActiveInHierarchy);
        // The crate's box is the only collider, and a box is drawn as its 12 edges.
        Assert.Equal(12, rig.Lines.Length);
        Assert.StartsWith("frame", rig.Hud.Figures.Text, StringComparison.Ordinal);
        // An empty log is not left blank: its placeholder stands in the bottom row, with no time
        // or source.
        Assert.Equal(("", "", DebugOverlay.EmptyLogText), rig.Rows()[^1]);

        // The tap must count once; further frames without a press leave the overlay shown.
        rig.Harness.Step(5);
        Assert.True(rig.Overlay.IsShown);

        rig.PressToggle();
        Assert.False(rig.Overlay.IsShown);
        Assert.False(rig.Hud.Canvas.SceneObject.ActiveInHierarchy);
        Assert.True(rig.Lines.IsEmpty);
    }

    [Fact]
    public void Colliders_SolidAndTriggerEachInTheirColour_DisabledAndInactiveOnesLeftOut()
    {
        var rig = new DebugOverlayRig();
        var h = rig.Harness;
        // Only "wall" and "zone" should be drawn. The others cover the ways to be left out: a
        // disabled collider, an inactive object, solid or trigger, and a template.
        h.CreateObject("wall").AddComponent<BoxCollider>();
        h.CreateObject("zone", new Vector3(4f, 0f, 0f)).AddComponent<SphereCollider>(s => s.IsTrigger = true);
        h.CreateObject("switched off").AddComponent<CapsuleCollider>(c => c.Enabled = false);
        h.CreateObject("hidden", active: false).AddComponent<BoxCollider>();
        h.CreateObject("hidden zone", active: false).AddComponent<SphereCollider>(s => s.IsTrigger = true);
        var template = rig.Scene.CreateTemplate("template");
        template.AddComponent<BoxCollider>();

        rig.PressToggle();

        Assert.Equal((1, 1), (rig.Overlay.SolidCount, rig.Overlay.TriggerCount));
        Assert.Equal(12, rig.LinesOf(DebugOverlay.SolidColor));
        // A sphere is drawn as three circles, each of CircleSegments lines.
        Assert.Equal(3 * Engine.Rendering.DebugDraw.CircleSegments, rig.LinesOf(DebugOverlay.TriggerColor));
        Assert.Equal(12 + 3 * Engine.Rendering.DebugDraw.CircleSegments, rig.Lines.Length);

        // A trigger switched off at run time drops out on the next frame.
        rig.Scene.Find("zone")!.GetComponent<SphereCollider>()!.Enabled = false;
        h.Step();
        Assert.Equal((1, 0), (rig.Overlay.SolidCount, rig.Overlay.TriggerCount));
        Assert.Equal(0, rig.LinesOf(DebugOverlay.TriggerColor));
    }

    [Fact]
    public void Log_HearsTheErrorLogTheAnalyticsAndAttributionClientsAndHaptics_InOrder_NewestAtTheBottom()
    {
        var rig = new DebugOverlayRig();
        var scene = rig.Scene;
        var clients = ServiceClients.Of(scene);
        // Heard before the scene wakes, as start-up events are.
        clients.DesignEvents.AddDesignEvent("Session_start");
        // The clock moves on one second here and then stands still until the toggle, so the first
        // row reads 0.00 and the rest 1.00.
        rig.Harness.RunFor(1.0);
        scene.Log.Write("StartCatching ");
        clients.NamedEvents.ReportEvent("Level_up", new Dictionary<string, object> { ["Level_up"] = 2 });
        // A disabled log still reaches the recorder, which marks the line's source as "log (off)".
        scene.Log.Enabled = false;
        scene.Log.Write("UpdateValue");
        clients.GetAttribution(new string('K', 32)).SendEvent("App Open");
        // This call has no row in the expected list: activating the social client must leave no
        // trace in the log.
        clients.Social.ActivateApp();
        HapticPlayer.Of(scene).Haptic(HapticKind.Success, NoGamepads);
        clients.DesignEvents.AddDesignEvent("Cargo_delivered", 80f);

        rig.PressToggle();

        var rows = rig.Rows();
        Assert.Equal(DebugLogRecorder.Capacity, rows.Count);
        // Seven lines were heard, so they fill the bottom seven rows and the rows above them stay
        // empty.
        Assert.All(rows.Take(DebugLogRecorder.Capacity - 7), r => Assert.Equal(("", "", ""), r));
        Assert.Equal(
            [
                ("0.00", "design", "Session_start"),
                ("1.00", "log", "StartCatching "),
                ("1.00", "named", "Level_up Level_up=2"),
                ("1.00", "log (off)", "UpdateValue"),
                ("1.00", "attribution", "App Open"),
                ("1.00", "haptic", "Success"),
                ("1.00", "design", "Cargo_delivered 80"),
            ],
            rows.Skip(DebugLogRecorder.Capacity - 7));
    }

    [Fact]
    public void Log_KeepsTheLastLinesOnly_FoldingALineRepeatedStraightAfter_AndScrollsWhileShown()
    {
        var rig = new DebugOverlayRig();
        rig.Harness.Step();
        var log = rig.Scene.Log;
        // Twenty different lines and one repeated five times make 21 entries, more than the log
        // holds.
        for (int i = 1; i <= 20; i++) log.Write("line " + i);
        for (int i = 0; i < 5; i++) log.Write("SetShootState Shoot");
        rig.PressToggle();

        var texts = rig.Rows().Select(r => r.Text).ToList();
        Assert.Equal(Enumerable.Range(10, 11).Select(i => "line " + i).Append("SetShootState Shoot  ×5"), texts);

        HapticPlayer.Of(rig.Scene).Haptic(HapticKind.LightImpact, NoGamepads);
        rig.Harness.Step();
        Assert.Equal(("SetShootState Shoot  ×5", "LightImpact"), (rig.Rows()[^2].Text, rig.Rows()[^1].Text));
        Assert.Equal("line 11", rig.Rows()[0].Text);
    }

    [Fact]
    public void Hidden_ItAllocatesNothingPerFrame_EvenWhileItsLogHears()
    {
        var rig = new DebugOverlayRig();
        var h = rig.Harness;
        h.CreateObject("wall").AddComponent<BoxCollider>();
        h.CreateObject("zone").AddComponent<SphereCollider>(s => s.IsTrigger = true);
        var haptics = HapticPlayer.Of(rig.Scene);
        // Switched off, as the game's stats owner does: the lines then reach only the listeners.
        rig.Scene.Log.Enabled = false;
        void Frames(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The two sources alternate, so no line directly follows its equal and folding
                // does not shorten the work being measured.
                rig.Scene.Log.Write("UpdateValue");
                haptics.Haptic(HapticKind.LightImpact, NoGamepads);
                h.Step();
            }
        }
        // Warm-up: first-use costs such as compiling methods and growing buffers must fall before
        // the measurement, or they would count as per-frame allocation.
        Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two lines a frame over 30 + 120 frames give 300, which proves the recorder was listening
        // all along and the zero was not won by doing nothing.
        Assert.Equal(300, DebugLogRecorder.Of(rig.Scene).Heard);
    }

    [Fact]
    public void Level_TheKnightsIslandAndTheBridgesRaised_ReadFromTheLevelsMap()
    {
        var rig = new DebugOverlayRig();
        var h = rig.Harness;
        var knight = h.CreateObject("knight").Transform;
        // The second walkway's collider starts disabled, which counts as a bridge not raised,
        // hence 1/2.
        var walkways = new[] { h.CreateObject("bridge 1").AddComponent<BoxCollider>(), h.CreateObject("bridge 2").AddComponent<BoxCollider>(b => b.Enabled = false) };
        h.Add<LevelMap>("level", m => m._layout = TestLayouts.Islands(knight, [Vector3.Zero, new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 40f)],
            [6f, 6f, 6f], walkways));
        rig.PressToggle();
        Assert.EndsWith("\nisland 1 of 3 · bridges raised 1/2", rig.Hud.Figures.Text, StringComparison.Ordinal);

        // The islands lie 20 apart with a size of 6, so at z = 10 the knight is 10 from the two
        // nearest centres and on neither.
        knight.Position = new Vector3(0f, 0f, 10f);
        walkways[1].Enabled = true;
        // The figures text is refreshed only at this interval, so a single frame might still show
        // the old line.
        h.RunFor(DebugOverlay.FiguresEvery);
        Assert.EndsWith("\nbetween islands · bridges raised 2/2", rig.Hud.Figures.Text, StringComparison.Ordinal);
    }
}
