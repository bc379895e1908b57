/*
 * Plays the level headless through LevelSceneRig and checks its map, bridges, wall, stone and
 * pointer as the knight walks about. Each test builds its own rig, steps the harness by frames or
 * seconds so that the scene's components can act, then reads the outcome from LevelMap or the
 * pointer goal. A walk ends at its target or when its frame cap runs out, so where the knight is
 * meant to be held back the walk's result is ignored and his position is checked instead.
 */
using System.Numerics;
using Deephaul.Content.Level;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;
using F = Deephaul.Content.Tests.Level.LevelFixture;

namespace Deephaul.Content.Tests.Level;

/// <summary>The level as a player meets it, built from a hand-written level and driven with a scripted stick.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class LevelSceneTests
{
    [Fact]
    public void Level_BuildsAndRuns_WithoutDiagnostics_PublishingItsWholeMap()
    {
        var run = new LevelSceneRig();
        run.Harness.RunFor(3.0);

        Assert.Empty(run.Faults());
        var map = run.Map;
        // These counts mirror LevelFixture: four islands in a row need three bridges, each with
        // its own guard. A change to the fixture has to be carried over here.
        Assert.Equal(4, map.IslandCount);
        Assert.Equal(3, map.Guards.Count);
        Assert.Equal(3, map.Walkways.Count);
        Assert.Equal(8, map.Areas.Count);
        // Every island has monsters of two kinds or more (told apart by their skins), placed and swimming.
        for (int island = 0; island < map.IslandCount; island++)
        {
            // Flattens the island's areas into their fishes and counts distinct material names, so
            // two areas that share a skin count once: skins A, A and B make two kinds.
            int kinds = Enumerable.Range(0, map.Areas.Count).Where(a => map.AreaIsland(a) == island)
                .SelectMany(a => map.Areas[a].Fishes).Select(f => f._defaultMaterial!.Name).Distinct().Count();
            Assert.True(kinds >= 2, $"island {island} has {kinds} kinds");
        }
        // ActiveInHierarchy also takes in the parents, so a fish that is itself active under a
        // switched-off area would fail here.
        Assert.All(map.Areas, a => Assert.All(a.Fishes, f => Assert.True(f.SceneObject.ActiveInHierarchy, f.Name)));
        Assert.Equal(2, map.WallIsland);
        Assert.Equal(F.WallLevel, map.WallOpensAtLevel);
        Assert.NotNull(map.Wall);
        Assert.NotNull(map.Stone);
        Assert.NotNull(map.Chest);
        Assert.NotNull(map.PowerupPickup);
        Assert.Same(run.Player, map.Knight);
        Assert.Equal(0, map.IslandOf(run.Player.Position));
        Assert.Equal(3, map.IslandOf(F.Throne));
        // Halfway between the first two islands lies open gap, for which IslandOf answers -1 and
        // not the nearer island.
        Assert.Equal(-1, map.IslandOf((F.Shallows + F.Kelp) * 0.5f));
    }

    [Fact]
    public void ShippedLevel_BuildsAndRuns_WithoutDiagnostics_EveryIslandWithTwoKinds()
    {
        // The expected counts below come from the loaded level itself, so the shipped data can
        // grow without this test being edited.
        var shipped = LevelFile.Load(LevelFile.ShippedFolder());
        var run = new LevelSceneRig(shipped);
        run.Harness.RunFor(3.0);

        Assert.Empty(run.Faults());
        var map = run.Map;
        Assert.Equal(shipped.Islands.Count, map.IslandCount);
        Assert.Equal(shipped.Bridges.Count, map.Guards.Count);
        for (int island = 0; island < map.IslandCount; island++)
        {
            // Looks the kind up in the file's area list by the map's area index, which holds only
            // while the map keeps its areas in the file's order.
            int kinds = Enumerable.Range(0, map.Areas.Count).Where(a => map.AreaIsland(a) == island).Select(a => shipped.Areas[a].Kind).Distinct().Count();
            Assert.True(kinds >= 2, $"island {island} has {kinds} kinds");
        }
        Assert.All(map.Areas, a => Assert.All(a.Fishes, f => Assert.True(f.SceneObject.ActiveInHierarchy, f.Name)));
    }

    [Fact]
    public void Deliveries_RaiseTheBridgesInOrder_EachGapClosedUntilItsOwn_AndThePointerLeadsOnToTheNextGuard()
    {
        var run = new LevelSceneRig();
        var map = run.Map;
        run.Harness.Step();
        Assert.Equal((LevelGoalKind.Guard, 0), (run.Pointer.Kind, run.Pointer.Guard));

        // Round the monsters to the first bridge's head, then on over the gap: the rim holds.
        Assert.True(run.Walk(0.5f, 900, new Vector3(-6f, 0f, 4f), new Vector3(0f, 0f, 8.5f)));
        // The result is dropped on purpose: the knight should spend his 400 frames pushing against
        // the rim, and the island check that follows tells whether he got over.
        run.WalkTo(F.Kelp, 0.5f, 400);
        Assert.Equal(0, map.IslandOf(run.Player.Position));
        Assert.False(map.IsBridgeRaised(0));

        // The guard's delivery raises its own bridge and no other; the pointer moves on to the next guard.
        Assert.True(run.WalkTo(map.Guards[0].Transform.Position, 1f, 600));
        // The test makes no Deliver call here; the bridge has to rise from the knight's coming up
        // to the guard. Rising takes time, hence the wait of up to 600 frames.
        run.Harness.RunUntil(() => map.IsBridgeRaised(0), 600, "bridge 1 rising");
        Assert.False(map.IsBridgeRaised(1));
        // The pointer gets one more frame to choose its new goal once the bridge counts as raised.
        run.Harness.Step();
        Assert.Equal((LevelGoalKind.Guard, 1), (run.Pointer.Kind, run.Pointer.Guard));

        Assert.True(run.WalkTo(F.Kelp + new Vector3(-1f, 0f, -1f), 0.5f, 1200), $"crossing bridge 1 (stopped at {run.Player.Position})");
        Assert.Equal(1, map.IslandOf(run.Player.Position));
        // Over the second gap before its guard has been paid: held at the kelp's rim.
        run.WalkTo(F.Wreck, 0.5f, 600);
        Assert.Equal(1, map.IslandOf(run.Player.Position));

        Assert.True(run.WalkTo(map.Guards[1].Transform.Position, 1f, 900));
        run.Harness.RunUntil(() => map.IsBridgeRaised(1), 600, "bridge 2 rising");
        Assert.False(map.IsBridgeRaised(2));
        run.Harness.Step();
        // The third guard lies behind the closed wall: the wall comes first.
        Assert.Equal(LevelGoalKind.Wall, run.Pointer.Kind);
        Assert.True(run.WalkTo(F.BelowWall, 0.5f, 1500), $"crossing bridge 2 (stopped at {run.Player.Position})");
        // The wall stands on island 2 itself, so the knight already counts as being on that island
        // while still on the near side of the wall.
        Assert.Equal(2, map.IslandOf(run.Player.Position));
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void Pointer_OnceEveryBridgeStands_LeadsToTheStone_ThenToItsChest_ThenHides()
    {
        // The stored level equals the wall's, so the wall does not claim the pointer ahead of the
        // stone. The knight starts on the last island, five units short of the throne.
        var run = new LevelSceneRig(start: F.Throne + new Vector3(0f, 0f, -5f), stored: new Dictionary<string, int> { ["LEVEL_KEY"] = F.WallLevel });
        var map = run.Map;
        var arrow = run.Scene.Find("Pointer")!;
        run.Harness.Step();
        // Paying the guards directly raises the bridges without the knight leaving the last
        // island.
        foreach (var guard in map.Guards) guard.Deliver();
        run.Harness.RunUntil(() => Enumerable.Range(0, map.Guards.Count).All(map.IsBridgeRaised), 900, "every bridge rising");
        run.Harness.Step();
        Assert.Equal(LevelGoalKind.Stone, run.Pointer.Kind);

        // Up to the stone and stand: it wakes, and the knight's blows bring it down.
        bool down = false;
        // A named local function, so that Add and Remove are handed equal delegates. The event
        // belongs to the class and outlives this scene, so the handler must come off even when the
        // wait below fails.
        void OnDown() => down = true;
        EnemyStoneModel.StoneDeadAction.Add(OnDown);
        try
        {
            // Whether he gets within reach is not asserted; the stone's fall, awaited for up to 40
            // seconds, is the real check.
            run.WalkTo(map.Stone!.Transform.Position, 1.5f, 600);
            run.Harness.RunUntil(() => down, SceneHarness.FramesIn(40), "the stone falling");
        }
        finally
        {
            EnemyStoneModel.StoneDeadAction.Remove(OnDown);
        }
        run.Harness.RunFor(1.0);
        Assert.Equal(LevelGoalKind.Chest, run.Pointer.Kind);
        Assert.True(arrow.ActiveSelf);

        // Stopping 0.2 inside ChestReached puts the knight clearly within the pointer's own limit,
        // not on its edge.
        Assert.True(run.WalkTo(map.Chest!.Transform.Position, LevelPointerGoal.ChestReached - 0.2f, 900), $"to the chest (stopped at {run.Player.Position})");
        run.Harness.Step();
        Assert.Equal(LevelGoalKind.None, run.Pointer.Kind);
        Assert.False(arrow.ActiveSelf);
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void WallPanel_OnTheFirstFrame_IsPlacedThroughTheCameraThePlayerSees()
    {
        // Seen from the second island, the wall stands in view; its panel floats over it from the first frame on.
        var run = new LevelSceneRig(F.Level() with { Start = F.Kelp + new Vector3(0f, 0f, -4f) });
        // Just one frame, so that a panel placed wrongly at first and corrected later would still
        // be caught.
        run.Harness.Step();
        var panel = run.Map.Wall!._wallLimitPanel.GetComponent<FloatingUIElement>()!;
        var camera = Camera.Main(run.Scene)!;
        // Works out the expected place independently: a point PanelHeight above the target,
        // projected to the screen, then turned into the canvas's local coordinates, the space
        // LocalPosition is compared in.
        var point = panel.Target!.Position + new Vector3(0f, LevelSceneWall.PanelHeight, 0f);
        var screen = UIConversions.WorldToScreenPoint(camera, point);
        Assert.True(UIConversions.ScreenPointToLocalPointInRectangle(panel._canvasRect!, new Vector2(screen.X, screen.Y), out var expected));
        AssertNear(new Vector2(expected.X, expected.Y), new Vector2(panel.Transform.LocalPosition.X, panel.Transform.LocalPosition.Y), 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelWall_BlocksTheWay_UntilTheKnightsLevelReachesIt_ThenOpensOnce(bool storedHighEnough)
    {
        var stored = storedHighEnough ? new Dictionary<string, int> { ["LEVEL_KEY"] = F.WallLevel } : null;
        var run = new LevelSceneRig(start: F.BelowWall, stored: stored);
        var map = run.Map;
        var opener = run.Scene.FindFirstComponent<LevelWallOpener>()!;
        var slab = map.Wall!._movingWallTransform;
        // Taken before the first step, because with a high enough stored level the wall starts to
        // open on that step.
        float closedY = slab.Position.Y;
        var beyond = F.WallAt + new Vector3(0f, 0f, 2f);

        if (!storedHighEnough)
        {
            run.Harness.Step();
            Assert.False(opener.Opened);
            // This walk is meant to fail, so only the knight's Z is checked afterwards; the way
            // through the wall runs towards greater Z.
            run.WalkTo(beyond, 0.3f, 600);
            Assert.True(run.Player.Position.Z < F.WallAt.Z, $"the knight got through the closed wall to {run.Player.Position}");
            Assert.True(map.Wall._wallLimitPanel.ActiveSelf);
            // Experience up to the wall's level; the wall opens as that level is reached.
            while (map.Stats.Stats.Level < F.WallLevel) map.Stats.AddExp(map.Stats.LevelExpMax);
        }

        // Both cases meet here with the level reached, one from the store and one from added
        // experience, and one frame must be enough to open the wall.
        run.Harness.Step();
        Assert.True(opener.Opened);
        Assert.False(map.Wall.WallCollider.ActiveSelf);
        Assert.False(map.Wall._wallLimitPanel.ActiveSelf);
        run.Harness.RunFor(2.0);
        // Positive when the slab has gone down: from a closed height of 1 to -2 would be 3 sunk.
        float sunk = closedY - slab.Position.Y;
        AssertNear(map.Wall._moveDownValue, sunk, 0.01f);
        Assert.True(run.WalkTo(beyond, 0.3f, 900), $"through the open wall (stopped at {run.Player.Position})");

        // Levelling on does not sink it again.
        map.Stats.AddExp(map.Stats.LevelExpMax);
        run.Harness.RunFor(2.0);
        // Still measured from the closed height, so a second opening would show as twice
        // _moveDownValue.
        AssertNear(map.Wall._moveDownValue, closedY - slab.Position.Y, 0.01f);
        Assert.Empty(run.Faults());
    }
}
