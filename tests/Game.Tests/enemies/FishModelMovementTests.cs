/*
 * Checks how a monster moves and which state it shows, both decided on each tick by its distance
 * to the knight: it roams from 5 units outwards, chases between 1.5 and 5, and attacks closer in.
 * The tests set the distance with PlaceKnightAt, step the harness, and then read the state, the
 * speed and the position. The lock-on and attack flags carry over from tick to tick, so several
 * tests move the knight between ranges to see what each entry or exit changes. Times and distances
 * follow from a roaming step of 0.02 units a tick, four times that in a chase.
 */
using System.Numerics;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Game.Tests.enemies;

[Collection(FishCollection.Name)]
public class FishModelMovementTests
{
    /// <summary>
    /// The pairs sit on either side of each limit: exactly 5 still roams and exactly 1.5 still
    /// chases. A monster that starts inside the attack range never locks on, so its speed stays at
    /// the area's own.
    /// </summary>
    [Theory]
    [InlineData(5f, FishModel.RoamState, false, false)]
    [InlineData(4.99f, FishModel.ChaseState, true, false)]
    [InlineData(1.5f, FishModel.ChaseState, true, false)]
    [InlineData(1.49f, FishModel.AttackState, false, true)]
    public void State_FollowsTheKnightsDistance(float distance, int state, bool lockedOn, bool attacking)
    {
        var rig = new FishRig();
        rig.PlaceKnightAt(distance);

        rig.Harness.Step();

        Assert.Equal(state, rig.State);
        Assert.Equal(lockedOn, rig.Fish._lockOnPlayer);
        Assert.Equal(attacking, rig.Fish._attacking);
        AssertNear(lockedOn ? 4f * rig.Area.speed : rig.Area.speed, rig.Fish.Speed, 1e-6f);
    }

    /// <summary>
    /// Each stat is copied from the area, current health starts full, and both the starting place
    /// and the first roaming point are drawn from the square of areaRadius around the centre.
    /// </summary>
    [Fact]
    public void Init_PlacesTheMonsterInItsSquare_WithTheAreasStats_AndItRoamsThereInGameTime()
    {
        var rig = new FishRig();
        var fish = rig.Fish;
        Assert.Equal(FishModel.PlacedState, rig.State);
        Assert.Equal((rig.Area.health, rig.Area.catchingSpeed, rig.Area.weight, rig.Area.value, rig.Area.exp),
            (fish.Health, fish.CatchingSpeed, fish.Weight, fish.Value, fish.Exp));
        Assert.Equal(fish.Health, fish.CurrentHealth);
        Assert.True(rig.Collider.Enabled);
        float r = rig.Area.areaRadius;
        // Moved away from the origin so that a placement which ignored the centre would fall
        // outside the ranges below.
        rig.Centre.Position = new Vector3(10f, 2f, -4f);
        // The places are drawn at random, so one respawn could pass by luck; twenty make a wrong
        // range likely to show.
        for (int i = 0; i < 20; i++)
        {
            rig.Respawn();
            var p = fish.Transform.Position;
            Assert.InRange(p.X, 10f - r, 10f + r);
            Assert.InRange(p.Z, -4f - r, -4f + r);
            AssertNear(2f, p.Y);
            var point = fish._currentTargetVector;
            Assert.InRange(point.X, 10f - r, 10f + r);
            Assert.InRange(point.Z, -4f - r, -4f + r);
        }

        // Ten seconds of roaming: one step a tick towards points of the square, never far outside it.
        var start = fish.Transform.Position;
        for (int i = 0; i < 600; i++)
        {
            rig.Harness.Step();
            var p = fish.Transform.Position;
            // The extra 0.1 is five steps of 0.02, room for the monster to pass a point at the
            // edge before it turns.
            Assert.InRange(p.X, 10f - r - 0.1f, 10f + r + 0.1f);
            Assert.InRange(p.Z, -4f - r - 0.1f, -4f + r + 0.1f);
            Assert.Equal(FishModel.RoamState, rig.State);
        }
        Assert.True(Vector3.Distance(start, fish.Transform.Position) > 0f);
    }

