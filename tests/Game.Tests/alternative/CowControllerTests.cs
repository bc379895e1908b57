/*
 * Checks how a triggered cow takes hold of the beam figure, rises, and lets the figure go again.
 * The tests build a StickmanRig, add cows, and call Touch, which moves the probe into a cow's
 * trigger and runs one physics tick; Step, RunTicks and RunUntil then carry the scene on. The pull
 * is state on the figure that its cows share, while a cow's own _isPulling tells whether that cow
 * is still rising, so the two can differ. Heights are compared without a tolerance where the speed
 * is 0.5 or 0.25, since those steps are exact in binary.
 */
using System.Numerics;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.alternative;

public class CowControllerTests
{
    private static StickmanRig Scene() => new(new Vector3(0f, 5f, 0f), new Vector3(0f, 0f, 3f));

    [Fact]
    public void TriggeredCow_RisesAFixedStepEachFrame_AndAtHeight30EndsThePullAndIsGone()
    {
        var scene = Scene();
        var cow = scene.Cow(new Vector3(2f, 0f, 0f), moveSpeed: 0.5f);
        scene.Harness.Step(3);
        Assert.False(scene.Pulling);

        scene.Harness.Script.SetLeftStick(Vector2.UnitX);
        scene.Touch(cow);
        double pulledAt = scene.Harness.Now;
        var heldAt = scene.Stickman.Transform.Position; // that tick's own move came before the trigger report
        Assert.True(scene.Pulling);
        Assert.True(cow._isPulling);
        // The cow rises in the same frame that reports the trigger, so one step of 0.5 is already
        // done when Touch returns.
        Assert.Equal(0.5f, cow.Transform.Position.Y);
        Assert.False(scene.EndMarker.ActiveSelf);
        // A pull doubles the beam body's width in x and z and leaves its length of 7 alone.
        Assert.Equal(new Vector3(2f, 7f, 2f), scene.BeamBody.Transform.LocalScale);

        // Held still while pulling, however hard the stick is pushed.
        scene.Harness.Step(30);
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
        Assert.Equal(heldAt, scene.Stickman.Transform.Position);
        // One step from the touch plus 30 more: 31 × 0.5 = 15.5.
        Assert.Equal(15.5f, cow.Transform.Position.Y);

        // 60 frames of rising reach y = 30; the frame after that ends the pull.
        int frames = scene.Harness.RunUntil(() => !cow.SceneObject.ActiveSelf, 200, "the cow is gone");
        Assert.Equal(30f, cow.Transform.Position.Y);
        // From 15.5 it takes 29 steps to reach 30, and the 30th frame finds the cow there and ends
        // the pull without moving it. With the 30 held frames before, that makes 60 frames, the
        // one second checked next.
        Assert.Equal(30, frames);
        NearAssertions.AssertNear(1f, (float)(scene.Harness.Now - pulledAt), 1e-5f);
        Assert.False(scene.Pulling);
        Assert.False(cow._isPulling);
        Assert.True(scene.EndMarker.ActiveSelf);
        Assert.Equal(new Vector3(1f, 7f, 1f), scene.BeamBody.Transform.LocalScale);

        // Roaming again: the stick moves the figure.
        scene.Harness.RunTicks(5);
        Assert.True(scene.Body.Velocity.X > 0f);
    }

    [Fact]
    public void TiltedCow_RisesAlongItsOwnUpAxis()
    {
        var scene = Scene();
        var cow = scene.Cow(Vector3.Zero, moveSpeed: 1f);
        cow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3f); // up leans to -x
        scene.Touch(cow);
        // One step in Touch and nine here make 10 units along an up axis leaning 60°, about
        // (-8.66, 5, 0), so the cow is still far below 30.
        scene.Harness.Step(9);

