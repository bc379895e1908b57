/*
 * Runs the debug overlay over the full arena and compares what it shows with what the scene holds:
 * labels against active monsters, line counts against areas and the target, and the figures text
 * against the knight's current enemy. The steps build on each other, from start-up to overlay
 * shown to target picked.
 */
using System.Text.RegularExpressions;
using Deephaul.Content.Debug;
using Deephaul.Content.Tests.Arena;
using Deephaul.Engine;

namespace Deephaul.Content.Tests.Debug;

/// <summary>The overlay over the real arena, added as the app adds it, with the knight standing among the monsters.</summary>
[Collection(ArenaSceneCollection.Name)]
public sealed partial class DebugOverlayArenaTests
{
    [Fact]
    public void Arena_EveryMonsterLabelled_TheTargetMarked_AndTheStartUpEventsInTheLog()
    {
        var run = new ArenaSceneRig();
        var overlay = DebugOverlay.AddTo(run.Scene);
        run.Harness.Step();
        var log = DebugLogRecorder.Of(run.Scene);
        // The overlay's recorder was added before the first frame, so it must hold events sent
        // during start-up, while the overlay was still hidden.
        Assert.Contains(Enumerable.Range(0, log.Count), i => log[i].Source == DebugLogSource.DesignEvent && log[i].Call?.Event == "Session_start");

        overlay.Show(true);
        run.Harness.Step();
        var labels = overlay._hud.Labels.Where(l => l.SceneObject.ActiveSelf).Select(l => l.Text).ToList();
        // Inactive monsters get no label, so the expected count takes only fish and stones active
        // in the hierarchy.
        int monsters = run.All<FishModel>().Count(f => f.SceneObject.ActiveInHierarchy) + run.All<EnemyStoneModel>().Count(s => s.SceneObject.ActiveInHierarchy);
        Assert.Equal(monsters, labels.Count);
        Assert.All(labels, l => Assert.Matches(LabelPattern(), l));
        Assert.Contains(labels, l => l.StartsWith("stone asleep", StringComparison.Ordinal));
        // Each area's roaming square, four lines on the ground.
        Assert.Equal(4 * run.All<FishManager>().Count, DebugOverlayRig.LinesOf(run.Scene, DebugOverlay.AreaColor));

        var fisher = run.First<FisherController>();
        run.Harness.RunUntil(() => fisher.Enemy.IsAlive(), 1200, "the knight picking a target");
        // One more frame lets the overlay draw the target that was just picked.
        run.Harness.Step();
        Assert.True(fisher.Enemy.IsAlive());
        // Two rings round it and the line from the knight.
        Assert.Equal(2 * Engine.Rendering.DebugDraw.CircleSegments + 1, DebugOverlayRig.LinesOf(run.Scene, DebugOverlay.TargetColor));

        // The figures are rewritten at this interval and not each frame, so the text may lag until
        // it has passed.
        run.Harness.RunFor(DebugOverlay.FiguresEvery);
        string figures = overlay._hud.Figures.Text;
        // The enemy can die during that wait, so either ending is accepted, according to its state
        // now.
        if (fisher.Enemy.IsAlive()) Assert.Contains("target " + fisher.Enemy.SceneObject.Name + ", ", figures, StringComparison.Ordinal);
        else Assert.EndsWith("no target", figures, StringComparison.Ordinal);
    }

    /// <summary>
    /// A label is an optional "stone ", one state word and two whole numbers, as in "stone asleep
    /// 3/3".
    /// </summary>
    [GeneratedRegex(@"^(stone )?(placed|roaming|chasing|attacking|hit|caught|asleep|awake) \d+/\d+$")]
    private static partial Regex LabelPattern();
}
