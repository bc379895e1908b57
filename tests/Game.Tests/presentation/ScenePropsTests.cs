/*
 * Checks small scene components: a mover between two points, a follower, a pointer that faces its
 * target, a feeder of shader positions and the quit key. Each test builds its own SceneHarness,
 * fills in the component's fields in Add's callback, steps a set number of frames and reads back
 * positions, rotations, material values or the quit request. The step counts are exact because the
 * mover advances by its speed once per frame, whatever the frame's length.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.presentation;

public class ScenePropsTests
{
    /// <summary>
    /// Makes both end points as scene objects and a mover between them. The speed is a distance per
    /// frame.
    /// </summary>
    private static MovingBackForward Mover(SceneHarness h, Vector3 from, Vector3 to, float speed, bool oneDirection, bool rotate = false)
    {
        var start = h.CreateObject("start", from).Transform;
        var end = h.CreateObject("end", to).Transform;
        var mover = h.Add<MovingBackForward>("mover", m =>
        {
            m._start = start;
            m._end = end;
            m._speed = speed;
            m._oneDirection = oneDirection;
            m._rotateTowards = rotate;
        });
        // Placed before any frame is stepped, so the first step is counted from the start point.
        mover.Transform.Position = from;
        return mover;
    }

    [Fact]
    public void MovingBackForward_OneDirection_JumpsToTheStartAndStepsOnInTheSameFrame()
    {
        var h = new SceneHarness();
        var mover = Mover(h, Vector3.Zero, new Vector3(1f, 0f, 0f), 0.25f, oneDirection: true);

        // Four steps of 0.25 reach the end at 1. The fifth frame jumps to 0 and also moves on,
        // giving 0.25 and not 0.
        h.Step(4);
        NearAssertions.AssertNear(new Vector3(1f, 0f, 0f), mover.Transform.Position);
        h.Step();
        NearAssertions.AssertNear(new Vector3(0.25f, 0f, 0f), mover.Transform.Position);
        Assert.Same(mover._end, mover._target);
    }

    [Fact]
    public void MovingBackForward_BackAndForth_TurnsAtTheEndOnlyOnTheSecondFrameThere_ThenAlternates()
    {
        var h = new SceneHarness();
        var mover = Mover(h, Vector3.Zero, new Vector3(1f, 0f, 0f), 0.5f, oneDirection: false);

        // At 0.5 a frame the positions run 0.5, 1, 1, 0.5, 0, 0.5: one extra frame at the far end,
        // none at the start.
        h.Step(2);
        NearAssertions.AssertNear(new Vector3(1f, 0f, 0f), mover.Transform.Position);
        // First frame at the end: the end is picked again (and the flag flips), so it stays.
        h.Step();
        NearAssertions.AssertNear(new Vector3(1f, 0f, 0f), mover.Transform.Position);
        // The flag was flipped by the frame spent at the end, so the next frame picks the start as
        // its target.
        Assert.True(mover._forward);
        h.Step();
        NearAssertions.AssertNear(new Vector3(0.5f, 0f, 0f), mover.Transform.Position);
        h.Step();
        NearAssertions.AssertNear(Vector3.Zero, mover.Transform.Position);
        // At the start the flag already points at the end: it turns back on the first frame there.
        h.Step();
        NearAssertions.AssertNear(new Vector3(0.5f, 0f, 0f), mover.Transform.Position);
        Assert.Same(mover._end, mover._target);
    }

    [Fact]
    public void MovingBackForward_StepLongerThanTheWayLeft_ArrivesInsteadOfSwingingAboutTheEnd()
    {
        var h = new SceneHarness();
        var mover = Mover(h, Vector3.Zero, new Vector3(1.2f, 0f, 0f), 0.5f, oneDirection: false);

        // After 0.5 and 1.0 only 0.2 is left, less than a full step, so the third frame lands
        // exactly on 1.2.
        h.Step(3);
        NearAssertions.AssertNear(new Vector3(1.2f, 0f, 0f), mover.Transform.Position);
        // One frame is spent at the end and the next steps back: 1.2 - 0.5 = 0.7.
        h.Step(2);
        Assert.Same(mover._start, mover._target);
        NearAssertions.AssertNear(new Vector3(0.7f, 0f, 0f), mover.Transform.Position);
    }

    /// <summary>
    /// Both rows cover one second. Sixty steps of 0.1 make 6 and thirty make 3, so half the frame
    /// rate means half the distance.
    /// </summary>
    [Theory]
    [InlineData(60, 6f)]
    [InlineData(30, 3f)]
    public void MovingBackForward_StepsPerFrameTick_NotPerSecond(int framesPerSecond, float travelledInOneSecond)
    {
        var h = new SceneHarness();
        var mover = Mover(h, Vector3.Zero, new Vector3(100f, 0f, 0f), 0.1f, oneDirection: false);

        h.Loop.Run(framesPerSecond, 1f / framesPerSecond);

        // The tolerance leaves room for the rounding that builds up over repeated additions of
        // 0.1. The end at 100 is far enough off that no turn takes part.
        NearAssertions.AssertNear(travelledInOneSecond, mover.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void MovingBackForward_WithNoDirectionToLookAlong_KeepsItsRotation()
    {
        var h = new SceneHarness();
        // Start and end coincide, so the direction has zero length and gives no rotation to look
        // along.
        var mover = Mover(h, Vector3.Zero, Vector3.Zero, 0.1f, oneDirection: false, rotate: true);
        // A quarter turn rather than the identity, so that a rotation being reset would show.
        var turned = Quat.Euler(0f, 90f, 0f);
        mover.Transform.Rotation = turned;

        h.Step(3);

        NearAssertions.AssertNear(turned, mover.Transform.Rotation);
        NearAssertions.AssertNear(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void MovingBackForward_RotateTowards_LooksAlongItsWay()
    {
        var h = new SceneHarness();
        var mover = Mover(h, Vector3.Zero, new Vector3(10f, 0f, 0f), 0.1f, oneDirection: false, rotate: true);

        h.Step();

        NearAssertions.AssertNear(Vector3.UnitX, mover.Transform.Forward);
    }

    [Fact]
    public void Follower_FollowsAtPhysicsRate()
    {
        var h = new SceneHarness();
        var target = h.CreateObject("target").Transform;
        var offset = new Vector3(0f, 2f, -3f);
        var follower = h.Add<Follower>("follower", f =>
        {
            f._target = target;
            f._offset = offset;
        });

        // Counts the frames without a physics tick, in which the follower must stay where it was
        // although its target moved.
        int framesWithoutTick = 0;
        for (int frame = 1; frame <= 12; frame++)
        {
            Vector3 before = follower.Transform.Position;
            // The target moves on every frame, so a follower updated per frame and not per tick
            // would fail the else branch.
            target.Position = new Vector3(frame, 0f, 0f);
            long ticks = h.Time.FixedStepCount;
            h.Step();
            if (h.Time.FixedStepCount > ticks)
            {
                // Exact equality holds because the position is compared with the same sum of
                // target and offset, with no smoothing on the way.
                Assert.Equal(target.Position + offset, follower.Transform.Position);
            }
            else
            {
                Assert.Equal(before, follower.Transform.Position);
                framesWithoutTick++;
            }
        }
        // Without at least one tickless frame among the twelve, the else branch would have checked
        // nothing.
        Assert.True(framesWithoutTick > 0);
    }

    [Fact]
    public void PointerController_FacesItsTarget_AndKeepsItsRotationOnTopOfIt()
    {
        var h = new SceneHarness();
        var target = h.CreateObject("target", new Vector3(0f, 0f, -5f)).Transform;
        var pointer = h.Add<PointerController>("pointer", p => p._transform = target);

        h.Step();
        NearAssertions.AssertNear(-Vector3.UnitZ, pointer.Transform.Forward);

        // With the target on top of the pointer the direction is zero. Normalising that would give
        // NaN, so the last rotation has to be kept.
        target.Position = pointer.Transform.Position;
        h.Step();
        NearAssertions.AssertNear(-Vector3.UnitZ, pointer.Transform.Forward);
        Assert.False(float.IsNaN(pointer.Transform.Rotation.W));
    }

    [Fact]
    public void AreaShaderController_FeedsItsTargetToEveryMaterial()
    {
        var h = new SceneHarness();
        var target = h.CreateObject("target", new Vector3(1f, 2f, 3f)).Transform;
        var materials = new List<Material> { new("ground", ShaderKind.Area), new("totem", ShaderKind.Area) };
        h.Add<AreaShaderController>("area", a =>
        {
            a._materials = materials;
            a._target = target;
        });

        h.Step();
        // Moved after a frame has already run, so a position written once at the start would be
        // stale and fail.
        target.Position = new Vector3(4f, 5f, 6f);
        h.Step();

        // The position fills x, y and z, and w is 0. Two materials are used to show that the feed
        // does not stop at the first.
        Assert.All(materials, m => Assert.Equal(new Vector4(4f, 5f, 6f, 0f), m.GetVector(ShaderProperties.PositionMoving)));
    }

    [Fact]
    public void Quit_OnTheBackKey_AsksTheShellToEnd()
    {
        var h = new SceneHarness();
        h.Add<Quit>("quit");
        var app = Application.Of(h.Scene);

        // Another key must not end the game. Space is never released, so Escape below is also
        // recognised while a second key is down.
        h.Script.Press(Key.Space);
        h.Step(2);
        Assert.False(app.IsQuitRequested);

        h.Script.Tap(Key.Escape);
        h.Step();
        Assert.True(app.IsQuitRequested);
    }
}
