/*
 * Plays the level headless up to the stone's chest and checks what its coins pay into the stats
 * and the store. OpenTheChest brings the knight to the chest, and the tests then run on long
 * enough for coins to be thrown and collected before they read the ChestCoinPayout. One test
 * covers a first opening followed by a second in the same run, the other a chest that the stored
 * progress already marks as opened.
 */
using System.Numerics;
using Deephaul.Content.Chests;
using Deephaul.Content.Hud;
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Content.Tests.Level;
using Deephaul.Engine;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Chests;

/// <summary>The stone's chest paying its coins in the level, played headless: only the chest's coins pay, each
/// once and with its own burst to the counter, and only at the chest's first opening.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class ChestCoinPayoutTests
{
    /// <summary>
    /// Sets the knight down 3 units from the chest, steps once so the scene sees him there, and
    /// walks him in to 1.2. It returns on arrival without waiting for coins, so the caller has to
    /// run the scene on.
    /// </summary>
    private static void OpenTheChest(LevelSceneRig run)
    {
        var chest = run.Map.Chest!;
        chest.Activate();
        var at = chest.Transform.Position;
        run.Player.Position = at + new Vector3(0f, 0f, -3f);
        run.Harness.Step();
        Assert.True(run.WalkTo(at, 1.2f, 300), "the knight did not reach the chest");
    }

    [Fact]
    public void TheChestsCoins_PayTheirWorthEach_WithABurstEach_ACatchsCoinsPayNothing_AndASecondOpeningThrowsNone()
    {
        var run = new LevelSceneRig();
        run.Harness.RunFor(0.2);
        var stats = run.Map.Stats;
        int heard = 0;
        Action count = () => heard++;
        // The action is shared by all coins and outlives this scene, so the handler is taken off
        // again in the finally block, even when an assert fails.
        CoinModel.RecievedAction.Add(count);
        try
        {
            // A catch's coins, thrown where the knight stands: collected, heard, and not paid.
            var catchCoins = run.Scene.Find("shallows-puffers Coins")!.GetComponent<CoinThrower>()!;
            catchCoins.Throw(run.Player.Position);
            run.Harness.RunFor(3.0);
            Assert.True(heard > 0, "no catch coin was collected");
            Assert.Equal(0, stats.Stats.Soft);

            var payout = run.Scene.FindFirstComponent<ChestCoinPayout>()!;
            // Reads the report afresh at each call. The counter is a running total, so the test
            // compares it before and after the opening.
            var bursts = () => RunReport.Of(run.Scene).Read().Single(f => f.Name == DeliveryCoinFlight.Bursts).Integer!.Value;
            long burstsBefore = bursts();
            OpenTheChest(run);
            // Time for the first coin's delay, twelve intervals between coins, and 3 s for the
            // last ones to be collected.
            run.Harness.RunFor(ChestCoinPayout.FirstCoinDelay + 12 * ChestCoinPayout.CoinInterval + 3.0);

            Assert.Equal(12, payout.CoinsCollected);
            // Twelve coins at 10 each; the stats, the payout and the saved value must agree.
            Assert.Equal(120, stats.Stats.Soft);
            Assert.Equal(120, payout.ValuePaid);
            Assert.Equal(120, run.Store.GetInt("SOFT_KEY", 0));
            Assert.Equal(12, bursts() - burstsBefore);

            // The first opening finished the level: its results close to play on.
            var results = run.Scene.FindFirstComponent<LevelResults>(includeInactive: true)!;
            run.Harness.RunUntil(() => results.IsOpen, SceneHarness.FramesIn(8), "the level's results");
            results.KeepHunting.Click();
            run.Harness.Step();
            // Walks off first, so that the knight comes up to the chest anew. The count staying at
            // 12 then shows that the second opening paid nothing.
            Assert.True(run.WalkTo(run.Player.Position + new Vector3(0f, 0f, -4f), 0.3f, 300));
            OpenTheChest(run);
            run.Harness.RunFor(4.0);
            Assert.Equal(12, payout.CoinsCollected);
            Assert.All(payout.Coins, c => Assert.False(c.SceneObject.ActiveSelf));
        }
        finally
        {
            CoinModel.RecievedAction.Remove(count);
        }
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void AChestOpenedInAnEarlierRun_HasPaidAlready()
    {
        // The stored 1 under the chest's key for the level "fixture" stands for an opening in an
        // earlier run.
        var run = new LevelSceneRig(stored: new Dictionary<string, int> { [ProgressKeys.For("fixture").Chest] = 1 });
        run.Harness.RunFor(0.2);

        OpenTheChest(run);
        run.Harness.RunFor(4.0);

        var payout = run.Scene.FindFirstComponent<ChestCoinPayout>()!;
        // Thrown is true from the stored progress alone, although no coin has flown in this run.
        Assert.True(payout.Thrown);
        Assert.Equal(0, payout.CoinsCollected);
        Assert.All(payout.Coins, c => Assert.False(c.SceneObject.ActiveSelf));
    }
}
