using System.Numerics;
using Deephaul.Engine.Animation;

namespace Deephaul.Engine.Tests.Animation;

public class RootMotionTests
{
    /// <summary>Takes the root motion itself, as a movement controller does.</summary>
    public sealed class MotionTaker : Component
    {
        public Animator? Animator { get; set; }

        public Vector3 Total { get; private set; }

        public int Calls { get; private set; }

        protected override void OnAnimatorMove()
        {
            Total += Animator!.DeltaPosition;
            Calls++;
        }
    }

    /// <summary>One second; the root curves sideways and up mid-clip but ends 2 forward of where it began.</summary>
    private static AnimationClip Stride(bool looping) =>
        new AnimationClip("stride", 1f, looping).SetRootMotion(
            new Keyframe<Vector3>(0f, new Vector3(5f, 0f, 0f)),
            new Keyframe<Vector3>(0.3f, new Vector3(5.4f, 0.5f, 1f)),
            new Keyframe<Vector3>(1f, new Vector3(5f, 0f, 2f)));

    [Theory]
    // looping, yaw of the object (degrees), uniform scale, frame time, frames, passes travelled
    [InlineData(true, 0f, 1f, 0.125f, 8, 1f)]
    [InlineData(true, 0f, 1f, 0.125f, 24, 3f)]
    [InlineData(true, 90f, 1f, 1f / 60f, 180, 3f)]
    [InlineData(true, 30f, 1f, 0.3125f, 16, 5f)] // long frames over loop wraps
    [InlineData(false, 0f, 1f, 0.125f, 40, 1f)] // the clip holds its end
    [InlineData(false, -45f, 1f, 1f / 60f, 90, 1f)]
    [InlineData(true, 90f, 2f, 0.125f, 8, 1f)] // a scaled model strides further
    public void RootMotion_SummedOverTheClip_EqualsTheAuthoredDisplacementInWorldSpace(
        bool looping, float yaw, float scale, float frameTime, int frames, float passes)
    {
        var rig = new AnimationRig(AnimationRig.Playing(Stride(looping)));
        rig.Object.Transform.Position = new Vector3(1f, 2f, 3f);
        rig.Object.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        rig.Object.Transform.LocalScale = new Vector3(scale);
        var reported = Vector3.Zero;

        for (int i = 0; i < frames; i++)
        {
            rig.Harness.Loop.Step(frameTime);
            reported += rig.Animator.DeltaPosition;
        }

        var expected = Vector3.Transform(new Vector3(0f, 0f, 2f * passes * scale), Quat.Euler(0f, yaw, 0f));
        AssertClose(expected, reported);
        AssertClose(new Vector3(1f, 2f, 3f) + expected, rig.Object.Transform.Position);
    }

    [Theory]
    // taker on the object (null: none), its Enabled, ApplyRootMotion, object moves
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, true)] // a switched-off taker takes nothing
    public void OnAnimatorMove_TakesTheMotion_InsteadOfTheObject(bool withTaker, bool takerEnabled, bool applyRootMotion, bool objectMoves)
    {
        MotionTaker? taker = null;
        var rig = new AnimationRig(AnimationRig.Playing(Stride(true)), obj =>
        {
            if (withTaker) taker = obj.AddComponent<MotionTaker>(t => { t.Animator = obj.GetComponent<Animator>(); t.Enabled = takerEnabled; });
        });
        rig.Animator.ApplyRootMotion = applyRootMotion;

        rig.Harness.RunFor(1);

        AssertClose(objectMoves ? new Vector3(0f, 0f, 2f) : Vector3.Zero, rig.Object.Transform.Position);
        if (taker is not null)
        {
            Assert.Equal(takerEnabled ? 60 : 0, taker.Calls); // one call a frame
            AssertClose(takerEnabled ? new Vector3(0f, 0f, 2f) : Vector3.Zero, taker.Total);
        }
    }

    [Fact]
    public void RootMotion_DuringABlend_MixesBothClipsByTheBlendWeight()
    {
        var controller = new AnimatorController("walk to run").AddInteger("State");
        var walk = controller.AddState("Walk", new AnimationClip("walk", 1f, true)
            .SetRootMotion(new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0f, 0f, 1f))));
        var run = controller.AddState("Run", new AnimationClip("run", 1f, true)
            .SetRootMotion(new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0f, 0f, 3f))));
        walk.AddTransition(run).WhenEquals("State", 1).WithDuration(1f);
        var rig = new AnimationRig(controller);
        rig.Animator.SetInteger("State", 1);

        // Eighths of a second sum exactly; sixty float frames of 1/60 s come to a hair under 1 s, and the
        // animator, which sums frame times in float, would still be blending.
        rig.Harness.Loop.Run(8, 0.125f);

        // Speed goes linearly from 1 to 3 over the second: 2 on average.
        Assert.False(rig.Animator.IsInTransition);
        AssertClose(new Vector3(0f, 0f, 2f), rig.Object.Transform.Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
