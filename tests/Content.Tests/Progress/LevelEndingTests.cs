using System.Numerics;
using Deephaul.Content.Autoplay;
using Deephaul.Content.Level;
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Content.Tests.Level;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Input;
using Deephaul.Testing;
using F = Deephaul.Content.Tests.Level.LevelFixture;

namespace Deephaul.Content.Tests.Progress;

/// <summary>The level's ending on the fixture level: the chest freed and walked into finishes the level, the
/// finish is stored at once, and the results open over the paused game once the chest's rewards have played.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class LevelEndingTests
{
    private static readonly Vector3 BesideChest = F.Throne + new Vector3(3.5f, 0f, 5.5f);
    private static readonly LevelKeys Keys = ProgressKeys.For("fixture");

    private sealed class Rig
    {
        public Rig(Dictionary<string, int>? stored = null)
        {
            Run = new LevelSceneRig(start: BesideChest, stored: stored);
            Ending = Run.Scene.FindFirstComponent<LevelEnding>(includeInactive: true)!;
            Results = Run.Scene.FindFirstComponent<LevelResults>(includeInactive: true)!;
            Menu = Run.Scene.FindFirstComponent<GameMenu>(includeInactive: true)!;
            Run.Harness.Step();
            Run.Map.Chest!.Activate();
        }

        public LevelSceneRig Run { get; }

        public LevelEnding Ending { get; }

        public LevelResults Results { get; }

        public GameMenu Menu { get; }

        public int Saved(string key) => Run.Store.Saved.GetValueOrDefault(key);

        public void WalkIntoChest() =>
            Assert.True(Run.WalkTo(Run.Map.Chest!.Transform.Position, 1.2f, 600), $"to the chest (stopped at {Run.Player.Position})");
    }

    [Theory]
    [InlineData(0, true)] // the first finish sets the best time
    [InlineData(3_600_000, true)] // an hour: beaten
    [InlineData(1_000, false)] // a second: kept
    public void OpeningTheChest_StoresTheFinishAtOnce_ThenShowsTheResultsOnceItsRewardsHavePlayed(int oldBest, bool newBest)
    {
        var rig = new Rig(new() { [Keys.BestTime] = oldBest, [Keys.Time] = 120_000, [Keys.Caught] = 7, [Keys.Earned] = 90 });
        rig.WalkIntoChest();
        rig.Run.Harness.RunUntil(() => rig.Ending.FinishedHere, 60, "the finish");
        double opened = rig.Run.Harness.Now;
        var finish = rig.Ending.Finish;
        Assert.True(finish.TimeMs >= 120_000 && finish.TimeMs < 140_000, $"time {finish.TimeMs}");
        // Finished, the best time and the record itself are on the disk already, before any results.
        Assert.Equal(1, rig.Saved(Keys.Finished));
        Assert.Equal(newBest ? finish.TimeMs : oldBest, rig.Saved(Keys.BestTime));
        Assert.Equal(finish.TimeMs, rig.Saved(Keys.Time));
        Assert.True(finish.Caught >= 7 && finish.Earned >= 90, $"caught {finish.Caught}, earned {finish.Earned}: the record goes on from the stored one");
        Assert.Equal((finish.Caught, finish.Earned), (rig.Saved(Keys.Caught), rig.Saved(Keys.Earned)));
        Assert.False(rig.Results.IsOpen);

        rig.Run.Harness.RunUntil(() => rig.Results.IsOpen, SceneHarness.FramesIn(12), "the results");
        double shown = rig.Run.Harness.Now - opened;
        // The coins' pull ends about 4 s after the opening; nothing waits past the tuning's longest wait.
        Assert.InRange(shown, 3.5, 8.1);
        Assert.True(rig.Run.Scene.Time.Paused);
        // The catches and coins as they stand now; the time is the finish's.
        Assert.Equal(finish.TimeMs, rig.Ending.Finish.TimeMs);
        finish = rig.Ending.Finish;
        Assert.Equal("fixture", rig.Results._heading.Text);
        Assert.Equal(LevelFinish.Clock(finish.TimeMs), rig.Results._time.Text);
        Assert.Equal(($"{finish.Caught}", $"{finish.Earned}"), (rig.Results._caught.Text, rig.Results._earned.Text));
        Assert.Equal(LevelFinish.Clock(newBest ? finish.TimeMs : oldBest), rig.Results._best.Text);
        Assert.Equal(newBest, rig.Results._newBest.SceneObject.ActiveSelf);
        // No route after this level: the last-level line and the way back to the title, not "Next level".
        Assert.Equal(LevelResults.LastLevelText, rig.Results._complete.Text);
        Assert.False(rig.Results._nextLevel.SceneObject.ActiveSelf);
        Assert.Same(rig.Results._backToTitle, rig.Results.Onward);

        // Escape keeps hunting: the screen closes and the level plays on, the time with it.
        double time = rig.Run.Scene.Time.FrameTime;
        rig.Run.Harness.Script.Tap(Key.Escape);
        rig.Run.Harness.Step(2);
        Assert.Equal(MenuScreen.None, rig.Menu.Screen);
        rig.Run.Harness.RunFor(1.0);
        Assert.True(rig.Run.Scene.Time.FrameTime > time + 0.9);
        Assert.Empty(rig.Run.Faults());
    }

    [Fact]
    public void TheResults_ShowOncePerFinish_NotAgainAtTheChestOpenedOnceMore()
    {
        var rig = new Rig();
        rig.WalkIntoChest();
        rig.Run.Harness.RunUntil(() => rig.Results.IsOpen, SceneHarness.FramesIn(12), "the results");
        rig.Results.KeepHunting.Click();
        rig.Run.Harness.Step();
        int best = rig.Saved(Keys.BestTime);

        // Out of the chest's reach and into it again: it opens again, and that is all.
        Assert.True(rig.Run.WalkTo(BesideChest + new Vector3(2f, 0f, 0f), 0.5f, 600));
        rig.WalkIntoChest();
        rig.Run.Harness.RunFor(10.0);
        Assert.False(rig.Results.IsOpen);
        Assert.Equal(best, rig.Saved(Keys.BestTime));
    }

    [Fact]
    public void AChestStoredOpen_FinishesNothing_WhenWalkedInto()
    {
        var rig = new Rig(new() { [Keys.Chest] = 1, [Keys.Finished] = 1, [Keys.BestTime] = 5_000 });
        rig.WalkIntoChest();
        rig.Run.Harness.RunFor(10.0);
        Assert.False(rig.Ending.FinishedHere);
        Assert.False(rig.Results.IsOpen);
        Assert.Equal(5_000, rig.Saved(Keys.BestTime));
    }

    [Fact]
    public void OnTheFirstShippedLevel_TheResultsOfferTheNextLevel_AndThePilotsChoiceOfItPlaysTheSecond()
    {
        var store = new MemoryKeyValueStore();
        var scene = new LevelSceneBuilder().Build(new SceneContext(1, null, IsHeadless: true) { Store = store });
        var harness = new SceneHarness(scene);
        Content.Autoplay.Autoplay.Attach(scene, steer: true);
        var map = scene.FindFirstComponent<LevelMap>(includeInactive: true)!;
        var results = scene.FindFirstComponent<LevelResults>(includeInactive: true)!;
        var route = LevelRoute.Of(scene)!;
        var chest = map.Chest!;
        // Straight into the freed chest's reach: the stone stands, asleep, and nothing else is in the way.
        map.Knight.Position = chest.Transform.Position + new Vector3(1.2f, 0f, 0f);
        harness.Step();
        chest.Activate();
        harness.RunUntil(() => results.IsOpen, SceneHarness.FramesIn(12), "the results");

        Assert.Equal((0, "The Sunken Reef"), (route.Index, results._heading.Text));
        Assert.True(results._nextLevel.SceneObject.ActiveSelf);
        Assert.False(results._backToTitle.SceneObject.ActiveSelf);
        Assert.Equal(LevelResults.CompleteText, results._complete.Text);
        Assert.Same(results._nextLevel, results.Onward);
        Assert.Same(results._nextLevel, results._group.Focused);
        // Finishing is what opens the next level.
        Assert.True(route.IsUnlocked(1));

        harness.RunUntil(() => Application.Of(scene).IsRestartRequested, SceneHarness.FramesIn(AutopilotResultsChoice.ReadSeconds + 1), "the pilot's choice");
        Assert.True(Application.Of(scene).IsRestartIntoPlayRequested);
        Assert.Equal(1, store.Saved[ProgressKeys.CurrentLevel]);
        Assert.Equal(MenuScreen.None, results._menu.Screen);
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59_999, "0:59")]
    [InlineData(60_000, "1:00")]
    [InlineData(754_321, "12:34")]
    [InlineData(-5, "0:00")]
    public void Clock_ShowsMinutesAndWholeSeconds(int ms, string shown) => Assert.Equal(shown, LevelFinish.Clock(ms));
}