    /// <summary>
    /// Pins the limit at which a roaming point counts as reached: 0.1 away is kept, 0.09 is
    /// replaced. The replacement comes before the step, but the step still uses the old facing.
    /// </summary>
    [Fact]
    public void RoamingPoint_IsKeptFromATenthAway_AndReplacedCloserBeforeTheStep()
    {
        var rig = new FishRig();
        var fish = rig.Fish;
        rig.PlaceKnightAt(FishRig.Far);
        fish._currentTargetVector = new Vector3(0f, 0f, 0.1f);
        rig.Harness.Step();
        AssertNear(new Vector3(0f, 0f, 0.1f), fish._currentTargetVector);
        AssertNear(new Vector3(0f, 0f, rig.Area.speed), fish.Transform.Position, 1e-5f);

        // PlaceKnightAt also puts the monster back at the origin, so the second step can be
        // checked against the same expected position.
        rig.PlaceKnightAt(FishRig.Far);
        fish._currentTargetVector = new Vector3(0f, 0f, 0.09f);
        rig.Harness.Step();
        Assert.NotEqual(new Vector3(0f, 0f, 0.09f), fish._currentTargetVector);
        // The step went along the old facing (+z), then the monster turned to the new point.
        AssertNear(new Vector3(0f, 0f, rig.Area.speed), fish.Transform.Position, 1e-5f);
        AssertNear(Vector3.Normalize(fish._currentTargetVector - fish.Transform.Position), fish.Transform.Forward, 1e-4f);
    }

    [Fact]
    public void Chase_ReachesTheKnightAtFourTimesTheStep_ThenStrikesInPlace()
    {
        var rig = new FishRig();
        var fish = rig.Fish;
        rig.PlaceKnightAt(4f);
        var strikes = new List<double>();
        // AttackAction is static and reports any monster's strike, so the handler keeps only this
        // one's. It is removed in the finally block, because a failed assertion would otherwise
        // leave it subscribed for later tests.
        Action<FishModel> onStrike = f => { if (f == fish) strikes.Add(rig.Harness.Now); };
        FishModel.AttackAction += onStrike;
        try
        {
            double start = rig.Harness.Now;
            int frames = rig.Harness.RunUntil(() => fish._attacking, 120, "the monster strikes");
            // 4 − 1.5 units at 0.08 a tick: 32 ticks, then the one that finds it inside 1.5.
            Assert.InRange(frames, 32, 34);
            var toKnight = rig.Knight.Position - fish.Transform.Position;
            // Height is left out because the monster turns only about the vertical axis.
            AssertNear(Vector3.Normalize(toKnight with { Y = 0f }), fish.Transform.Forward, 1e-3f);
            // The sign went up where the monster locked on, and stayed there while it ran.
            AssertNear(Vector3.Zero, rig.Signs._warnings[0].Transform.Position);
            var stopped = fish.Transform.Position;
            double attackFrom = rig.Harness.Now;

            rig.Harness.RunFor(1.0);
            // Once attacking it takes no more steps; this rig's clip has no lunge, so it stays
            // where it stopped.
            AssertNear(stopped, fish.Transform.Position);
            Assert.Equal(FishModel.AttackState, rig.State);
            // One second holds two swings of 0.5 s, with blows at about 0.25 s and 0.75 s; the
            // third would fall at 1.25 s.
            Assert.Equal("Attack", rig.Clip);
            // The looping attack clip strikes 0.25 s into each 0.5 s swing (give or take the frame it starts in).
            Assert.Equal(2, strikes.Count);
            Assert.InRange(strikes[0] - attackFrom, FishRig.BlowTime - 1.5 * SceneHarness.Frame, FishRig.BlowTime + 1.5 * SceneHarness.Frame);
            AssertNear(FishRig.AttackLength, (float)(strikes[1] - strikes[0]), 1e-3f);
            Assert.True(start < attackFrom);
        }
        finally
        {
            FishModel.AttackAction -= onStrike;
        }
    }

    /// <summary>
    /// The speed is multiplied by four only on entering the chase from outside, and goes back only
    /// on leaving it outwards. Multiplying again on the way back from the attack range would give
    /// 0.02 × 16 = 0.32 instead of 0.08.
    /// </summary>
    [Fact]
    public void LockOn_TakesOneSignPerEntry_AndNeverRaisesTheSpeedPastFourTimes()
    {
        var rig = new FishRig(signs: 2);
        var fish = rig.Fish;
        float step = rig.Area.speed;
        for (int entry = 0; entry < 3; entry++)
        {
            rig.PlaceKnightAt(3f);
            rig.Harness.Step();
            Assert.Equal(1, rig.SignsShowing);
            AssertNear(4f * step, fish.Speed, 1e-6f);
            // Into the attack range and back into the chase range: no second sign, no second ×4.
            rig.PlaceKnightAt(1f);
            rig.Harness.Step();
            rig.PlaceKnightAt(3f);
            rig.Harness.Step();
            Assert.Equal(1, rig.SignsShowing);
            AssertNear(4f * step, fish.Speed, 1e-6f);
            rig.PlaceKnightAt(8f);
            rig.Harness.Step();
            AssertNear(step, fish.Speed, 1e-6f);
            Assert.False(fish._lockOnPlayer);
            // The sign outlasts the chase for a while, so the test waits out its animation before
            // the next entry; otherwise the count of one sign showing could include the old one.
            rig.Harness.RunFor(FishRig.SignPunch + 0.1);
            Assert.Equal(0, rig.SignsShowing);
        }
    }

