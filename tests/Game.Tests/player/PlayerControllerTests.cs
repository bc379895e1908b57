/*
 * Drives a knight built by KnightRig, or by PlayerUpdateRig where a power-up is needed, through
 * its scene harness. A test sets inputs such as the stick, detected targets or the body's
 * velocity, advances frames or physics ticks, and then reads transforms and active flags. Position
 * is read from Root and facing from Holder, the model's transform beneath it, so the two can
 * differ during an attack. Inputs have to be set before the step that should see them.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Game.Tests.enemies;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.player;

/// <summary>The knight's root: root motion, facing, the camera's idle switch, the attack and skill callbacks
/// and what the knight walks into, on the real loop with the authored knight state machine.</summary>
[Collection(FishCollection.Name)]
public sealed class PlayerControllerTests
{
    /// <summary>
    /// The run lasts one second, so the distance covered can be compared directly with RunSpeed in
    /// units per second. Height is compared exactly, because running must add nothing to Y.
    /// </summary>
    [Fact]
    public void Running_CarriesTheRootByTheClipsRootMotion_TowardsTheStick_AtConstantHeight()
    {
        var knight = new KnightRig();
        knight.Stick(1f, 0f);
        knight.Harness.RunFor(1.0);

        Vector3 moved = knight.Root.Transform.Position - KnightRig.Start;
        Assert.Equal(0f, moved.Y);
        Assert.InRange(moved.X, KnightAnimator.RunSpeed - 0.2f, KnightAnimator.RunSpeed + 0.01f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.1f);
        Assert.True(Application.Of(knight.Harness.Scene).CursorVisible is false);
    }

    /// <summary>
    /// While Attacking is set, the root stays put even if the model drifts. When the attack ends,
    /// the model's local offset is added to the root and reset to zero, so the knight does not jump
    /// back on screen.
    /// </summary>
    [Fact]
    public void RootMotionDuringAnAttack_IsDropped_AndTheAttacksEndBringsTheRootUnderTheModel()
    {
        var knight = new KnightRig();
        knight.Detected(1);
        knight.Harness.Step(5);
        Assert.True(knight.Player.Attacking);

        // The stick moves the knight's model (as the fisher's pushes would) but not its root.
        knight.Holder.LocalPosition = new Vector3(0.5f, 0f, 1.5f);
        knight.Animation.SetShooting(true);
        knight.Detected(0);
        knight.Stick(0f, 1f);
        knight.Harness.Step();

        Assert.False(knight.Player.Attacking);
        Assert.Equal(Vector3.Zero, knight.Holder.LocalPosition);
        Vector3 moved = knight.Root.Transform.Position - KnightRig.Start;
        // Z is overwritten with 1.5 here so that this check covers X and Y alone. The real Z may
        // be up to one frame of running further, because the stick is already held forward, and
        // the next line allows for that.
        NearAssertions.AssertNear(new Vector3(0.5f, 0f, 1.5f), moved with { Z = 1.5f }, 1e-4f);
        Assert.InRange(moved.Z, 1.5f, 1.5f + KnightAnimator.RunSpeed * SceneHarness.Frame + 1e-4f);

        // The stick is still held forward, so a root that stays exactly in place for 30 frames
        // shows that the flag alone blocks the root motion.
        knight.Player.Attacking = true;
        Vector3 held = knight.Root.Transform.Position;
        knight.Harness.Step(30);
        Assert.Equal(held, knight.Root.Transform.Position);
    }

    /// <summary>
    /// A targetX of NaN means no target. The expected forward is a unit vector: a stick of (-0.3,
    /// 0.3) has length 0.424, giving (-0.7071, 0.7071). Speeds of 0.09 and 0.1 stand on either side
    /// of the limit at which the target stops deciding the facing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, float.NaN, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, float.NaN, 0f, 0f, 0f, -1f)]
    [InlineData(-0.3f, 0.3f, float.NaN, 0f, 0f, -0.7071f, 0.7071f)]
    [InlineData(1f, 0f, 0f, -10f, 0f, 0f, -1f)] // a target wins over the stick while the body is still
    [InlineData(0f, 0f, -10f, 0f, 0.09f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, -10f, 0.1f, 1f, 0f)] // not while the body moves at 0.1 or more
    public void TheModel_FacesTheStick_OrTheTarget(float h, float v, float targetX, float targetZ, float speed, float forwardX, float forwardZ)
    {
        var knight = new KnightRig();
        // The target stands 3 units higher than the knight, yet the expected forward has Y 0, so
        // the height difference must not tilt the model.
        if (!float.IsNaN(targetX)) knight.Target(KnightRig.Start + new Vector3(targetX, 3f, targetZ));
        knight.Stick(h, v);
        knight.Body.Velocity = new Vector3(0f, speed, 0f);
        knight.Harness.RunTicks(3);

        NearAssertions.AssertNear(new Vector3(forwardX, 0f, forwardZ), knight.Holder.Forward, 0.03f);
    }

    /// <summary>
    /// Had the tiny stick (0.01, -0.01) been accepted, it would normalise to a diagonal of about
    /// (0.707, -0.707), far outside the 1e-4 tolerance around the earlier facing.
    /// </summary>
    [Fact]
    public void AStickWithinTheThreshold_KeepsTheFacing()
    {
        var knight = new KnightRig();
        knight.Stick(0f, -1f);
        knight.Harness.RunTicks(2);
        knight.Stick(0.01f, -0.01f);
        knight.Harness.RunTicks(3);
        NearAssertions.AssertNear(-Vector3.UnitZ, knight.Holder.Forward, 1e-4f);
    }

    /// <summary>
    /// The leader stands 20 units away towards -X. With a threshold of 5 the knight faces it, and
    /// with 50 the leader is near enough for the stick's +Z to count.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f, -1f, 0f)] // beyond the threshold the leader sets the facing, whatever the stick
    [InlineData(50f, 0f, 1f, 0f, 1f)]
    public void AFarLeader_TakesOverTheFacingWhileTheStickIsHeld(float threshold, float h, float v, float forwardX, float forwardZ)
    {
        var knight = new KnightRig(mainPlayerDistance: threshold);
        knight.Player._mainPlayer = knight.Harness.CreateObject("leader", KnightRig.Start + new Vector3(-20f, 0f, 0f)).Transform;
        knight.Stick(h, v);
        knight.Harness.RunTicks(3);
        NearAssertions.AssertNear(new Vector3(forwardX, 0f, forwardZ), knight.Holder.Forward, 0.03f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(KnightRig.CameraSwitchThreshold, true)] // exactly the threshold counts as idle
    [InlineData(KnightRig.CameraSwitchThreshold + 0.5f, false)]
    public void EveryPhysicsTick_TellsTheCameraWhetherTheKnightIsIdle(float speed, bool idle)
    {
        var knight = new KnightRig();
        knight.Harness.RunTicks(1);
        // Set after the first tick, so the second tick is the one that has to report this speed to
        // the cameras.
        knight.Body.Velocity = new Vector3(speed, 0f, 0f);
        knight.Harness.RunTicks(1);
        Assert.Equal(idle, knight.Idle.SceneObject.ActiveSelf);
        Assert.Equal(!idle, knight.Run.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSkill_LiftsTheKnightByItsRootMotion_FreezesTheFacing_AndPutsItBackOnTheGround()
    {
        var knight = new KnightRig();
        knight.Stick(0f, 1f);
        knight.Harness.RunTicks(2);
        // The knight now faces +Z with the stick released. The stick is pushed left only once
        // SkillTime is set, so a turn during the skill would show up as a changed forward.
        knight.Stick(0f, 0f);
        knight.Harness.Step(2);
        float ground = knight.Root.Transform.Position.Y;
        knight.Animator.Play("Skill");
        knight.Harness.RunUntil(() => knight.Player.SkillTime, 60, "skill start");
        knight.Stick(-1f, 0f);
        // Switched on by hand, so finding it off afterwards proves that the skill's end did it.
        knight.Skill.SceneObject.SetActive(true);

        // The peak is sampled inside the wait condition, since the knight is back on the ground by
        // the time the wait returns.
        float highest = ground;
        knight.Harness.RunUntil(() =>
        {
            highest = MathF.Max(highest, knight.Root.Transform.Position.Y);
            return !knight.Player.SkillTime;
        }, 600, "skill end");

        Assert.True(highest > ground + KnightAnimator.SkillLift * 0.8f, $"the skill lifted the knight to {highest}");
        Assert.Equal(KnightRig.Start.Y, knight.Root.Transform.Position.Y);
        NearAssertions.AssertNear(Vector3.UnitZ, knight.Holder.Forward, 1e-4f);
        // Comparing the whole log also proves that each callback came once, in this order, and
        // that nothing else was logged.
        Assert.Equal(["OnSkillStart", "OnSkillEnd"], knight.Harness.Scene.Log.Lines);
        Assert.False(knight.Skill.SceneObject.ActiveSelf);
        Assert.True(knight.Idle.SceneObject.ActiveSelf && knight.Run.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The pickup carries both the power-up tag and a station, so a single touch has to start the
    /// delivery and the upgrade together. Both objects wait 50 units below zero until they are
    /// visited.
    /// </summary>
    [Fact]
    public void WalkingIntoSomething_DeliversAtAStation_AndUpgradesOnAPowerup()
    {
        var scene = new PlayerUpdateRig();
        var knight = scene.Knight;
        var pickup = knight.Harness.CreateObject("pickup", new Vector3(0f, -50f, 0f));
        pickup.Tag = PlayerController.PowerupTag;
        pickup.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        pickup.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        var coin = knight.Harness.CreateObject("coin", active: false).Transform;
        var station = pickup.AddComponent<BaseStationController>(b =>
        {
            b._coins = [coin];
            b._coinsOrigin = pickup.Transform;
            b._coinsTarget = pickup.Transform;
            b._flyDuration = 1f;
        });
        var crate = knight.Harness.CreateObject("crate", new Vector3(0f, -50f, 0f));
        crate.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        crate.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        knight.Harness.RunTicks(1);

        Visit(knight, pickup);
        Assert.True(station._isDelivering && coin.SceneObject.ActiveSelf);
        Assert.True(scene.StartBurst.IsPlaying);
        Assert.Equal(PlayerAnimationController.PowerupState, knight.State);
        // Touching the pickup again, and then a crate given neither tag nor station, must run
        // through without an exception.
        Visit(knight, pickup);
        Visit(knight, crate);
    }

    /// <summary>
    /// Brings the thing to the knight instead of moving the knight, then takes it away for two
    /// ticks so that the next visit begins as a new contact.
    /// </summary>
    private static void Visit(KnightRig knight, SceneObject thing)
    {
        thing.Transform.Position = knight.Root.Transform.Position;
        knight.Harness.RunTicks(2);
        thing.Transform.Position = new Vector3(0f, -50f, 0f);
        knight.Harness.RunTicks(2);
    }
}
