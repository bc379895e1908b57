/*
 * Checks that LevelWallController.OpenWall clears the passage inside the call, then lowers the
 * wall over time while the camera controller holds the wall framing. The nested Wall class wires
 * the controller to a moving part, a panel and a blocking collider, with a drop of 3 units in 1 s.
 * CameraSwitchRig supplies both the cameras and the harness whose clock drives the movement.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Game.Tests.presentation;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

public class LevelWallControllerTests
{
    private static readonly Vector3 WallAt = new(4f, 1.5f, 2f);

    private sealed class Wall
    {
        public Wall()
        {
            var h = Cameras.Harness;
            Moving = h.CreateObject("moving wall", WallAt).Transform;
            Panel = h.CreateObject("wall limit panel");
            Blocker = h.CreateObject("wall collider", WallAt);
            Blocker.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 3f, 0.5f));
            Controller = h.Add<LevelWallController>("level wall", w =>
            {
                w._cameraSwitchController = Cameras.Controller;
                w._movingWallTransform = Moving;
                w._wallLimitPanel = Panel;
                w._wallCollider = Blocker;
                w._moveDownValue = 3f;
                w._moveDownDuration = 1f;
            });
            h.Step();
            // Starts from the idle camera alone, so the later change to "wall" and back to "idle"
            // can be told apart from the starting state.
            Cameras.Only(Cameras.Idle);
        }

        public CameraSwitchRig Cameras { get; } = new();

        public LevelWallController Controller { get; }

        public Transform Moving { get; }

        public SceneObject Panel { get; }

        public SceneObject Blocker { get; }
    }

    [Fact]
    public void OpenWall_ClearsTheWayAtOnceThenSinksUnderTheWallFraming()
    {
        var w = new Wall();

        w.Controller.OpenWall();

        Assert.False(w.Panel.ActiveSelf);
        Assert.False(w.Blocker.ActiveSelf);
        Assert.False(w.Blocker.GetComponent<BoxCollider>()!.IsInWorld);
        Assert.Equal(WallAt, w.Moving.Position);
        Assert.Equal("wall", w.Cameras.Active());
        Assert.True(w.Cameras.Controller.WallOpening);

        w.Cameras.Harness.RunFor(0.5);
        // Halfway through, the wall must be strictly between its ends, 1.5 and -1.5, which rules
        // out a jump to either.
        Assert.InRange(w.Moving.Position.Y, WallAt.Y - 3f + 1e-3f, WallAt.Y - 1e-3f);
        Assert.True(w.Cameras.Controller.WallOpening);

        // The extra frame makes sure the step that completes the 1 s move has run.
        w.Cameras.Harness.RunFor(0.5 + SceneHarness.Frame);
        NearAssertions.AssertNear(WallAt - new Vector3(0f, 3f, 0f), w.Moving.Position, 1e-5f);
        Assert.False(w.Cameras.Controller.WallOpening);
        Assert.Equal("idle", w.Cameras.Active());
    }

    [Fact]
    public void OpenWall_ASecondTime_SinksTheWallAsFarAgain()
    {
        var w = new Wall();
        w.Controller.OpenWall();
        w.Cameras.Harness.RunFor(1.1);

        w.Controller.OpenWall();
        w.Cameras.Harness.RunFor(1.1);

        // The second drop starts from where the wall stands: 1.5 - 3 - 3 = -4.5.
        NearAssertions.AssertNear(WallAt - new Vector3(0f, 6f, 0f), w.Moving.Position, 1e-5f);
        Assert.False(w.Cameras.Controller.WallOpening);
    }
}