        var expected = Vector3.Transform(Vector3.UnitY, cow.Transform.Rotation) * 10f;
        NearAssertions.AssertNear(expected, cow.Transform.Position, 1e-4f);
    }

    [Fact]
    public void CowEnteredTwiceOnItsWayUp_KeepsThePullUntilItReaches30_AndEndsItOnce()
    {
        var scene = Scene();
        var cow = scene.Cow(Vector3.Zero, moveSpeed: 0.25f);
        scene.Touch(cow);
        scene.Harness.Step(10); // risen out of the probe
        float before = cow.Transform.Position.Y;
        scene.Touch(cow);
        Assert.True(scene.Pulling);
        Assert.True(cow.Transform.Position.Y > before); // entering again does not restart the rise

        int frames = scene.Harness.RunUntil(() => !cow.SceneObject.ActiveSelf, 400, "the cow is gone");
        Assert.Equal(30f, cow.Transform.Position.Y);
        // The whole rise takes 120 steps of 0.25, of which well over 100 are left here; a second
        // entry that doubled the speed would finish in fewer than 60.
        Assert.True(frames > 60);
        Assert.False(scene.Pulling);
        Assert.True(scene.EndMarker.ActiveSelf);
    }

    [Fact]
    public void TwoCowsRising_TheFirstToReach30EndsThePullForBoth_TheSecondKeepsRising()
    {
        var scene = Scene();
        // Starting at 20, this cow needs 20 steps to reach 30 and the low one needs 60, so it
        // arrives well before the other.
        var high = scene.Cow(new Vector3(0f, 20f, 0f), moveSpeed: 0.5f, name: "high cow");
        var low = scene.Cow(new Vector3(5f, 0f, 0f), moveSpeed: 0.5f, name: "low cow");
        scene.Touch(high);
        scene.Touch(low);
        Assert.True(scene.Pulling);

        scene.Harness.RunUntil(() => !high.SceneObject.ActiveSelf, 100, "the high cow is gone");
        Assert.False(scene.Pulling);
        Assert.True(scene.EndMarker.ActiveSelf);
        Assert.True(low._isPulling);
        Assert.True(low.Transform.Position.Y < 30f);

        // The figure roams while the second cow is still on its way.
        scene.Harness.Script.SetLeftStick(Vector2.UnitX);
        scene.Harness.RunTicks(5);
        Assert.True(scene.Body.Velocity.X > 0f);
        Assert.True(low.Transform.Position.Y < 30f);

        scene.Harness.RunUntil(() => !low.SceneObject.ActiveSelf, 100, "the low cow is gone");
        Assert.False(scene.Pulling);
        Assert.True(scene.EndMarker.ActiveSelf);
        // The late cow reaches 30 when the pull is already over, and must not narrow the beam body
        // a second time.
        Assert.Equal(new Vector3(1f, 7f, 1f), scene.BeamBody.Transform.LocalScale);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    public void CowAtOrAbove30_EndsItsPullInTheFrameItsTriggerFires(float height)
    {
        var scene = Scene();
        var cow = scene.Cow(new Vector3(0f, height, 0f), moveSpeed: 0.5f);
        scene.Touch(cow);

        Assert.False(cow.SceneObject.ActiveSelf);
        // The height is tested before the step is taken, so a cow already at 30 or 45 is hidden
        // without being moved.
        Assert.Equal(height, cow.Transform.Position.Y);
        Assert.False(scene.Pulling);
        Assert.True(scene.EndMarker.ActiveSelf);
    }

    [Fact]
    public void UntouchedCow_StaysWhereItIs_AndTheFigureRoams()
    {
        var scene = Scene();
        var cow = scene.Cow(new Vector3(3f, 1f, 0f), moveSpeed: 0.5f);
        scene.Harness.Step(20);
        Assert.Equal(new Vector3(3f, 1f, 0f), cow.Transform.Position);
        Assert.True(cow.SceneObject.ActiveSelf);
        Assert.False(scene.Pulling);
    }

    [Fact]
    public void CowTakenAwayOnItsWayUp_EndsThePull_SoTheFigureIsNotHeldForGood()
    {
        var scene = Scene();
        var cow = scene.Cow(Vector3.Zero, moveSpeed: 0.1f);
        scene.Touch(cow);
        scene.Harness.Step(10);
        Assert.True(scene.Pulling);

        // Deactivating the cow has to end the pull within this call: no frame runs before the
        // checks.
        cow.SceneObject.SetActive(false);
        Assert.False(scene.Pulling);
        Assert.False(cow._isPulling);
        Assert.True(scene.EndMarker.ActiveSelf);
        Assert.Equal(new Vector3(1f, 7f, 1f), scene.BeamBody.Transform.LocalScale);
    }

    [Fact]
    public void CowGoneAtTheSky_EndsThePullOnce_AndHidingItChangesNothingMore()
    {
        var scene = Scene();
        var gone = scene.Cow(new Vector3(0f, 30f, 0f), moveSpeed: 0.1f, name: "gone cow");
        var rising = scene.Cow(new Vector3(5f, 0f, 0f), moveSpeed: 0.1f, name: "rising cow");
        scene.Touch(gone);
        Assert.False(gone.SceneObject.ActiveSelf);
        scene.Touch(rising);
        Assert.True(scene.Pulling);

        // Showing and hiding the finished cow again must not end the other cow's pull.
        gone.SceneObject.SetActive(true);
        gone.SceneObject.SetActive(false);
        Assert.True(scene.Pulling);
    }
}
