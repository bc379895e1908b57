/*
 * Checks how a camera rig picks its live framing and moves the camera to it. The highest priority
 * among active, enabled framings wins, and the latest activation breaks ties; the choice and the
 * pose are brought up to date when a frame is stepped, so tests change the scene, step, then look.
 * The first framing is cut to, and later switches blend from the pose the camera has at that
 * moment. Further cases cover the clock that drives the blend, follow and look offsets, and
 * damping.
 */
using System.Numerics;
using Deephaul.Engine.Cameras;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Cameras;

public class CameraRigTests
{
    // Script: "A" activates A's object, "-A" deactivates it, "~A" disables A's framing, "+A" enables it.
    [Theory]
    [InlineData("A10 B20", "A B", "B")]
    [InlineData("A20 B10", "A B", "A")]
    [InlineData("A10 B10", "A B", "B")]
    [InlineData("A10 B10", "B A", "A")]
    [InlineData("A10 B10 C5", "C B A", "A")]
    [InlineData("A10 B10", "A B -A A", "A")]      // coming back counts as the latest activation
    [InlineData("A10 B10", "A B A", "B")]         // activating an active object changes nothing
    [InlineData("A10 B10", "A B ~B", "A")]        // a disabled framing is no candidate
    [InlineData("A10 B10", "A B ~A +A", "A")]
    [InlineData("A10 B30 C20", "A B C -B", "C")]
    [InlineData("A10", "A -A", null)]
    public void LiveFraming_IsTheHighestPriority_LatestActivatedOnTies(string framings, string script, string? expected)
    {
        var rig = new FramingRig();
        var byName = new Dictionary<string, CameraFraming>();
        foreach (var entry in framings.Split(' '))
        {
            // The first letter is the name and the rest the priority: "A10" is framing A with
            // priority 10. Framings start inactive, so activation order comes from the script and
            // not from the order they are added in.
            string name = entry[..1];
            byName[name] = rig.AddFraming(name, Vector3.Zero, priority: int.Parse(entry[1..]), active: false);
        }
        rig.Harness.Step();

        foreach (var step in script.Split(' '))
        {
            // The last character names the framing and the first is the action. In a plain "A"
            // both are the same letter, which falls through to the default and activates it.
            var framing = byName[step[^1..]];
            switch (step[0])
            {
                case '-': framing.SceneObject.SetActive(false); break;
                case '~': framing.Enabled = false; break;
                case '+': framing.Enabled = true; break;
                default: framing.SceneObject.SetActive(true); break;
            }
        }
        // One step follows the whole script, so the rig has to know the order of activations made
        // between two frames: in "A B -A A" the return of A makes it later than B.
        rig.Harness.Step();

        Assert.Equal(expected, rig.Rig.LiveFraming?.Name);
    }

