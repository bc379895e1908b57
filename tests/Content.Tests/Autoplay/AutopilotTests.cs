using System.Numerics;
using Deephaul.Content.Arena;
using Deephaul.Content.Autoplay;
using Deephaul.Content.Look;
using Deephaul.Content.Menu;
using Deephaul.Content.Tests.Arena;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Autoplay;

/// <summary>The autopilot's ways out of the arena's corners, each on a small change to the real arena.</summary>
[Collection(ArenaSceneCollection.Name)]
public sealed class AutopilotTests
{
    private static Autopilot Attach(ArenaSceneRig run) => Content.Autoplay.Autoplay.Attach(run.Scene, steer: true)!;

    [Fact]
    public void Pilot_BlockedHeadOnByARockItDoesNotKnow_StepsAsideAndStillTakesThePowerup()
    {
        var run = new ArenaSceneRig();
        var pilot = Attach(run);
        // A rock right on the straight way from the start to the pickup: walked into head on, it pushes the
        // knight straight back.
        var floor = run.First<FloorRule>();
        var start = run.Player.Position;
        var pickup = run.Scene.Find("Powerup")!;
        var middle = ((start + pickup.Transform.Position) * 0.5f) with { Y = 0f };
        floor._plan = floor._plan with { Obstacles = [.. floor._plan.Obstacles, (middle, 1.2f)] };
        bool steppedAside = false;

        run.Harness.RunUntil(() =>
        {
            steppedAside |= pilot.Task == AutopilotTask.StepAside;
            return !pickup.ActiveSelf;
        }, SceneHarness.FramesIn(15), "the power-up taken past the rock");

        Assert.True(steppedAside);
    }

    [Fact]
    public void ClosedLevelWall_KeepsThePilotHuntingOnItsIsland_AndOffWhatLiesBeyond_UntilItOpens()
    {
        var run = new ArenaSceneRig();
        var map = run.First<LevelMap>();
        // A level wall on the home island, closing the way on over the bridge and standing across the way
        // from the start to the power-up.
        var start = run.Player.Position;
        var pickup = run.Scene.Find("Powerup")!;
        var blocker = run.Scene.CreateObject("Wall Collider");
        blocker.Transform.Position = ((start + pickup.Transform.Position) * 0.5f) with { Y = 0f };
        var across = pickup.Transform.Position - start;
        blocker.Transform.Rotation = Quat.Euler(0f, MathF.Atan2(-across.Z, across.X) * Quat.Rad2Deg, 0f);
        blocker.AddComponent<Deephaul.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(0.3f, 2f, 3f));
        var wall = run.Scene.CreateObject("Level Wall").AddComponent<LevelWallController>(w => w._wallCollider = blocker);
        map._layout = map.Layout with { Wall = new LevelWallPlace(wall, Island: 0, OpensAtLevel: 0) };
        var pilot = Attach(run);

        bool wentForThePowerup = false;
        int soft = 0, deliveriesWithTheBridgeUp = 0;
        run.Harness.RunUntil(() =>
        {
            wentForThePowerup |= pilot.Task == AutopilotTask.Powerup;
            Assert.NotEqual(1, map.IslandOf(run.Player.Position));
            if (run.Stats.Stats.Soft > soft && map.IsBridgeRaised(0)) deliveriesWithTheBridgeUp++;
            soft = run.Stats.Stats.Soft;
            return deliveriesWithTheBridgeUp >= 2;
        }, SceneHarness.FramesIn(120), "two more deliveries with the bridge up and the wall closed");
        Assert.False(wentForThePowerup);
        Assert.True(pickup.ActiveSelf);

        // What the level does at the level that opens it.
        blocker.SetActive(false);
        run.Harness.RunUntil(() => map.IslandOf(run.Player.Position) == 1, SceneHarness.FramesIn(30), "the far island, the wall open");
        Assert.False(pickup.ActiveSelf);
    }

    [Fact]
    public void Pilot_LetsGoOfTheStick_WhileTheGameStandsStill_AndTakesItUpAgain()
    {
        var run = new ArenaSceneRig();
        Attach(run);
        run.Harness.RunFor(0.5);
        Assert.NotEqual(Vector2.Zero, run.Harness.Input.GamepadLeftStick);

        // Paused by the time scale: frames still run, no game time passes.
        run.Scene.Time.TimeScale = 0f;
        run.Harness.Step(2);
        Assert.Equal(Vector2.Zero, run.Harness.Input.GamepadLeftStick);
        run.Scene.Time.TimeScale = 1f;
        run.Harness.Step(2);
        Assert.NotEqual(Vector2.Zero, run.Harness.Input.GamepadLeftStick);

        // The game's pause (its menu open): the scene stands still but for the menus.
        run.Scene.Time.Paused = true;
        run.Harness.Step(2);
        Assert.Equal(Vector2.Zero, run.Harness.Input.GamepadLeftStick);
        run.Scene.Time.Paused = false;
        run.Harness.Step(2);
        Assert.NotEqual(Vector2.Zero, run.Harness.Input.GamepadLeftStick);

        // Stopped: input is read but the scene does not step.
        run.Harness.Input.BeginFrame(SceneHarness.Frame);
        run.Harness.Input.BeginFrame(SceneHarness.Frame);
        Assert.Equal(Vector2.Zero, run.Harness.Input.GamepadLeftStick);
    }

    [Fact]
    public void Restart_CarriesTheStickOverToThePilotOfTheNewScene()
    {
        var run = new ArenaSceneRig();
        Attach(run);
        run.Harness.RunFor(0.5);

        // As the game restarts after a reset of progress: the ended scene torn down, the new one on the same input.
        var ended = run.Scene;
        ended.DestroyAll();
        var next = new ArenaSceneRig(seed: 2);
        next.Harness.Input.Source = InputSystem.Of(ended).Source;
        Content.Autoplay.Autoplay.Carry(ended, next.Scene);
        var start = next.Player.Position;
        next.Harness.RunFor(1.0);

        Assert.Equal(AutopilotTask.Powerup, next.First<Autopilot>().Task);
        Assert.True(Vector3.Distance(start, next.Player.Position) > 1f, "the new scene's knight walks");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WindowedArena_StartsAtItsMenus_UnlessItPlaysItself(bool autoplay)
    {
        var scene = new ArenaSceneBuilder().Build(new SceneContext(1, null, IsHeadless: false) { Autoplay = autoplay });
        scene.Store = new MemoryKeyValueStore();
        var harness = new SceneHarness(scene);
        harness.Step(2);

        Assert.Equal(autoplay, scene.FindFirstComponent<GameMenu>()!.Screen == MenuScreen.None);
    }
}
