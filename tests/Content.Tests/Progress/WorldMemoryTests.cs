/*
 * Checks that raised bridges, the opened wall, the beaten stone and the opened chest reach the
 * key-value store as they happen, and that a scene built on those values shows them again. Each
 * test gives a scene stored values or plays one, steps it frame by frame, then reads the outcome
 * through World.Of, the run report's figures and the store's Saved dictionary. The bridges share
 * one integer, bit 0 for the first, while wall, stone and chest each have a key holding 0 or 1.
 * Restored scenes are stepped at least once before they are inspected.
 */
using Deephaul.Content.Autoplay;
using Deephaul.Content.Chests;
using Deephaul.Content.Level;
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Content.Stone;
using Deephaul.Content.Tests.Level;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Input;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Testing;
using Xunit.Abstractions;

namespace Deephaul.Content.Tests.Progress;

/// <summary>The level's world kept in the store as it happens, and standing again when the level next starts.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class WorldMemoryTests(ITestOutputHelper output)
{
    /// <summary>
    /// Built from the fixture level's id, so the tests only find entries of a rig that plays a
    /// level with that same id.
    /// </summary>
    private static readonly LevelKeys Keys = ProgressKeys.For(LevelFixture.Level().Id);

    /// <summary>What a kept world looks like in the scene: each bridge raised, the wall closed, the stone dead, the chest open.</summary>
    private sealed record World(bool[] Bridges, bool WallOpen, bool StoneDead, bool ChestOpen)
    {
        /// <summary>
        /// ChestOpen comes from the animator's state and not from IsChestOpened, so it tells what
        /// pose the chest is in, while the other three are asked of the map and its stone.
        /// </summary>
        public static World Of(LevelSceneRig run)
        {
            var map = run.Map;
            return new World([.. Enumerable.Range(0, map.Walkways.Count).Select(map.IsBridgeRaised)], !map.IsWallClosed(),
                map.Stone!.IsCaught, ChestAnimator(run).GetCurrentStateInfo().IsName(ChestBuilder.OpenState));
        }

        /// <summary>
        /// Written by hand because a record's own text and equality do not look inside an array;
        /// comparing two worlds therefore goes through this string. The first bridge is the
        /// leftmost digit, so a stored 0b001 reads as "100".
        /// </summary>
        public override string ToString() =>
            $"bridges {string.Concat(Bridges.Select(b => b ? '1' : '0'))}, wall {(WallOpen ? "open" : "closed")}, stone {(StoneDead ? "dead" : "alive")}, chest {(ChestOpen ? "open" : "closed")}";
    }

    private static Animator ChestAnimator(LevelSceneRig run) => run.Map.Chest!.SceneObject.GetComponentInChildren<Animator>()!;

    private static CameraSwitchController Switcher(LevelSceneRig run) => run.Scene.FindFirstComponent<CameraSwitchController>()!;

    /// <summary>No monster about: nothing strikes the knight or dips the time while a test watches.</summary>
    private static void Calm(LevelSceneRig run)
    {
        // Fish are switched off one by one besides their area, so the calm does not depend on how
        // they hang together in the scene. Call it before the first step if no monster may act at
        // all.
        foreach (var area in run.Map.Areas)
        {
            area.SceneObject.SetActive(false);
            foreach (var fish in area.Fishes) fish.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Throws when the name is missing, appears twice or has no integer value, so a misspelt figure
    /// fails the test instead of passing for zero.
    /// </summary>
    private static long Figure(Scene scene, string name) => RunReport.Of(scene).Read().Single(f => f.Name == name).Integer!.Value;

    /// <summary>
    /// Single demands exactly one trigger sphere on the chest; a second one, or none, throws here
    /// before any assertion is reached.
    /// </summary>
    private static SphereCollider ChestTrigger(ChestModel chest) =>
        chest.SceneObject.Components.OfType<SphereCollider>().Single(c => c.IsTrigger);

    /// <summary>Whether anything of a guard's delivery or a wall's, stone's or chest's moment plays this frame.</summary>
    private static string? MomentPlaying(LevelSceneRig run)
    {
        // The checks run in order and the first sign found is returned as text, so a failing
        // Assert.Null says what was playing. Null means that none of the signs was seen.
        var switcher = Switcher(run);
        if (switcher._cameraWall.SceneObject.ActiveSelf || switcher._cameraBridge.SceneObject.ActiveSelf) return "a wall or bridge framing";
        if (switcher._cameraBoss.SceneObject.ActiveSelf) return "the boss framing";
        if (switcher.WallOpening) return "the wall shot";
        foreach (var guard in run.Map.Guards)
        {
            if (guard._coins.Any(c => c.SceneObject.ActiveSelf)) return $"{guard.Name}'s coins jumping";
        }
        // Compared exactly, so a dip that is still easing back towards 1 counts as playing.
        if (run.Scene.Time.TimeScale != 1f) return "a time dip";
        if (run.Map.Stone!._healthbar!.SceneObject.ActiveSelf) return "the stone's health panel";
        return Figure(run.Scene, "flying coin bursts") > 0 ? "coins flying to the counter" : null;
    }

    /// <summary>
    /// Three runs build on each other: the first plays to the chest and leaves both a snapshot at
    /// two bridges and its final store, the second starts from the snapshot, and the third from the
    /// final store.
    /// </summary>
    [Fact]
    public void PlayedByTheAutopilot_TheWorldIsSavedAsItHappens_AndStandsAgainAtTheNextStart_WithoutItsMoments()
    {
        var first = new LevelSceneRig(seed: 3);
        Content.Autoplay.Autoplay.Attach(first.Scene, steer: true);
        var store = first.Store;
        Dictionary<string, int>? afterTwoBridges = null;
        // Every frame: what the scene shows of the world is flushed already, a delivery's bridge from its touch on.
        first.Harness.RunUntil(() =>
        {
            var saved = store.Saved;
            int bridges = saved.GetValueOrDefault(Keys.Bridges);
            var map = first.Map;
            for (int i = 0; i < map.Guards.Count; i++)
            {
                // Jumping coins already count as a delivery, which demands the flush before the
                // bridge is up. With 0b001 saved and coins jumping at the second guard, 0b001 &
                // 0b010 is 0 and the assertion fails.
                bool delivering = map.Guards[i]._coins.Any(c => c.SceneObject.ActiveSelf) || map.IsBridgeRaised(i);
                Assert.False(delivering && (bridges & (1 << i)) == 0, $"bridge {i + 1} is on its way up at {first.Harness.Now:0.00} s, not flushed");
            }
            var shown = World.Of(first);
            // This and the next two checks go one way only: what is shown must be saved, but the
            // saved value may run ahead of what is shown.
            Assert.False(shown.WallOpen && saved.GetValueOrDefault(Keys.Wall) != 1, "the wall is open, not flushed");
            Assert.False(shown.StoneDead && saved.GetValueOrDefault(Keys.Stone) != 1, "the stone is dead, not flushed");
            Assert.False(first.Map.IsChestOpened && saved.GetValueOrDefault(Keys.Chest) != 1, "the chest is open, not flushed");
            // Copied, because the run goes on writing to its store; the null check keeps the copy
            // from the first frame on which the second bridge stood.
            if (afterTwoBridges is null && map.IsBridgeRaised(1)) afterTwoBridges = new(saved);
            // Asked after the assertions, so the frame on which the chest opens is checked as
            // well.
            return first.Map.IsChestOpened;
        }, SceneHarness.FramesIn(10 * 60), "the chest opened");
        Assert.Empty(first.Faults());

        // A second start on what was saved once two bridges stood.
        var second = new LevelSceneRig(stored: afterTwoBridges, seed: 4);
        Calm(second);
        second.Harness.Step();
        var atStart = World.Of(second);
        output.WriteLine($"second start, frame 1: {atStart}");
        Assert.Equal([true, true, false], atStart.Bridges);
        Assert.Equal(2, Figure(second.Scene, WorldMemory.StandingAtStartFigure));
        for (int i = 0; i < 2; i++)
        {
            // One frame after the start, the guard must already show the end of its delivery:
            // active colour, progress at its final place, bridge parts on their target and each
            // value at 1. A bridge that rose anew would still be on its way.
            var guard = second.Map.Guards[i];
            Assert.Equal(guard._activeColor, guard.Material.Color);
            Assert.Equal(0f, guard._progressTransform.LocalPosition.X);
            Assert.True(guard._fullParticles.ActiveSelf);
            var bridge = guard._bridgeStaticPart;
            Assert.Equal(bridge._staticPartsTarget.Position, bridge.target.Position);
            Assert.All(bridge.values, v => Assert.Equal(1f, v));
        }
        // The third guard is the counterexample: its bit was not in the snapshot, so it must look
        // untouched.
        Assert.Equal(second.Map.Guards[2]._defaultColor, second.Map.Guards[2].Material.Color);
        // The way over is open at once: the knight walks the first bridge, with nothing of a delivery replaying.
        for (int frame = 0; frame < SceneHarness.FramesIn(4.0); frame++)
        {
            second.Harness.Step();
            Assert.Null(MomentPlaying(second));
        }
        Assert.True(second.WalkTo(LevelFixture.Kelp, 1.5f, SceneHarness.FramesIn(20)), "the knight crossed the first bridge");
        Assert.Equal(0, Figure(second.Scene, "bridges raised")); // they were raised in the run before
        Assert.Empty(second.Faults());

        // A third start on the whole level's end: everything stands, and the autopilot goes on hunting.
        var third = new LevelSceneRig(stored: new Dictionary<string, int>(store.Saved), seed: 5);
        Content.Autoplay.Autoplay.Attach(third.Scene, steer: true);
        var pilot = third.Scene.FindFirstComponent<Autopilot>()!;
        third.Harness.Step();
        // Compared as text because the two Bridges arrays are different objects, which makes the
        // records unequal even with equal contents.
        Assert.Equal(new World([true, true, true], true, true, true).ToString(), World.Of(third).ToString());
        Assert.Equal(3, Figure(third.Scene, WorldMemory.StandingAtStartFigure));
        // Taken as a baseline after the first step, so only a catch made later in this run ends
        // the wait below.
        long caught = Figure(third.Scene, "monsters caught");
        var switcher = Switcher(third);
        third.Harness.RunUntil(() =>
        {
            // Catches and deliveries have their moments; the fallen stone has none.
            Assert.False(switcher._cameraBoss.SceneObject.ActiveSelf, "the boss framing");
            Assert.False(third.Map.Stone!.IsActivated, "the fallen stone woke");
            Assert.NotEqual(AutopilotTask.Stone, pilot.Task);
            Assert.NotEqual(AutopilotTask.Chest, pilot.Task);
            return Figure(third.Scene, "monsters caught") > caught;
        }, SceneHarness.FramesIn(60), "a monster caught");
        Assert.Empty(third.Faults());
    }

    /// <summary>
    /// The first row leaves out the middle bridge, which shows that each bit is restored on its own
    /// and not as a count. The next three move forward through the level, one moment at a time.
    /// </summary>
    [Theory]
    [InlineData(0b101, 0, 0, 0)]
    [InlineData(0b111, 1, 0, 0)]
    [InlineData(0b111, 1, 1, 0)]
    [InlineData(0b111, 1, 1, 1)]
    [InlineData(0, 0, 0, 1)] // a chest is freed only by its stone: opened, it says the stone fell
    public void AStoredWorld_StandsFromTheFirstFrame_AsItsMomentsLeftIt(int bridges, int wall, int stone, int chest)
    {
        // Level 1: the wall stands open from its own key, not from the knight's level.
        var run = new LevelSceneRig(stored: new Dictionary<string, int>
        {
            [Keys.Bridges] = bridges,
            [Keys.Wall] = wall,
            [Keys.Stone] = stone,
            [Keys.Chest] = chest,
        });
        Calm(run);
        run.Harness.Step();

        var shown = World.Of(run);
        output.WriteLine(shown.ToString());
        // For 0b101 the masks 1, 2 and 4 give 1, 0 and 4, so true, false, true is expected.
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => (bridges & (1 << i)) != 0)], shown.Bridges);
        Assert.Equal(wall == 1, shown.WallOpen);
        // Only the stone is inferred from the chest. In the last row the stone's own key is 0 and
        // it must still lie dead, while the bridges stay down and the wall stays closed.
        bool beaten = stone == 1 || chest == 1;
        Assert.Equal(beaten, shown.StoneDead);
        Assert.Equal(chest == 1, shown.ChestOpen);
        var map = run.Map;
        Assert.Equal(!beaten, map.Stone!._collider!.Enabled);
        // The trigger is live only between the stone's fall and the chest's opening: on for stone
        // 1 and chest 0, off when the stone still stands or the chest is already open.
        Assert.Equal(beaten && chest == 0, ChestTrigger(map.Chest!).Enabled);
        Assert.Equal(chest == 0, map.Chest!.ShineParticles.IsPlaying);
        // The figure counts bridges, not the highest one: 0b101 gives 2.
        Assert.Equal(System.Numerics.BitOperations.PopCount((uint)bridges), Figure(run.Scene, WorldMemory.StandingAtStartFigure));

        run.Harness.Step(3);
        Assert.Equal(beaten, map.Stone.SceneObject.GetComponent<Animator>()!.GetCurrentStateInfo().IsName(StoneAnimation.Death));
        // An open chest is tested first because it makes beaten true as well, and would otherwise
        // be expected to point at the chest. The pointer is checked only with the three bridges
        // up, so the first and last rows skip this line.
        if (bridges == 0b111) Assert.Equal(chest == 1 ? LevelGoalKind.None : beaten ? LevelGoalKind.Chest : LevelGoalKind.Stone, run.Pointer.Kind);
        Assert.Null(MomentPlaying(run));
        // Nothing restored is written again.
        Assert.Equal((bridges, wall, stone, chest), (run.Store.GetInt(Keys.Bridges), run.Store.GetInt(Keys.Wall), run.Store.GetInt(Keys.Stone), run.Store.GetInt(Keys.Chest)));
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void AStoneWalkedUpTo_AfterARestore_StaysDown_AndItsFreedChestOpensOnce_Saved()
    {
        // The chest's key is left out, so the scene starts in the gap between the two moments:
        // stone down, chest freed but still shut.
        var run = new LevelSceneRig(start: LevelFixture.Throne, stored: new Dictionary<string, int> { [Keys.Bridges] = 0b111, [Keys.Wall] = 1, [Keys.Stone] = 1 });
        run.Harness.Step();
        var chest = run.Map.Chest!;
        // Round the fallen boulder, then into the chest.
        Assert.True(run.Walk(1.2f, SceneHarness.FramesIn(10), LevelFixture.Throne + new System.Numerics.Vector3(3f, 0f, 3f), chest.Transform.Position),
            "the knight walked to the chest past the fallen stone");
        run.Harness.RunUntil(() => ChestAnimator(run).GetCurrentStateInfo().IsName("Opening"), 60, "the chest opening");

        // Read from Saved as soon as the opening animation is seen, so the value has to be flushed
        // by then and not when the animation ends.
        Assert.Equal(1, run.Store.Saved[Keys.Chest]);
        Assert.True(run.Map.IsChestOpened);
        Assert.False(run.Map.Stone!.IsActivated, "the fallen stone did not wake");
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void StoredValuesOutOfReach_AreSaidOnce_PlayAsUnset_AndAreKept()
    {
        var run = new LevelSceneRig(start: LevelFixture.Shallows, stored: new Dictionary<string, int>
        {
            [Keys.Bridges] = 0b1001, // a fourth bridge this level does not have
            [Keys.Stone] = 7,
        });
        run.Harness.Step();
        var faults = run.Faults();
        // The exact count is what proves that each bad value is reported once; the two searches
        // below only prove that each is among them.
        Assert.Equal(2, faults.Count);
        Assert.Contains(faults, f => f.Contains($"\"{Keys.Bridges}\" (9) marks bridges beyond this level's 3", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains($"\"{Keys.Stone}\" is 7, not 0 or 1", StringComparison.Ordinal));
        // The known bit of 0b1001 still counts: the first bridge stands and only the fourth bit is
        // passed over. A stone of 7 has no such usable part and plays as unset.
        Assert.Equal([true, false, false], World.Of(run).Bridges);
        Assert.False(run.Map.Stone!.IsCaught);

        // A delivery at the second guard raises its bridge and keeps the bit it does not know.
        Calm(run);
        Assert.True(run.Walk(1f, SceneHarness.FramesIn(20), LevelFixture.Kelp, run.Map.Guards[1].Transform.Position), "the knight walked into the second guard");
        run.Harness.Step(2);
        // The new bit is merged into the stored number, 0b1001 | 0b0010 = 0b1011. Writing only the
        // bridges this level knows would give 0b0011 and lose the fourth bit.
        Assert.Equal(0b1011, run.Store.Saved[Keys.Bridges]);
        Assert.Equal(7, run.Store.Saved[Keys.Stone]);
    }

    [Fact]
    public void NewGame_OnTheLevelsTitle_ClearsItsKeptWorld_InOneFlush_AndTheNextStartStandsAsAFirstRun()
    {
        // Both starts below share this one store, so the second scene sees exactly what the first
        // left in it.
        var store = new MemoryKeyValueStore(new Dictionary<string, int>
        {
            ["LEVEL_KEY"] = 4,
            ["SOFT_KEY"] = 300,
            ["firstLoginKey"] = 1,
            [Keys.Bridges] = 0b111,
            [Keys.Wall] = 1,
            [Keys.Stone] = 1,
            [Keys.Chest] = 1,
        });
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, SettingsFile.FileName), """{"controlsSeen": true}""");
        Scene Start()
        {
            var scene = new LevelSceneBuilder(LevelFixture.Level()).Build(new SceneContext(1, folder.Path, IsHeadless: false));
            scene.Store = store;
            return scene;
        }
        var harness = new SceneHarness(Start());
        var menu = harness.Scene.FindFirstComponent<GameMenu>(includeInactive: true)!;
        harness.Step(2);
        Assert.Equal("Continue", menu._title.Focused!.Name);
        void Tap(Key key)
        {
            // The two frames let the menu act on a key before the next one is tapped; the focus
            // and question checks rely on that.
            harness.Script.Tap(key);
            harness.Step(2);
        }
        Tap(Key.S);
        Tap(Key.Enter);
        Assert.Equal("Start a new game? You lose level 4, 300 coins, 3 raised bridges, the opened wall, the beaten stone and the opened chest. "
            + "This cannot be undone.", menu._newGame.Question);
        Tap(Key.LeftArrow);
        // Counted just before the confirming key, so flushes made while moving through the menu
        // are left out and the clearing must take exactly one.
        int flushes = store.FlushCount;
        Tap(Key.Enter);

        Assert.True(Application.Of(harness.Scene).IsRestartRequested);
        Assert.Equal(flushes + 1, store.FlushCount);
        // A key that was removed outright counts as cleared too; only keys still present must hold
        // 0.
        Assert.All(Keys.All.Where(store.HasKey), key => Assert.Equal(0, store.Saved[key]));
        // The old scene goes first, so anything its teardown wrote to the shared store would show
        // up in the next start.
        harness.Scene.DestroyAll();
        var again = new SceneHarness(Start());
        again.Step(2);
        var map = again.Scene.FindFirstComponent<Content.World.LevelMap>()!;
        Assert.Equal(0, Figure(again.Scene, WorldMemory.StandingAtStartFigure));
        Assert.True(map.IsWallClosed());
        Assert.False(map.Stone!.IsCaught);
        Assert.Equal("New game", again.Scene.FindFirstComponent<GameMenu>(includeInactive: true)!._title.Focused!.Name);
    }
}