    [Fact]
    public void ActivatingAndDeactivatingFramings_SwitchesTheLiveOne_AndAnInactiveParentWithdrawsIt()
    {
        var rig = new FramingRig();
        var idle = rig.AddFraming("idle", new Vector3(0, 5, -5));
        var run = rig.AddFraming("run", new Vector3(0, 8, -8), active: false);
        var wallRoot = rig.Scene.CreateObject("walls");
        var wall = rig.AddFraming("wall", new Vector3(20, 10, 0), priority: 20);
        wall.Transform.SetParent(wallRoot.Transform);
        // The wall has the highest priority and is active itself, so only its inactive parent
        // keeps it from being chosen in the first step.
        wallRoot.SetActive(false);

        rig.Harness.Step();
        Assert.Same(idle, rig.Rig.LiveFraming);

        run.SceneObject.SetActive(true);   // both active, run is the latest
        rig.Harness.Step();
        Assert.Same(run, rig.Rig.LiveFraming);

        wallRoot.SetActive(true);          // active in the hierarchy again, and higher
        rig.Harness.Step();
        Assert.Same(wall, rig.Rig.LiveFraming);

        wallRoot.SetActive(false);
        run.SceneObject.SetActive(false);
        rig.Harness.Step();
        Assert.Same(idle, rig.Rig.LiveFraming);
        // One second outlasts the default half-second blend, so the camera must sit exactly on the
        // framing, not near it.
        rig.Harness.RunFor(1f);
        Assert.Equal(idle.ViewPosition, rig.CameraPosition);

        idle.SceneObject.SetActive(false); // nothing left: the camera stays put
        rig.Harness.RunFor(1f);
        Assert.Null(rig.Rig.LiveFraming);
        Assert.Equal(new Vector3(0, 5, -5), rig.CameraPosition);
    }

    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(1.5f, 1.5f)]
    public void Blend_CutsToTheFirstFraming_ThenReachesTheNextAtTheBlendTime(float? blendIn, float blendTime)
    {
        // A null blend time falls back to the rig's default of 0.5 s.
        var rig = new FramingRig();
        rig.AddFraming("a", Vector3.Zero, fieldOfView: 60f);
        rig.Harness.Step();
        Assert.Equal(Vector3.Zero, rig.CameraPosition);
        Assert.False(rig.Rig.IsBlending);

        var b = rig.AddFraming("b", new Vector3(10, 0, 0), priority: 20, fieldOfView: 40f, blendIn: blendIn);
        rig.Harness.Step();                       // the switch: the blend starts where the camera is
        Assert.Same(b, rig.Rig.LiveFraming);
        Assert.True(rig.Rig.IsBlending);
        Assert.Equal(0f, rig.CameraPosition.X, 4);

        // At 60 frames a second, half the blend takes 30 frames per second of blend time: 15 for
        // 0.5 s. The frame of the switch is not counted, as it leaves the blend at its start.
        int halfFrames = (int)MathF.Round(blendTime * 30f);
        rig.Harness.Step(halfFrames / 2);         // eased in and out: slower than linear at first, half way at half time
        // Where a linear blend would be by now. For 0.5 s that is 7 of 30 frames, or about 2.33 of
        // 10 units, so the eased camera must be below about 1.73.
        float linear = 10f * (halfFrames / 2) * SceneHarness.Frame / blendTime;
        Assert.InRange(rig.CameraPosition.X, 0.5f, linear - 0.6f);
        rig.Harness.Step(halfFrames - halfFrames / 2);
        Assert.Equal(5f, rig.CameraPosition.X, 1);
        Assert.Equal(50f, rig.Camera.FieldOfView, 0);

        // Stops one frame short of the full time, which pins the end of the blend to the next
        // step: not yet there, then exactly there.
        rig.Harness.RunFor(blendTime / 2f - SceneHarness.Frame);
        Assert.True(rig.Rig.IsBlending);
        Assert.InRange(rig.CameraPosition.X, 9.5f, 9.99999f);

        rig.Harness.Step();
        Assert.False(rig.Rig.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), rig.CameraPosition);
        Assert.Equal(40f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void ZeroBlendTime_CutsAtOnce()
    {
        var rig = new FramingRig();
        rig.AddFraming("a", Vector3.Zero);
        rig.Harness.Step();
        rig.AddFraming("b", new Vector3(10, 0, 0), priority: 20, blendIn: 0f);
        // The framing switch and the arrival fall in the same step, so no frame is shown in
        // between.
        rig.Harness.Step();
        Assert.False(rig.Rig.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), rig.CameraPosition);
    }

    [Fact]
    public void FramingChangeMidBlend_BlendsOnFromThePoseOnScreen()
    {
        var rig = new FramingRig();
        rig.AddFraming("a", Vector3.Zero);
        rig.Harness.Step();
        var b = rig.AddFraming("b", new Vector3(10, 0, 0), priority: 20);
        rig.Harness.Step();
        // Half of the default blend time, which puts the camera near 5 on the X axis.
        rig.Harness.RunFor(0.25f);
        var midway = rig.CameraPosition;
        Assert.Equal(5f, midway.X, 1);

        var c = rig.AddFraming("c", new Vector3(0, 10, 0), priority: 30);
        rig.Harness.Step();
        Assert.Same(c, rig.Rig.LiveFraming);
        Assert.Equal(midway, rig.CameraPosition);   // no jump

        rig.Harness.RunFor(0.25f);
        // The new blend runs from the midway pose and takes its own full time, so after 0.25 s the
        // camera is about halfway between (5, 0, 0) and (0, 10, 0), not on a line from a or b.
        var halfToC = (midway + new Vector3(0, 10, 0)) / 2f;
        Assert.True(Vector3.Distance(halfToC, rig.CameraPosition) < 0.1f, $"at {rig.CameraPosition}");

        c.SceneObject.SetActive(false);            // back to b, again from where the camera is
        var before = rig.CameraPosition;
        rig.Harness.Step();
        Assert.Same(b, rig.Rig.LiveFraming);
        Assert.Equal(before, rig.CameraPosition);
        // Going back is a fresh blend as well, and the full 0.5 s brings it exactly onto b.
        rig.Harness.RunFor(0.5f);
        Assert.Equal(new Vector3(10, 0, 0), rig.CameraPosition);
    }

    [Theory]
    [InlineData(true, 0.5f)]     // real time: a slow-motion moment does not hold the view
    [InlineData(false, 5f)]      // game time: ten times longer at a time scale of 0.1
    public void Blend_RunsOnTheChosenClock(bool unscaled, float realSeconds)
    {
        var rig = new FramingRig();
        rig.Rig.UseUnscaledTime = unscaled;
        rig.AddFraming("a", Vector3.Zero);
        rig.Harness.Step();
        // Slowed only after the first cut, so the time scale affects just the blend: 0.5 s of game
        // time at 0.1 takes 5 real seconds.
        rig.Harness.Time.TimeScale = 0.1f;
        rig.AddFraming("b", new Vector3(10, 0, 0), priority: 20);
        rig.Harness.Step();

        // RunFor counts real seconds here. At nine tenths the blend must still be running; the
        // extra frame below absorbs rounding at the end.
        rig.Harness.RunFor(realSeconds * 0.9f);
        Assert.True(rig.Rig.IsBlending);
        rig.Harness.RunFor(realSeconds * 0.1f + SceneHarness.Frame);
        Assert.False(rig.Rig.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), rig.CameraPosition);
    }

    [Theory]
    [InlineData(FramingOffsetSpace.World, 1f, 5f, -8f)]
    [InlineData(FramingOffsetSpace.TargetYaw, -9f, 5f, 2f)]
    public void Framing_FollowsAndLooksAtItsTarget_WithTheOffsetInTheChosenAxes(FramingOffsetSpace space, float x, float y, float z)
    {
        var rig = new FramingRig();
        var target = rig.Scene.CreateObject("knight").Transform;
        // With world axes the camera is at (1, 0, 2) + (0, 5, -10) = (1, 5, -8). With the target's
        // yaw of 90 degrees the offset turns to (-10, 5, 0), giving (-9, 5, 2).
        target.Position = new Vector3(1, 0, 2);
        target.Rotation = Quat.Euler(30f, 90f, 0f);   // facing +X, and pitched: the pitch must not tilt the view
        rig.Scene.CreateObject("run").AddComponent<CameraFraming>(f =>
        {
            f.Follow = target;
            f.LookAt = target;
            f.FollowOffset = new Vector3(0, 5, -10);
            f.LookOffset = new Vector3(0, 1, 0);
            f.OffsetSpace = space;
        });

        rig.Harness.Step();

        var position = rig.CameraPosition;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), position) < 1e-4f, $"at {position}");
        // The look point is the target plus the look offset, (1, 1, 2). A dot product near 1 means
        // that the camera's forward axis points at it.
        var towardsLookPoint = Vector3.Normalize(new Vector3(1, 1, 2) - position);
        Assert.True(Vector3.Dot(towardsLookPoint, rig.Camera.Transform.Forward) > 0.9999f);
        Assert.True(rig.Camera.Transform.Right.Y is > -1e-4f and < 1e-4f); // no roll
    }

    [Fact]
    public void Damping_LagsBehindAMovingTarget_ThenCatchesUp()
    {
        var rig = new FramingRig();
        var target = rig.Scene.CreateObject("knight").Transform;
        rig.Scene.CreateObject("run").AddComponent<CameraFraming>(f =>
        {
            f.Follow = target;
            f.FollowOffset = new Vector3(0, 5, -5);
            f.Damping = 0.2f;
        });
        rig.Harness.Step();
        Assert.Equal(new Vector3(0, 5, -5), rig.CameraPosition);  // the first pose is not damped

        // The target jumps 10 units in one go, so the camera's X directly shows how much of the
        // gap has been closed.
        target.Position = new Vector3(10, 0, 0);
        rig.Harness.Step();
        // One frame is a twelfth of the damping time: the camera must have moved, but only a
        // little.
        Assert.InRange(rig.CameraPosition.X, 0.1f, 2f);
        rig.Harness.RunFor(0.2f);
        Assert.InRange(rig.CameraPosition.X, 5.5f, 7.5f);         // about two thirds after one damping time
        // Ten more damping times leave a gap too small to show at two decimals.
        rig.Harness.RunFor(2f);
        Assert.Equal(10f, rig.CameraPosition.X, 2);
    }
}
