/*
 * Checks the first-person controller: walking and turning by the stick, switching between idle and
 * run framings, aiming the child view at a target, and leaving the stick cleanly when destroyed.
 * Each test builds an FpsRig, whose constructor runs one frame so that the controller has
 * subscribed to the stick before input is scripted. Movement is counted in physics ticks through
 * RunTicks, because speed and turn change by a fixed amount per tick.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.alternative;

public class FpsPlayerControllerTests
{
    private const float Tick = 0.02f;

    // The fraction of the gap to the walking velocity closed each tick: 0.02 s × 0.6 per second.
    private const float Closing = Tick * 0.6f;

    // Full speed along the facing: 0.02 s × 1000.
    private const float TopSpeed = 20f;

    [Theory]
    [InlineData(0f, -1f, 0f)] // straight down walks forward and does not turn
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 10f)] // full right: 10° a tick
    [InlineData(-1f, 0f, -10f)]
    public void HeldStick_WalksAlongTheFacing_AndTurnsByTheHorizontalDeflection(float stickX, float stickY, float degreesPerTick)
    {
        var scene = new FpsRig();
        scene.Harness.Script.SetLeftStick(new Vector2(stickX, stickY));
        scene.Harness.RunTicks(1);
        Assert.True(scene.Controller._walk);
        // The facing is read after the first tick, so only the three ticks that follow count
        // towards the turn: 3 × 10° = 30° at full deflection.
        var facing = scene.Controller.Transform.Forward;

        scene.Harness.RunTicks(3);
        // Seen from above, a positive turn about world up goes from +z towards +x.
        var turned = Vector3.Transform(facing, Quat.AngleAxis(3f * degreesPerTick, Vector3.UnitY));
        NearAssertions.AssertNear(turned, scene.Controller.Transform.Forward, 1e-4f);
        // The closed formula needs a target velocity that keeps its direction, so the turning rows
        // skip it.
        if (degreesPerTick == 0f)
        {
            // The drive began on the first tick: after n ticks the speed is 20 × (1 − (1 − t)^n), all along +z.
            float expected = TopSpeed * (1f - MathF.Pow(1f - Closing, 4));
            // With t = 0.012 and four ticks, 20 × (1 − 0.988^4) is about 0.943. The rig's default
            // drag of 0 keeps the formula exact.
            NearAssertions.AssertNear(Vector3.UnitZ * expected, scene.Body.Velocity, 1e-3f);
        }
        Assert.Equal(0f, scene.Body.Velocity.Y);
    }

    [Fact]
    public void ReleasedStick_StopsTheDriveButNotTheBody_AndAsksForTheIdleFramingOnceSlowEnough()
    {
        // Drag is what slows the body once the drive stops; without it the speed would never fall
        // to the threshold and the idle framing would not come.
        var scene = new FpsRig(drag: 2f);
        scene.Harness.Script.SetLeftStick(new Vector2(0f, 1f));
        scene.Harness.RunTicks(100);
        Assert.True(scene.Run.SceneObject.ActiveSelf);
        Assert.False(scene.Idle.SceneObject.ActiveSelf);

        scene.Harness.Script.SetLeftStick(Vector2.Zero);
        scene.Harness.RunTicks(1);
        Assert.False(scene.Controller._walk);
        float speed = scene.Body.Velocity.Length();
        Assert.True(speed > FpsRig.CameraThreshold, $"still moving at {speed}");
        // The framing follows the body's speed, not the stick: the run view stays until the speed
        // is down to 0.5.
        Assert.True(scene.Run.SceneObject.ActiveSelf);

        int frames = scene.Harness.RunUntil(() => scene.Idle.SceneObject.ActiveSelf, 60 * 10, "the idle framing");
        Assert.True(frames > 1);
        Assert.True(scene.Body.Velocity.Length() <= FpsRig.CameraThreshold);
        Assert.False(scene.Run.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(29f, true)]
    [InlineData(30f, false)] // exactly at the threshold: reset
    [InlineData(-120f, false)]
    public void Target_IsLookedAtByTheChild_OnlyWhenLessThanTheThresholdOffTheFacing(float degrees, bool looks)
    {
        var scene = new FpsRig();
        // The view starts 45° off, so neither looking at the target nor the reset to identity
        // holds before the controller acts.
        scene.View.LocalRotation = Quat.Euler(new Vector3(0f, 45f, 0f));
        scene.PlaceTarget(degrees);
        scene.Harness.RunTicks(1);

        if (looks)
        {
            // The view sits 1.6 above the body and the target is at body height, so the aim also
            // dips by about 9°.
            var toTarget = Vector3.Normalize(scene.Target.Transform.Position - scene.View.Position);
            NearAssertions.AssertNear(toTarget, scene.View.Forward, 1e-4f);
        }
        else
        {
            Assert.Equal(Quaternion.Identity, scene.View.LocalRotation);
        }
    }

    [Fact]
    public void WhileATargetExists_OneAngleLineIsLoggedEveryPhysicsTick_FromTheTargetToTheBody()
    {
        var scene = new FpsRig();
        scene.Harness.RunTicks(2);
        // Cleared so that lines from the first ticks cannot enter the counts.
        scene.Harness.Scene.Log.Clear();
        int before = scene.Harness.Scene.Log.Lines.Count;
        Assert.Equal(0, before);

        scene.PlaceTarget(0f);
        scene.Harness.RunTicks(3);
        Assert.Equal(3, scene.Harness.Scene.Log.Lines.Count);
        // The target is straight ahead, so the direction from it to the body points straight back.
        Assert.Equal("180", scene.Harness.Scene.Log.Lines.Last());

        scene.Fisher.Enemy = null;
        scene.Harness.RunTicks(3);
        // Without a target nothing is added, so the count stays at the three lines from before.
        Assert.Equal(3, scene.Harness.Scene.Log.Lines.Count);
    }

    [Fact]
    public void DestroyedController_TakesItsHandlersOffTheStick_WhichGoesOnWorking()
    {
        var scene = new FpsRig();
        scene.Harness.Step();
        Assert.Equal(1, scene.Joystick.PressedAction.HandlerCount);
        Assert.Equal(1, scene.Joystick.ReleasedAction.HandlerCount);

        scene.Harness.Scene.Destroy(scene.Controller);
        scene.Harness.Step();
        Assert.Equal(0, scene.Joystick.PressedAction.HandlerCount);
        Assert.Equal(0, scene.Joystick.ReleasedAction.HandlerCount);

        scene.Harness.Script.SetLeftStick(Vector2.UnitY);
        scene.Harness.Step(2);
        Assert.True(scene.Joystick.IsPressed);
        // The stick still reports a press, but the destroyed controller no longer hears it and
        // _walk stays false.
        Assert.False(scene.Controller._walk);
    }
}