    /// <summary>
    /// Covers both ways of having no sign to give: an empty pool, where the loop below does
    /// nothing, and a pool whose only sign is already active.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void LockOn_WithEverySignInUse_StillLocksOnAndChases(int signs)
    {
        var rig = new FishRig(signs: signs);
        foreach (var sign in rig.Signs._warnings) sign.SceneObject.SetActive(true);
        var fish = rig.Fish;
        rig.PlaceKnightAt(4f);

        rig.Harness.Step();
        Assert.True(fish._lockOnPlayer);
        Assert.Equal(FishModel.ChaseState, rig.State);
        AssertNear(4f * rig.Area.speed, fish.Speed, 1e-6f);

        // From 4 units the chase needs about 32 ticks to come within 1.5, so 60 frames are enough.
        rig.Harness.RunUntil(() => fish._attacking, 60, "the monster strikes without a sign");
    }

    /// <summary>
    /// At distance zero the direction to the knight has no length, and normalizing it would give
    /// NaN. The monster must keep its facing instead, here 0.6 radians, so that the rotation cannot
    /// be spoiled.
    /// </summary>
    [Fact]
    public void ZeroVector_OnTheKnightsSpot_KeepsTheFacingAndNeverGivesNaN()
    {
        var rig = new FishRig();
        var fish = rig.Fish;
        rig.PlaceKnightAt(0f);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        fish.Transform.Rotation = facing;

        rig.Harness.Step(5);

        AssertNear(facing, fish.Transform.Rotation);
        AssertNear(Vector3.Zero, fish.Transform.Position);
        Assert.True(fish._attacking);
    }

    /// <summary>
    /// The attack flag is not cleared by the catch, by the respawn, or by a knight far away; only a
    /// knight in the chase range clears it. Until then the monster stands still, which is why it is
    /// still at the origin after three ticks.
    /// </summary>
    [Fact]
    public void Attacking_SurvivesARespawn_UntilTheKnightIsInTheChaseRange()
    {
        var rig = new FishRig();
        var fish = rig.Fish;
        rig.PlaceKnightAt(1f);
        rig.Harness.Step();
        fish.Hit(mortal: true);
        rig.Harness.RunFor(0.5);

        rig.Respawn();
        rig.PlaceKnightAt(FishRig.Far);
        rig.Harness.Step(3);
        Assert.True(fish._attacking);
        AssertNear(Vector3.Zero, fish.Transform.Position);

        rig.PlaceKnightAt(3f);
        rig.Harness.Step();
        Assert.False(fish._attacking);
    }

    /// <summary>
    /// Separates the two sources of movement: the monster's own steps, which stop while it attacks,
    /// and the motion carried by the clip, which goes on.
    /// </summary>
    [Fact]
    public void Attacking_TakesNoSteps_ButTheClipsRootMotionStillMovesIt()
    {
        var rig = new FishRig(attackLunge: new Vector3(0f, 0f, 0.5f));
        var fish = rig.Fish;
        rig.PlaceKnightAt(1.4f);
        // A quarter turn about the vertical axis takes the +z facing to +x, so the lunge, given
        // along the monster's own z, moves it along x.
        fish.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rig.Harness.Step();
        Assert.True(fish._attacking);
        // Taken after the tick that starts the attack, so only movement during the clip is
        // measured. The lunge goes towards the knight and cuts the distance from 1.4 to about 0.9,
        // which keeps the monster inside the attack range.
        var from = fish.Transform.Position;

        rig.Harness.RunFor(FishRig.AttackLength);

        // Half a unit of lunge along its facing (+x, at the knight); 30 steps would have been 2.4 units.
        Assert.True(fish._attacking);
        AssertNear(from + new Vector3(0.5f, 0f, 0f), fish.Transform.Position, 0.03f);
    }
}
