using Deephaul.Content.Debug;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Debug;

/// <summary>The overlay on a scene of a test's own making, before it wakes, as the app adds it; the harness
/// made after, on the same scene.</summary>
internal sealed class DebugOverlayRig
{
    public DebugOverlayRig(Scene? scene = null)
    {
        Scene = scene ?? new Scene("debug", 1);
        Overlay = DebugOverlay.AddTo(Scene);
        Harness = new SceneHarness(Scene);
    }

    public Scene Scene { get; }

    public DebugOverlay Overlay { get; }

    public SceneHarness Harness { get; }

    public DebugOverlayHud Hud => Overlay._hud;

    public ReadOnlySpan<DebugLine> Lines => DebugDraw.Of(Scene).Lines;

    /// <summary>Taps the toggle key and runs the frame that reads it.</summary>
    public void PressToggle()
    {
        Harness.Script.Tap(DebugOverlay.ToggleKey);
        Harness.Step();
    }

    /// <summary>The log's rows as shown, top to bottom: time, source, text.</summary>
    public List<(string Time, string Source, string Text)> Rows()
    {
        var rows = new List<(string, string, string)>();
        for (int i = 0; i < Hud.Texts.Length; i++) rows.Add((Hud.Times[i].Text, Hud.Sources[i].Text, Hud.Texts[i].Text));
        return rows;
    }

    public int LinesOf(Color color) => LinesOf(Scene, color);

    /// <summary>The debug lines of this frame drawn in <paramref name="color"/>.</summary>
    public static int LinesOf(Scene scene, Color color)
    {
        int n = 0;
        foreach (var line in DebugDraw.Of(scene).Lines) if (line.Color == color) n++;
        return n;
    }
}
