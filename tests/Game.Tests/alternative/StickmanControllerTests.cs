/*
 * Checks the beam figure's controller: steering by the stick, the beam line with its markers and
 * scrolling texture, the position handed to the water-grass material, and holding still during a
 * pull. Each test builds a StickmanRig with chosen beam points and scripts the stick. Velocity is
 * checked after counted physics ticks through RunTicks, while the beam is redrawn per frame and is
 * checked after Step. A nested controller at the end shows that subclasses can replace the
 * steering direction.
 */
using System.Numerics;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.alternative;

public class StickmanControllerTests
{
    private const float Tick = 0.02f;

    // The fraction of the gap to the target velocity closed each tick: 0.02 s × 0.6 per second.
    private const float Closing = Tick * 0.6f;

    /// <summary>
    /// The beam runs level along +z with a length of 6, which the tiling and scrolling numbers
    /// below rely on.
    /// </summary>
    private static StickmanRig Scene() => new(new Vector3(0f, 4f, 0f), new Vector3(0f, 4f, 6f));

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.3f, 0.3f, 0.70710678f, 0.70710678f)] // a light push still asks for full speed
    public void Stick_DrivesTheVelocityTowardsFullSpeedAlongItsDirection_ClosingAFixedFractionEachTick(
        float stickX, float stickY, float directionX, float directionZ)
    {
        var scene = Scene();
        scene.Harness.Script.SetLeftStick(new Vector2(stickX, stickY));
        scene.Harness.RunTicks(10);
        Assert.Equal(10, scene.Harness.Time.FixedStepCount);
        int ticks = 10;

        // Top speed is 1000 × 0.02 = 20 units a second; after n ticks the velocity is 20 × (1 − (1 − t)^n).
        float expected = 20f * (1f - MathF.Pow(1f - Closing, ticks));
        NearAssertions.AssertNear(new Vector3(directionX, 0f, directionZ) * expected, scene.Body.Velocity, 1e-3f);
    }

    [Fact]
    public void ReleasedStick_SlowsTheFigureByTheSameFractionEachTick_UntilItRests_WhileTheBeamKeepsScrolling()
    {
        var scene = Scene();
        scene.Harness.Script.SetLeftStick(Vector2.UnitX);
        scene.Harness.RunTicks(200);
        float speed = scene.Body.Velocity.X;
        // After 200 ticks the speed is 20 × (1 − 0.988^200), about 18.2.
        Assert.True(speed > 18f);

        scene.Harness.Script.SetLeftStick(Vector2.Zero);
        scene.Harness.RunTicks(1);
        NearAssertions.AssertNear(speed * (1f - Closing), scene.Body.Velocity.X, 1e-3f);
        float offset = scene.BeamMaterial.TextureOffset.X;

        // The speed shrinks by 1.2% a tick and only approaches zero, so rest means below 0.001.
        // From about 18 that takes some 810 ticks, or 16 seconds, well inside the 30-second limit.
        scene.Harness.RunUntil(() => scene.Body.Velocity.Length() < 1e-3f, 60 * 30, "the figure rests");
        Assert.Equal(0f, scene.Body.Velocity.Y);
        Assert.NotEqual(offset, scene.BeamMaterial.TextureOffset.X);
    }

    [Fact]
    public void Beam_RunsBetweenItsTwoPoints_WithMarkersFacingEachOther_AndFollowsThePoints()
    {
        var scene = Scene();
        scene.Harness.Step();
        Assert.Equal(2, scene.Line.PositionCount);
        Assert.Equal(new Vector3(0f, 4f, 0f), scene.Line.GetPosition(0));
        Assert.Equal(new Vector3(0f, 4f, 6f), scene.Line.GetPosition(1));
        Assert.Equal(new Vector3(0f, 4f, 0f), scene.StartMarker.Transform.Position);
        Assert.Equal(new Vector3(0f, 4f, 6f), scene.EndMarker.Transform.Position);
        NearAssertions.AssertNear(Vector3.UnitZ, scene.StartMarker.Transform.Forward, 1e-5f);
        NearAssertions.AssertNear(-Vector3.UnitZ, scene.EndMarker.Transform.Forward, 1e-5f);

        scene.BeamEndPoint.Position = new Vector3(3f, 0f, 0f);
        scene.Harness.Step();
        Assert.Equal(new Vector3(3f, 0f, 0f), scene.Line.GetPosition(1));
        NearAssertions.AssertNear(Vector3.Normalize(new Vector3(3f, -4f, 0f)), scene.StartMarker.Transform.Forward, 1e-5f);
        // The beam now runs from (0, 4, 0) to (3, 0, 0), a length of 5, and one repeat of the
        // texture covers 3 units.
        NearAssertions.AssertNear(new Vector2(5f / 3f, 1f), scene.BeamMaterial.TextureScale, 1e-5f);
    }

    [Fact]
    public void BeamOfLength6_ShowsTheTextureTwice_AndScrollsItBack8RepeatsASecond()
    {
        var scene = Scene();
        scene.Harness.Step();
        Assert.Equal(new Vector2(2f, 1f), scene.BeamMaterial.TextureScale);
        // Each frame moves the offset back by 8/60; from 0 that goes negative and is wrapped by
        // one repeat to about 0.867.
        NearAssertions.AssertNear(1f - 8f / 60f, scene.BeamMaterial.TextureOffset.X, 1e-5f);

        scene.Harness.Step(4); // five frames: 40/60 of a repeat back
        NearAssertions.AssertNear(1f - 40f / 60f, scene.BeamMaterial.TextureOffset.X, 1e-4f);
        Assert.Equal(0f, scene.BeamMaterial.TextureOffset.Y);
    }

    [Fact]
    public void BeamTextureOffset_StaysWithinOneRepeat_HoweverLongTheBeamScrolls()
    {
        var scene = Scene();
        scene.BeamMaterial.TextureOffset = new Vector2(0.25f, 0.5f);
        for (int i = 0; i < 100; i++)
        {
            scene.Harness.Step(60);
            float x = scene.BeamMaterial.TextureOffset.X;
            Assert.InRange(x, 0f, 1f);
            // InRange accepts both ends, so this excludes an offset of exactly 1, which is the
            // same place as 0.
            Assert.True(x < 1f);
        }

        // 6000 frames at 8/60 repeats each is exactly 800 repeats: back where it began.
        NearAssertions.AssertNear(0.25f, scene.BeamMaterial.TextureOffset.X, 1e-3f);
        Assert.Equal(0.5f, scene.BeamMaterial.TextureOffset.Y);
    }

    [Fact]
    public void BeamOfNoLength_KeepsTheMarkersTurnedAsTheyWere()
    {
        var scene = Scene();
        scene.Harness.Step();
        var startTurn = scene.StartMarker.Transform.Rotation;
        var endTurn = scene.EndMarker.Transform.Rotation;

        // With both points in one place there is no direction to face, so the markers must keep
        // their last turn, and the tiling becomes 0 ÷ 3 = 0.
        scene.BeamEndPoint.Position = scene.BeamStartPoint.Position;
        scene.Harness.Step(3);
        Assert.Equal(startTurn, scene.StartMarker.Transform.Rotation);
        Assert.Equal(endTurn, scene.EndMarker.Transform.Rotation);
        Assert.Equal(new Vector2(0f, 1f), scene.BeamMaterial.TextureScale);
        Assert.True(float.IsFinite(scene.BeamMaterial.TextureOffset.X));
    }

    [Fact]
    public void WaterGrass_GetsTheFiguresPositionEveryFrame()
    {
        var scene = Scene();
        scene.Harness.Script.SetLeftStick(-Vector2.UnitY);
        scene.Harness.RunTicks(30);
        var at = scene.Stickman.Transform.Position;
        Assert.True(at.Z < 0f);
        // The fourth component is 0, and the position is the one the figure has at the end of the
        // frame, not that of the frame before.
        Assert.Equal(new Vector4(at, 0f), scene.WaterGrass.GetVector("_GrabPosition"));
    }

    [Fact]
    public void PullFromOutside_HoldsTheFigure_AndEndPullLetsItGo()
    {
        var scene = Scene();
        scene.Harness.Script.SetLeftStick(Vector2.UnitX);
        scene.Harness.RunTicks(20);
        Assert.True(scene.Body.Velocity.X > 0f);

        scene.Stickman.StartPull();
        scene.Harness.RunTicks(1);
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
        Assert.False(scene.EndMarker.ActiveSelf);

        scene.Stickman.EndPull();
        scene.Stickman.EndPull(); // a second end changes nothing
        scene.Harness.RunTicks(1);
        // The pull wiped out the earlier speed, so the figure starts again from rest: one tick
        // closes 1.2% of the gap to 20, which is 0.24.
        NearAssertions.AssertNear(20f * Closing, scene.Body.Velocity.X, 1e-4f);
        Assert.True(scene.EndMarker.ActiveSelf);
        // The beam body is back at its normal width, and the second EndPull has not narrowed it
        // further.
        Assert.Equal(new Vector3(1f, 7f, 1f), scene.BeamBody.Transform.LocalScale);
    }

    [Fact]
    public void BeamWithNoTextureLength_KeepsItsLastTiling_InsteadOfGoingInfinite()
    {
        var scene = Scene();
        scene.Harness.Step();
        // Dividing the length of 6 by zero would be infinite, so the tiling of 2 from the first
        // frame has to stay.
        scene.Stickman.textureLengthScale = 0f;
        scene.Harness.Step(2);
        Assert.Equal(new Vector2(2f, 1f), scene.BeamMaterial.TextureScale);

        scene.BeamEndPoint.Position = scene.BeamStartPoint.Position; // 0 ÷ 0
        scene.Harness.Step();
        Assert.Equal(new Vector2(2f, 1f), scene.BeamMaterial.TextureScale);
    }

    [Fact]
    public void DerivedController_SteersByItsOwnDirection()
    {
        var scene = new StickmanRig(Vector3.Zero, Vector3.UnitZ);
        var body = scene.Harness.CreateObject("drifter", new Vector3(50f, 0f, 0f));
        var rb = body.AddComponent<Deephaul.Engine.Physics.RigidBody>(b => b.UseGravity = false);
        body.AddComponent<DriftingStickman>(s =>
        {
            s._joystick = scene.Joystick;
            s._rb = rb;
            s._beamBody = scene.BeamBody;
            s._beamStart = scene.BeamStartPoint;
            s._beamEnd = scene.BeamEndPoint;
            s.beamStart = scene.StartMarker;
            s.beamEnd = scene.EndMarker;
            s.line = scene.Line;
        });
        scene.Harness.RunTicks(1);
        // The stick is never pushed, so this velocity of -0.24 along z can only come from the
        // overridden direction. The drifter uses the rig's beam parts but has its own body, away
        // from the figure.
        NearAssertions.AssertNear(new Vector3(0f, 0f, -20f * Closing), rb.Velocity, 1e-4f);
    }

    /// <summary>A controller that ignores the stick and always heads towards −z.</summary>
    private sealed class DriftingStickman : StickmanController
    {
        /// <summary>
        /// Returns a unit vector, so the base class drives towards the same full speed of 20 as it
        /// does for the stick.
        /// </summary>
        protected override Vector3 CalculateMovementDirection() => -Vector3.UnitZ;
    }
}
