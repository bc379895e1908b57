using Deephaul.Content.Autoplay;
using Deephaul.Content.Chests;
using Deephaul.Content.Level;
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Content.Tests.Level;
using Deephaul.Content.Upgrades;
using Deephaul.Testing;
using Xunit.Abstractions;

namespace Deephaul.Content.Tests.Progress;

/// <summary>The level's record kept by the autopilot's play of the shipped level, checked at the end of every
/// frame against what is on the disk.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class LevelRecordTests(ITestOutputHelper output)
{
    [Fact]
    public void EveryCatchAndDelivery_IsOnTheDiskWithWhatItPays_ThroughTheFinish_AndThePilotKeepsHuntingAfterTheResults()
    {
        var level = LevelFile.Load(LevelFile.ShippedFolder());
        var run = new LevelSceneRig(level, seed: 3);
        var keys = ProgressKeys.For(level.Id);
        Content.Autoplay.Autoplay.Attach(run.Scene, steer: true);
        var record = run.Scene.FindFirstComponent<LevelRecord>()!;
        var ending = run.Scene.FindFirstComponent<LevelEnding>(includeInactive: true)!;
        var results = run.Scene.FindFirstComponent<LevelResults>(includeInactive: true)!;
        var pilot = run.Scene.FindFirstComponent<Autopilot>()!;
        var shop = run.Scene.FindFirstComponent<KnightUpgrades>()!;
        int catches = 0;
        void OnCatch(FishModel fish) => catches++;
        FishModel.CatchingEndAction.Add(OnCatch);
        int Saved(string key) => run.Store.Saved.GetValueOrDefault(key);
        double opened = -1, shownFor = 0;
        int caughtAtResults = -1, chestCoinsAtResults = -1;
        var payout = run.Scene.FindFirstComponent<ChestCoinPayout>()!;
        try
        {
            int flushes = 0;
            run.Harness.RunUntil(() =>
            {
                if (run.Store.FlushCount != flushes)
                {
                    flushes = run.Store.FlushCount;
                    // Flushed with what it paid: no catch without its experience, no delivery or chest coin
                    // without its coins. What the shop took is earned all the same.
                    Assert.Equal(catches, Saved(keys.Caught));
                    Assert.Equal(Saved("SOFT_KEY") + shop.SpentThisRun, Saved(keys.Earned));
                    // The time rides along, a frame behind at most (a delivery saves before the frame's update).
                    Assert.InRange(record.TimeMs - Saved(keys.Time), 0, 17);
                }
                if (opened < 0 && ending.FinishedHere) opened = run.Harness.Now;
                if (results.IsOpen && shownFor == 0)
                {
                    (caughtAtResults, chestCoinsAtResults) = (catches, payout.CoinsCollected);
                    output.WriteLine($"results {run.Harness.Now - opened:0.0} s after the opening");
                }
                if (results.IsOpen) shownFor += SceneHarness.Frame;
                return opened >= 0 && !results.IsOpen && shownFor > 0;
            }, SceneHarness.FramesIn(8 * 60), "the finish, its results and the pilot's choice");
        }
        finally
        {
            FishModel.CatchingEndAction.Remove(OnCatch);
        }
        output.WriteLine($"finished in {LevelFinish.Clock(ending.Finish.TimeMs)} with {ending.Finish.Caught} caught and {ending.Finish.Earned} earned; results open {shownFor:0.00} s");
        Assert.InRange(shownFor, AutopilotResultsChoice.ReadSeconds - 0.05, AutopilotResultsChoice.ReadSeconds + 0.1);
        Assert.Equal(caughtAtResults, ending.Finish.Caught);
        // The results waited for the chest's coins, and count them as earned.
        Assert.Equal(payout.Coins.Count, chestCoinsAtResults);
        Assert.Equal(payout.Coins.Count * level.Tuning.ChestCoinWorth, payout.ValuePaid);
        Assert.True(ending.Finish.Caught > 0 && ending.Finish.Earned > 0);

        // The pilot chose "Keep hunting": the level plays on and the hunt goes on.
        Assert.Equal(MenuScreen.None, run.Scene.FindFirstComponent<GameMenu>()!.Screen);
        int caught = catches;
        // (It may first pick up the chest's coins and walk back to the shop with them.)
        run.Harness.RunUntil(() => record.Caught > caught, SceneHarness.FramesIn(120), "the pilot hunting on after the results");
        Assert.True(pilot.ChestOpened);
        Assert.Empty(run.Faults());
    }
}
