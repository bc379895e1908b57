/*
 * Lets the autopilot steer the real arena for each seed and checks that one run passes through the
 * whole order of play. The callback given to RunUntil looks at the scene as it runs and notes the
 * game time at which each milestone is first seen, with -1 for one not seen yet. It ends the run
 * at the first delivery after the chest opens, within a limit of six minutes of game time. The
 * asserts then compare the noted times and the autopilot's own tally with the game's stats.
 */
using Deephaul.Content.Autoplay;
using Deephaul.Content.Tests.Arena;
using Deephaul.Content.World;
using Deephaul.Engine.Animation;
using Deephaul.Testing;
using Xunit.Abstractions;

namespace Deephaul.Content.Tests.Autoplay;

/// <summary>The autopilot playing the real arena headless, on its own, in game time.</summary>
[Collection(ArenaSceneCollection.Name)]
public sealed class AutoplayArenaTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Autopilot_TakesThePowerup_Delivers_Crosses_DefeatsTheStone_OpensTheChest_AndGoesOnDelivering(int seed)
    {
        var run = new ArenaSceneRig(seed);
        var map = run.First<LevelMap>();
        Content.Autoplay.Autoplay.Attach(run.Scene, steer: true);
        var tally = run.First<AutoplayTally>();
        var pickup = run.Scene.Find("Powerup")!;
        var chest = run.First<ChestModel>().SceneObject.GetComponentInChildren<Animator>()!;
        double powerup = -1, delivered = -1, raised = -1, across = -1, stone = -1, opened = -1, again = -1;
        int deliveries = 0, deliveriesAtChest = 0, soft = 0;

        run.Harness.RunUntil(() =>
        {
            double now = run.Harness.Now;
            // A rise in Soft since the last look counts as one delivery, whatever its size, so
            // soft has to be brought up to date right after.
            if (run.Stats.Stats.Soft > soft) deliveries++;
            soft = run.Stats.Stats.Soft;
            if (powerup < 0 && !pickup.ActiveSelf) powerup = now;
            if (delivered < 0 && run.Stats.Stats.Soft > 0) delivered = now;
            if (raised < 0 && map.IsBridgeRaised(0)) raised = now;
            if (across < 0 && map.IslandOf(map.Knight.Position) == 1) across = now;
            if (stone < 0 && map.Stone!.IsCaught) stone = now;
            if (opened < 0 && (chest.GetCurrentStateInfo().IsName("Opening") || chest.GetCurrentStateInfo().IsName("Open")))
            {
                opened = now;
                // Remembers the count at the opening, so that only a later delivery can end the
                // run.
                deliveriesAtChest = deliveries;
            }
            if (opened >= 0 && again < 0 && deliveries > deliveriesAtChest) again = now;
            return again >= 0;
        }, SceneHarness.FramesIn(6 * 60), "a delivery after the chest was opened");

        output.WriteLine($"seed {seed}: power-up {powerup:0.0} s, first delivery {delivered:0.0} s, bridge up {raised:0.0} s, " +
            $"far island {across:0.0} s, stone down {stone:0.0} s, chest open {opened:0.0} s, delivering again {again:0.0} s");
        Assert.True(powerup >= 0 && powerup < delivered, "the power-up is taken before the first delivery");
        // Equal times are allowed where two milestones may be seen in the same look. A milestone
        // never seen stays at -1 and breaks the chain.
        Assert.True(delivered <= raised && raised < across && across < stone && stone <= opened, "in the order of play");
        Assert.Equal(2, tally.Reached);
        Assert.Equal(run.Stats.Stats.Soft, tally.Delivered);
        Assert.Empty(run.Faults());
    }
}
