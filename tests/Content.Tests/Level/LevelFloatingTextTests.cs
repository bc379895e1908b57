/*
 * Plays the level for 20 s with a doubled crowd ringed round the knight and measures, frame by
 * frame, the screen rectangles of the texts drawn above the monsters. Each frame sorts the active
 * panels into hits and catches, gathers the rectangles that are drawn, and compares them in pairs
 * after clipping to the screen. The sets and counters build up over the whole run and are judged
 * only after the loop, so a failure reports how many overlaps there were and describes the first.
 */
using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Tests.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Level;

/// <summary>The level's floating texts with a crowd round the knight: what a player sees of every hit and catch.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class LevelFloatingTextTests
{
    [Fact]
    public void CrowdHitAtOnce_PanelsAndRewardsNeverOverlapOnScreen_AndEachOneIsSeen()
    {
        // Twice the monsters, and a hold big enough that the fight does not break off.
        var level = LevelFixture.Level() with { Tuning = LevelFixture.Level().Tuning with { CargoCapacity = 2000 } };
        var run = new LevelSceneRig(level, start: new Vector3(0f, 0f, -2f), monsterMultiplier: 2);
        run.Harness.Step();
        var layout = run.Scene.FindFirstComponent<FloatingTextLayout>()!;
        var panels = new List<FishHealthbar>();
        // Hidden panels are gathered too: the list is taken once, before the fight, and the loop
        // filters it by activity in each frame.
        run.Scene.FindComponents(panels, includeInactive: true);
        // Areas and AreaIslands run in parallel, so an area's index looks up the number of its
        // island.
        var crowd = run.Map.Layout.Areas.Where((_, i) => run.Map.Layout.AreaIslands[i] == 0).SelectMany(a => a._fishes).ToList();
        Assert.True(crowd.Count >= 8, $"{crowd.Count} monsters on the first island");
        // All of the first island's monsters in a ring round the knight: every blow hits several.
        for (int i = 0; i < crowd.Count; i++)
        {
            // Spread evenly: 8 monsters stand 45° apart, about 1.2 units from neighbour to
            // neighbour on the 1.6 ring.
            float angle = i * MathF.Tau / crowd.Count;
            crowd[i].Transform.Position = run.Player.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 1.6f;
        }

        var shown = new HashSet<FishHealthbar>();
        var seen = new HashSet<FishHealthbar>();
        var rewarded = new HashSet<FishHealthbar>();
        var rewardSeen = new HashSet<FishHealthbar>();
        int most = 0, faults = 0;
        string first = "";
        for (int frame = 0; frame < SceneHarness.FramesIn(20); frame++)
        {
            run.Harness.Step();
            var drawn = new List<(FishHealthbar Panel, string Part, Rect Rect)>();
            foreach (var panel in panels.Where(p => p.SceneObject.ActiveInHierarchy))
            {
                var body = Part(panel, "Body");
                var reward = Part(panel, "Experience");
                // Reward text marks a catch and its absence a hit. The body is tested separately
                // below, so one panel can add up to three rectangles.
                if (reward.GetComponent<UIText>()!.Text.Length > 0)
                {
                    rewarded.Add(panel);
                    if (Drawn(reward)) drawn.Add((panel, "reward", reward.ScreenRect));
                }
                else
                {
                    shown.Add(panel);
                }
                if (!Drawn(body)) continue;
                drawn.Add((panel, "panel", body.ScreenRect));
                drawn.Add((panel, "hit word", Part(panel, "Hit Word").ScreenRect));
            }
            foreach (var d in drawn) (d.Part == "reward" ? rewardSeen : seen).Add(d.Panel);
            most = Math.Max(most, drawn.Count(d => d.Part == "panel"));
            for (int a = 0; a < drawn.Count; a++)
            {
                // Starting past a takes each pair once; parts of the same panel are compared with
                // one another too.
                for (int b = a + 1; b < drawn.Count; b++)
                {
                    if (!Overlap(OnScreen(drawn[a].Rect), OnScreen(drawn[b].Rect))) continue;
                    if (faults++ == 0) first = $"{drawn[a].Part} {drawn[a].Rect} over {drawn[b].Part} {drawn[b].Rect} at {run.Harness.Now:0.##} s, layout {layout.OverlapFrames} shown {layout.Shown.Count}";
                }
            }
        }

        Assert.True(faults == 0, $"{faults} overlaps, the first: {first}");
        // The layout's own count must agree with what was measured here.
        Assert.Equal(0, layout.OverlapFrames);
        // Without a real crowd on screen the overlap check would pass on nothing.
        Assert.True(most >= 4, $"at most {most} panels at once");
        Assert.True(rewarded.Count >= 3, $"{rewarded.Count} catches shown");
        // Every panel a hit showed, and every catch's "+EX", was drawn: nothing was kept apart by hiding it.
        Assert.Subset(seen, shown);
        Assert.Subset(rewardSeen, rewarded);
        Assert.Empty(run.Faults());
    }

    private static UIRect Part(FishHealthbar panel, string name) => HealthPanelPoolTests.Part<UIRect>(panel, name);

    // Shown and not faded out by its group.
    private static bool Drawn(UIRect rect) => rect.SceneObject.ActiveInHierarchy && (rect.GetComponent<CanvasGroup>()?.Alpha ?? 1f) > 0f;

    // What of it the 1280 × 720 screen shows.
    private static Rect OnScreen(Rect r) =>
        Rect.FromMinMax(Vector2.Clamp(r.Min, Vector2.Zero, new Vector2(1280f, 720f)), Vector2.Clamp(r.Max, Vector2.Zero, new Vector2(1280f, 720f)));

    /// <summary>
    /// Strict comparisons let edges touch. A rectangle wholly off screen never counts: x 1300 to
    /// 1400 clips to 1280 to 1280, and 1280 is not below another's clipped XMax.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
