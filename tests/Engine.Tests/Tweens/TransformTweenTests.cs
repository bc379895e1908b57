/*
 * Plays tweens on transforms frame by frame and checks the path and resting value of position,
 * rotation and scale. A test builds a TweenRig, places a target, starts a tween, steps the
 * harness, then compares the transform with a value worked out without the tween. The harness
 * frame is 1/60 s, so a duration such as 0.5 s ends on a frame; the world spin picks its own frame
 * length to avoid that. Exact equality is asked for where a tween must land on its end or start
 * value, and near equality where rotations or world conversions add rounding.
 */
using System.Numerics;
using Deephaul.Engine.Tweening;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Engine.Tests.Tweens;

public class TransformTweenTests
{
    /// <summary>
    /// Three different components, so an axis that was swapped or wrongly overwritten shows up in
    /// the comparison.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 2f, 3f);

    /// <summary>
    /// These names must match the arms of the switch in the theory. Its last arm is a default, so a
    /// misspelt name would run as the uniform scale case instead of failing.
    /// </summary>
    public static TheoryData<string> Moves() => new()
    {
        "world", "local", "world x", "world y", "world z", "local x", "local y", "local z", "scale", "uniform scale",
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Move_EndsExactlyOnItsTarget_LeavingTheOtherAxesAlone(string kind)
    {
        var rig = new TweenRig();
        var parent = rig.Object(new Vector3(10f, 0f, 0f), "parent");
        // The offset of 10 and the scale of 2 pull world and local space apart: local (1, 2, 3) is
        // world (12, 4, 6). A tween that mixed up the two spaces would miss its target.
        parent.LocalScale = new Vector3(2f);
        var target = rig.Object(name: "target");
        target.SetParent(parent, worldPositionStays: false);
        target.LocalPosition = Start;
        target.LocalScale = Start;
        Vector3 world = target.Position;
        var end = new Vector3(-4f, 5f, 9f);
        // For "world x" this gives (-4, 4, 6): X comes from the end point, Y and Z from the world
        // position before the tween.
        Vector3 ExpectWorld(int axis) => WithAxisOf(world, axis, end);
        Vector3 ExpectLocal(int axis) => WithAxisOf(Start, axis, end);

        Func<Vector3> worldPosition = () => target.Position;
        Func<Vector3> localPosition = () => target.LocalPosition;
        Func<Vector3> scale = () => target.LocalScale;
        (Tween tween, Func<Vector3> read, Vector3 expected) = kind switch
        {
            "world" => (target.TweenPosition(end, 0.5f), worldPosition, end),
            "local" => (target.TweenLocalPosition(end, 0.5f), localPosition, end),
            "world x" => (target.TweenPositionX(end.X, 0.5f), worldPosition, ExpectWorld(0)),
            "world y" => (target.TweenPositionY(end.Y, 0.5f), worldPosition, ExpectWorld(1)),
            "world z" => (target.TweenPositionZ(end.Z, 0.5f), worldPosition, ExpectWorld(2)),
            "local x" => (target.TweenLocalPositionX(end.X, 0.5f), localPosition, ExpectLocal(0)),
            "local y" => (target.TweenLocalPositionY(end.Y, 0.5f), localPosition, ExpectLocal(1)),
            "local z" => (target.TweenLocalPositionZ(end.Z, 0.5f), localPosition, ExpectLocal(2)),
            "scale" => (target.TweenScale(end, 0.5f), scale, end),
            _ => (target.TweenScale(7f, 0.5f), scale, new Vector3(7f)),
        };

        rig.Harness.RunFor(0.25f);
        // The shortest move is "world y", from 4 to 5. With the default ease, OutQuad, three
        // quarters are done at half time, which leaves 0.25, still above the 0.1 limit.
        Assert.True(Vector3.Distance(read(), expected) > 0.1f, "half way it is not there yet");
        rig.Harness.RunFor(0.25f);

        Assert.False(tween.IsActive);
        AssertNear(expected, read());
        // Local position and scale must hold the end value to the last bit. A world position is
        // read back through the parent's offset and scale, so it is held to the near check alone.
        if (kind is "local" or "local x" or "local y" or "local z" or "scale" or "uniform scale") Assert.Equal(expected, read());
    }

    [Fact]
    public void RotateTo_TakesTheShortestWay_AndEndsOnTheRotation()
    {
        var rig = new TweenRig();
        var target = rig.Object();
        target.Rotation = Quat.Euler(0f, 10f, 0f);
        // From 10 to 350 degrees is 20 degrees backwards through 0, or 340 forwards through 180.
        // Linear ease puts the half-way point of the short way exactly at 0, which is the
        // identity.
        target.TweenRotation(new Vector3(0f, 350f, 0f), 1f).WithEase(Ease.Linear);

        rig.Harness.RunFor(0.5f);
        Assert.True(Quat.Angle(Quaternion.Identity, target.Rotation) < 0.01f, $"went the long way: {target.EulerAngles}");
        rig.Harness.RunFor(0.5f);
        Assert.True(Quat.Angle(Quat.Euler(0f, 350f, 0f), target.Rotation) < 0.01f);
    }

    [Fact]
    public void LocalRotateTo_EndsOnTheLocalRotation_UnderATurnedParent()
    {
        var rig = new TweenRig();
        var parent = rig.Object(name: "parent");
        // The turned parent makes local and world rotation differ, so a tween that wrote the world
        // rotation would fail the final check.
        parent.Rotation = Quat.Euler(30f, 45f, 0f);
        var target = rig.Object();
        target.SetParent(parent, worldPositionStays: false);
        var end = Quat.Euler(0f, 90f, 20f);
        target.TweenLocalRotation(end, 0.3f);

        rig.Harness.RunFor(0.3f);
        Assert.True(Quat.Angle(end, target.LocalRotation) < 0.01f);
    }

    [Fact]
    public void EndlessWorldSpin_TurnsEvenlyAboutWorldUp_WithoutASeamOrDrift()
    {
        const float frame = 0.03f; // loop ends fall between frames
        var rig = new TweenRig();
        var target = rig.Object();
        var tilt = Quat.Euler(25f, 0f, 10f);
        target.Rotation = tilt;
        // The -1 makes the loops endless; one loop is a full turn in 8 s, or 45 degrees a second.
        var spin = target.TweenRotateByWorld(new Vector3(0f, 360f, 0f), 8f).WithEase(Ease.Linear).WithLoops(-1);

        var previous = target.Rotation;
        // 800 frames of 0.03 s make 24 s, and one loop is 266.67 frames long, so a loop end is
        // crossed in mid-frame.
        for (int i = 0; i < 800; i++) // three loops
        {
            rig.Harness.Loop.Step(frame);
            var now = target.Rotation;
            // The step must be 1.35 degrees, including in a frame that crosses a loop end. A pause
            // or jump at the seam would change it.
            Assert.Equal(360f / 8f * frame, Quat.Angle(previous, now), 2);
            // The turn stands to the left of the tilt, so it is applied after it, about the
            // world's up axis. The other order would spin about the tilted axis of the object.
            var expected = Quat.AngleAxis(360f * (float)(rig.Now / 8.0), Vector3.UnitY) * tilt;
            AssertSameTurn(expected, now);
            previous = now;
        }

        // Now is close to 24 here, so the remainder is close to 0 or, through rounding, close to
        // 8. Either way the run ends on a multiple of 8 s, where the spin must be back at the
        // tilt. Frames of 0.25 s keep the run short.
        rig.Harness.Loop.RunFor(8f * 50f - (float)rig.Now % 8f, 0.25f); // to a whole number of turns, fifty in
        AssertSameTurn(tilt, target.Rotation);
        Assert.True(spin.IsPlaying);
    }

    [Fact]
    public void Jump_HopsThenLandsExactlyOnTheEndPoint()
    {
        var rig = new TweenRig();
        var target = rig.Object(Vector3.Zero);
        var end = new Vector3(4f, 1f, 2f);
        float highest = 0f, lowestAfterFirstHop = float.MaxValue;
        target.TweenJump(end, 3f, 2, 1f).WithEase(Ease.Linear);

        for (int i = 0; i < 100; i++)
        {
            rig.Harness.Step(1);
            // The straight track rises 1 unit in 1 s, so its height equals the time; subtracting
            // it leaves the hop alone.
            float aboveTrack = target.Position.Y - (float)(rig.Now * end.Y);
            highest = Math.Max(highest, aboveTrack);
            // Two hops in 1 s meet at 0.5 s. The window around that moment leaves out the take-off
            // and the final landing, which are also near 0.
            if (rig.Now > 0.4 && rig.Now < 0.6) lowestAfterFirstHop = Math.Min(lowestAfterFirstHop, aboveTrack);
        }

        Assert.Equal(end, target.Position);
        Assert.Equal(3f, highest, 2);
        Assert.Equal(0f, lowestAfterFirstHop, 2); // touches down between the two hops
    }

    [Fact]
    public void Punch_SwingsOutByThePunch_AndReturnsExactlyToItsStart()
    {
        var rig = new TweenRig();
        var target = rig.Object();
        var start = new Vector3(1.3f, 0.7f, 2.1f);
        target.LocalScale = start;
        var punch = new Vector3(0.4f, 0.4f, 0.4f);
        float widest = 0f, narrowest = float.MaxValue;
        bool completed = false;
        target.TweenPunchScale(punch, 0.3f, vibrato: 0, elasticity: 1f).OnComplete(() => completed = true);

        // The condition doubles as the sampler: the extremes are recorded whenever it is
        // evaluated, up to the check that sees the completion.
        rig.Harness.RunUntil(() =>
        {
            widest = Math.Max(widest, target.LocalScale.X - start.X);
            narrowest = Math.Min(narrowest, target.LocalScale.X - start.X);
            return completed;
        }, 120, "the punch completes");

        // Exact, because a small remainder left by one punch would add up over many.
        Assert.Equal(start, target.LocalScale);
        Assert.Equal(0.4f, widest, 2);
        Assert.True(narrowest >= 0f, "vibrato 0 never swings back past the start");
    }

    [Fact]
    public void RepeatedPunches_OverlappingOrNot_NeverDrift()
    {
        var rig = new TweenRig();
        var target = rig.Object();
        var start = new Vector3(1f, 1f, 1f);
        var punch = new Vector3(0.25f, 0.25f, 1f);
        for (int i = 0; i < 20; i++)
        {
            target.TweenPunchScale(punch, 0.1f);
            // A punch lasts 0.1 s, or six frames, so two overlap for most of the loop. If a new
            // punch took the mid-swing scale as its resting value, the target would end up
            // displaced.
            rig.Harness.Step(3); // a new punch every three frames, mid-swing of the last one
        }
        rig.Harness.RunFor(0.2f);
        Assert.Equal(start, target.LocalScale);

        // Now the punches do not overlap: 0.04 s is over within the three frames of 0.05 s, before
        // the next one begins.
        for (int i = 0; i < 5; i++)
        {
            target.TweenPunchScale(punch, 0.04f);
            rig.Harness.RunFor(0.05f);
        }
        Assert.Equal(start, target.LocalScale);
        Assert.Equal(0, rig.Scene.Tweens.Count);
    }

    [Theory]
    [InlineData(0, 1f, false, 1)]
    [InlineData(3, 1f, true, 2)]
    [InlineData(3, 0f, false, 2)]
    [InlineData(3, 0.5f, true, 2)]
    public void PunchVibratoAndElasticity_ShapeTheSwings(int vibrato, float elasticity, bool swingsBackPastStart, int outSwings)
    {
        var rig = new TweenRig();
        var target = rig.Object();
        target.TweenPunchScale(new Vector3(1f), 1f, vibrato, elasticity);
        var samples = new List<float> { 0f };
        // The punch takes 60 frames; the remaining 40 show that the scale stays at rest
        // afterwards.
        for (int i = 0; i < 100; i++)
        {
            rig.Harness.Step(1);
            samples.Add(target.LocalScale.X - 1f);
        }

        int peaks = 0;
        for (int i = 1; i < samples.Count - 1; i++)
        {
            // Strict on the left and not on the right, so a flat top of two equal samples counts
            // once. The 0.01 floor keeps tiny ripples from counting as swings.
            if (samples[i] > 0.01f && samples[i] > samples[i - 1] && samples[i] >= samples[i + 1]) peaks++;
        }
        Assert.Equal(outSwings, peaks);
        Assert.Equal(swingsBackPastStart, samples.Min() < -0.01f);
        Assert.Equal(0f, samples[^1]);
    }

    // Compares where the axes point: finer than an angle taken from a float dot product.
    private static void AssertSameTurn(Quaternion expected, Quaternion actual)
    {
        // Two axes are needed, since one would hide a roll about itself. A quaternion and its
        // negative turn vectors alike, so they pass as the same turn.
        AssertNear(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual));
        AssertNear(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual));
    }

    /// <summary>
    /// Axis 0 is X, 1 is Y and anything else is Z. With (1, 2, 3), axis 0 and end (-4, 5, 9) the
    /// result is (-4, 2, 3).
    /// </summary>
    private static Vector3 WithAxisOf(Vector3 v, int axis, Vector3 end) => axis switch
    {
        0 => v with { X = end.X },
        1 => v with { Y = end.Y },
        _ => v with { Z = end.Z },
    };
}
