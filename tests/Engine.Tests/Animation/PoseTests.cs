/*
 * Checks how clip curves and state blends end up in local bone transforms. Each test wraps a clip
 * or an AnimatorController in an AnimationRig, advances frames through the rig's harness, then
 * reads the Body and Tail transforms. Parameters are set before the first frame, so the whole run
 * is spent in the wanted blend.
 */
using System.Numerics;
using Deephaul.Engine.Animation;

namespace Deephaul.Engine.Tests.Animation;

public class PoseTests
{
    [Fact]
    public void BoneCurves_InterpolatePositionsLinearly_AndRotationsBySlerp()
    {
        var clip = new AnimationClip("turn", 1f, false)
            .SetPositionCurve("Body", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0f, 2f, 0f)))
            .SetRotationCurve("Body/Tail", new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(1f, Quat.Euler(0f, 90f, 0f)));
        var rig = new AnimationRig(AnimationRig.Playing(clip));

        // A quarter of the one-second clip gives 2 * 0.25 = 0.5 in y and 90 * 0.25 = 22.5 degrees
        // of turn.
        rig.Harness.RunFor(0.25);

        Assert.Equal(0.5f, rig.Body.LocalPosition.Y, 5);
        Assert.Equal(22.5f, Quat.Angle(Quaternion.Identity, rig.Tail.LocalRotation), 3);
        Assert.Equal(new Vector3(0f, 0f, -1f), rig.Tail.LocalPosition); // not animated: left alone

        // The clip does not loop, so at 2.75 s both curves hold their last keys.
        rig.Harness.RunFor(2.5);

        Assert.Equal(2f, rig.Body.LocalPosition.Y, 5);
        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, rig.Tail.LocalRotation), 3);
    }

    [Theory]
    // "Speed", body x, state length
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 2f, 0.75f)]
    [InlineData(1f, 3f, 0.5f)]
    [InlineData(2f, 3f, 0.5f)]
    public void BlendState_MixesWalkAndRunBySpeed(float speed, float bodyX, float length)
    {
        var controller = new AnimatorController("locomotion").AddFloat("Speed");
        // The children are added with the higher threshold first, so the result must not depend on
        // that order. At 0.5 both weigh half: x = (1 + 3) / 2 and length = (1 + 0.5) / 2. Speed 2
        // holds the last child.
        controller.AddBlendState("Move", "Speed",
            new BlendChild(1f, AnimationRig.Pose("run", new Vector3(3f, 0f, 0f), length: 0.5f)),
            new BlendChild(0f, AnimationRig.Pose("walk", new Vector3(1f, 0f, 0f), length: 1f)));
        var rig = new AnimationRig(controller);
        rig.Animator.SetFloat("Speed", speed);

        rig.Harness.Step();

        Assert.Equal(bodyX, rig.Body.LocalPosition.X, 5);
        Assert.Equal(length, rig.Animator.GetCurrentStateInfo().Length, 5);
    }

    [Fact]
    public void BoneAnimatedByOnlyOneSideOfABlend_MixesWithItsRestPose()
    {
        var controller = new AnimatorController("wave").AddInteger("State");
        var still = controller.AddState("Still", new AnimationClip("still", 1f, true)
            .SetPositionCurve("Body", new Keyframe<Vector3>(0f, Vector3.Zero)));
        var wave = controller.AddState("Wave", new AnimationClip("wave", 1f, true)
            .SetRotationCurve("Body/Tail", new Keyframe<Quaternion>(0f, Quat.Euler(0f, 80f, 0f))));
        // Still has no tail curve, so its side of the blend supplies the rest rotation, identity:
        // half of 80 degrees is 40 after 0.5 s.
        still.AddTransition(wave).WhenEquals("State", 1).WithDuration(1f);
        var rig = new AnimationRig(controller);
        rig.Animator.SetInteger("State", 1);

        rig.Harness.RunFor(0.5);

        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(40f, Quat.Angle(Quaternion.Identity, rig.Tail.LocalRotation), 2);
    }
}
