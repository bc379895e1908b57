/*
 * Plays whole levels with the autopilot steering and checks the order in which the level lets the
 * knight onward. One test runs the shipped level up to the opening of the chest, the other a
 * fixture level whose wall stays shut for long. Both sample the map in the RunUntil callback, keep
 * the first time each thing is seen, with -1 for not yet, and compare those times once the run has
 * ended. The second also asserts inside the callback, since what it forbids could come and go
 * before the end.
 */
using Deephaul.Content.Autoplay;
using Deephaul.Content.Chests;
using Deephaul.Content.Upgrades;
using Deephaul.Content.Level;
using Deephaul.Content.Tests.Level;
using Deephaul.Engine.Animation;
using Deephaul.Testing;
using Xunit.Abstractions;

namespace Deephaul.Content.Tests.Autoplay;

/// <summary>The autopilot playing the shipped level headless, on its own, in game time.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class AutoplayLevelTests(ITestOutputHelper output)
{
    [Fact]
    public void Autopilot_PlaysTheShippedLevel_ThroughEveryBridgeAndTheWall_ToTheStoneAndItsChest()
    {
        var run = new LevelSceneRig(LevelFile.Load(LevelFile.ShippedFolder()), seed: 3);
        var map = run.Map;
        Content.Autoplay.Autoplay.Attach(run.Scene, steer: true);
        var tally = run.Scene.FindFirstComponent<AutoplayTally>()!;
        var chest = map.Chest!.SceneObject.GetComponentInChildren<Animator>()!;
        var wall = map.Wall!.WallCollider;
        // One slot for each island and each walkway, so the indexes below are the map's own.
        var reached = new double[map.IslandCount];
        var raised = new double[map.Walkways.Count];
        Array.Fill(reached, -1);
        Array.Fill(raised, -1);
        double opened = -1, stone = -1, chestOpen = -1;

        run.Harness.RunUntil(() =>
        {
            double now = run.Harness.Now;
            int island = map.IslandOf(map.Knight.Position);
            // IslandOf can give a negative number, which must not be used as an index.
            if (island >= 0 && reached[island] < 0) reached[island] = now;
            for (int i = 0; i < raised.Length; i++) if (raised[i] < 0 && map.IsBridgeRaised(i)) raised[i] = now;
            if (opened < 0 && !wall.ActiveSelf) opened = now;
            if (stone < 0 && map.Stone!.IsCaught) stone = now;
            if (chestOpen < 0 && chest.GetCurrentStateInfo().IsName("Opening")) chestOpen = now;
            return chestOpen >= 0;
        }, SceneHarness.FramesIn(10 * 60), "the chest opened");

        output.WriteLine($"islands reached at {string.Join(", ", reached.Select(t => $"{t:0} s"))}; bridges up at " +
            $"{string.Join(", ", raised.Select(t => $"{t:0} s"))}; wall open {opened:0} s, stone down {stone:0} s, chest open {chestOpen:0} s");
        // Bridge i - 1 leads to island i: island 2, say, must be reached after bridge 1 is up. The
        // check for 0 or more is needed because a bridge never seen up, at -1, would pass as
        // earlier than any arrival.
        for (int i = 1; i < reached.Length; i++) Assert.True(raised[i - 1] >= 0 && raised[i - 1] < reached[i], $"island {i} after bridge {i - 1}");
        for (int i = 1; i < raised.Length; i++) Assert.True(raised[i - 1] < raised[i], $"bridge {i} after bridge {i - 1}");
        // The wall's island and the bridge leading on from it share one index.
        Assert.True(opened >= 0 && opened < raised[map.WallIsland], "the wall opens before its island's bridge rises");
        Assert.True(stone >= 0 && stone < chestOpen);
        Assert.False(map.PowerupPickup!.ActiveSelf, "the power-up taken");
        Assert.Equal(map.IslandCount, tally.Reached);
        var upgrades = run.Scene.FindFirstComponent<KnightUpgrades>()!;
        var chestCoins = run.Scene.FindFirstComponent<ChestCoinPayout>()!;
        Assert.True(upgrades.SpentThisRun > 0, "the pilot bought no upgrade on its way");
        // The purse must balance: with 200 delivered, 20 paid by the chest and 150 spent, Soft is
        // 70. The payout is read as it stands, because the run ends when the chest starts to open
        // and its coins may not all be paid.
        Assert.Equal(map.Stats.Stats.Soft, tally.Delivered + chestCoins.ValuePaid - upgrades.SpentThisRun);
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void Autopilot_AtTheClosedLevelWall_HuntsOnItsSideAndDeliversBehind_UntilTheLevelOpensIt()
    {
        // The wall stays shut until level 4, long after the knight first stands before it.
        var run = new LevelSceneRig(LevelFixture.Level(wallLevel: 4), seed: 2);
        var map = run.Map;
        Content.Autoplay.Autoplay.Attach(run.Scene, steer: true);
        var wall = map.Wall!.WallCollider;
        int wreck = map.WallIsland;
        double arrived = -1, opened = -1;
        int deliveriesWhileShut = 0, soft = 0;

        run.Harness.RunUntil(() =>
        {
            var at = map.Knight.Position;
            int island = map.IslandOf(at);
            if (arrived < 0 && island == wreck) arrived = run.Harness.Now;
            if (wall.ActiveSelf)
            {
                // Checked at each look, so a breach fails when it happens. The wall's own island
                // reaches past the wall, hence the test on Z as well as on the island.
                Assert.False(island == wreck && at.Z > LevelFixture.WallAt.Z, "the knight stands beyond the shut wall");
                Assert.False(map.IsBridgeRaised(wreck), "the bridge beyond the shut wall rose");
                // Counts only rises after the knight first stood on the wall's island. The update
                // of soft below runs at each look, so earlier deliveries are not counted late.
                if (arrived >= 0 && map.Stats.Stats.Soft > soft) deliveriesWhileShut++;
            }
            else if (opened < 0)
            {
                opened = run.Harness.Now;
            }
            soft = map.Stats.Stats.Soft;
            return island == map.IslandCount - 1;
        }, SceneHarness.FramesIn(8 * 60), "the last island, past the wall");

        output.WriteLine($"before the wall {arrived:0} s, wall open {opened:0} s, deliveries while it was shut {deliveriesWhileShut}");
        // Strictly earlier: a wall already open on arrival gives equal times or a later arrival,
        // and fails.
        Assert.True(arrived >= 0 && arrived < opened, "the knight waited at the shut wall");
        Assert.True(deliveriesWhileShut >= 1, "it delivered behind it meanwhile");
    }
}
