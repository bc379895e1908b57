/*
 * Drives the fisher through the knight's animation events and checks targets, hits, cargo,
 * experience and markers. Each test creates a FisherRig; monsters enter its detection and damage
 * lists either through colliders and physics ticks or, with withCollider false, by hand.
 * AttackStartAction picks the target from the detection list, AttackEvent strikes the damage list,
 * and AttackEndAction lets the target go. HitAction and CatchingEndAction on FishModel are static,
 * so tests that subscribe remove their handlers in a finally block.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Game.Tests.enemies;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.player;

/// <summary>The fisher on the knight: the target at the attack's start, the blow chain (push, hit, cargo), the
/// catch inside a blow, and the breaks-off of a full hold and a caught monster, in game time.</summary>
[Collection(FishCollection.Name)]
public sealed class FisherControllerTests
{
    [Fact]
    public void AttackStart_MarksTheMonsterMostNearlyAhead_AndStartsCatchingIt_AttackEndLetsGoButKeepsTheCatch()
    {
        var rig = new FisherRig();
        // Measured from +z, this one stands about 81 degrees aside and the next about 9 degrees,
        // so simply taking the first in the list would fail here.
        var aside = rig.Monster("aside", new Vector3(3f, 0f, 0.5f));
        var ahead = rig.Monster("ahead", new Vector3(0.5f, 0f, 3f));
        rig.Harness.RunTicks(2);
        Assert.Equal(2, rig.Detector.DetectedEnemies.Count);

        rig.Knight.Animation.AttackStartAction.Raise();
        rig.Harness.Step();

        Assert.Same(ahead, rig.Fisher.Enemy);
        Assert.True(ahead._isCatching);
        Assert.False(aside._isCatching);
        Assert.True(rig.Sprite.ActiveSelf);
        var marker = rig.Highlight.Transform.Position;
        Assert.Equal(new Vector3(ahead.Transform.Position.X, 0.05f, ahead.Transform.Position.Z), marker);

        rig.Knight.Animation.AttackEndAction.Raise();
        Assert.Null(rig.Fisher.Enemy);
        Assert.False(rig.Sprite.ActiveSelf);
        Assert.True(ahead._isCatching);
    }

    [Fact]
    public void AttackStart_WithNothingDetected_MarksNothing_WhileTheAreaMarkerTurnsOnceIn8Seconds()
    {
        var rig = new FisherRig();
        // These two steps are subtracted again from the run below, so the turn is measured 2 s
        // after the start.
        rig.Harness.Step(2);
        rig.Knight.Animation.AttackStartAction.Raise();
        Assert.Null(rig.Fisher.Enemy);
        Assert.False(rig.Sprite.ActiveSelf);

        // A quarter turn in 2 s from start, give or take the frame the tween begins on (0.75 degrees).
        rig.Harness.RunFor(2.0 - 2 * SceneHarness.Frame);
        Assert.InRange(Quat.Angle(Quat.AngleAxis(90f, Vector3.UnitY), rig.Aoe.Transform.Rotation), 0f, 0.8f);
    }

    [Fact]
    public void Blow_PushesEveryMonsterOfTheDamageListAwayOnTheGround_AfterATenth_AndHitsAndLoadsEachAtOnce()
    {
        var rig = new FisherRig();
        var front = rig.Monster("front", new Vector3(0f, 0f, 2f), weight: 2, value: 3);
        // Its offset is (-1.5, 0.7, 1.5); without the height the push direction is (-1, 0, 1) over
        // the root of 2, so a push of 0.5 moves it about 0.354 along each of the two axes.
        var high = rig.Monster("high", new Vector3(-1.5f, 0.7f, 1.5f), weight: 4, value: 5);
        var far = rig.Monster("far", new Vector3(0f, 0f, -4.5f));
        rig.Harness.RunTicks(2);
        var frontAt = front.Transform.Position;
        var highAt = high.Transform.Position;

        // The argument is the length of the push. Damage, cargo and value are settled inside this
        // call, with no step needed: 10 - 3 leaves 7 health, weights 2 + 4 give 6, values 3 + 5
        // give 8.
        rig.Knight.Animation.AttackEvent(0.5f);

        Assert.True(rig.Shot.IsPlaying);
        Assert.Equal(7f, front.CurrentHealth);
        Assert.Equal(7f, high.CurrentHealth);
        Assert.Equal(10f, far.CurrentHealth);
        Assert.Equal(6, rig.Cargo);
        Assert.Equal(8, rig.Hold.CurrentValue);

        rig.Harness.RunFor(0.05);
        Assert.Equal(frontAt, front.Transform.Position);
        rig.Harness.RunFor(0.2);
        NearAssertions.AssertNear(frontAt + new Vector3(0f, 0f, 0.5f), front.Transform.Position, 1e-4f);
        NearAssertions.AssertNear(highAt + new Vector3(-0.5f, 0f, 0.5f) / MathF.Sqrt(2f), high.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Blow_OnAMonsterOnTheKnightsVerySpot_HitsItWithoutPushing_AndNothingGoesNaN()
    {
        var rig = new FisherRig();
        // Straight below the knight the ground offset is zero, and normalising a zero vector would
        // give NaN. The monster is put into both lists by hand, so the blow and the skill push
        // both meet this case.
        var under = rig.Monster("under", new Vector3(0f, -0.5f, 0f), withCollider: false);
        rig.Damage.DetectedEnemies.Add(under);
        rig.Detector.DetectedEnemies.Add(under);
        rig.Harness.Step();
        rig.Knight.Animation.AttackStartAction.Raise();

        rig.Knight.Animation.AttackEvent(0.5f);
        rig.Knight.Animation.SkillStartEvent();
        rig.Harness.RunFor(0.5);

        Assert.Equal(7f, under.CurrentHealth);
        Assert.Equal(KnightRig.Start + new Vector3(0f, -0.5f, 0f), under.Transform.Position);
    }

    [Fact]
    public void SkillStart_PushesTheTargetOneUnitAway_HoweverFarItIs()
    {
        var rig = new FisherRig();
        // The offset has length 5, so its unit vector is (0.6, 0, 0.8), the whole push expected
        // below.
        var target = rig.Monster("target", new Vector3(3f, 0f, 4f), withCollider: false);
        rig.Detector.DetectedEnemies.Add(target);
        rig.Harness.Step();
        rig.Knight.Animation.AttackStartAction.Raise();
        var at = target.Transform.Position;

        rig.Knight.Animation.SkillStartEvent();
        rig.Harness.RunFor(0.2);

        NearAssertions.AssertNear(at + new Vector3(0.6f, 0f, 0.8f), target.Transform.Position, 1e-4f);
    }

    /// <summary>The middle monster of three is caught by the blow; the caught one is the target or not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CatchInsideABlow_RaisesItsEventsInOrder_PaysOnce_BreaksOffAndShieldsTheNextMonster(bool caughtIsTarget)
    {
        var rig = new FisherRig();
        var first = rig.Monster("first", new Vector3(-2f, 0f, 2f), withCollider: false);
        // Health 3 equals the damage of one blow, so a single hit catches it; the default of 10
        // keeps the others alive.
        var caught = rig.Monster("caught", new Vector3(0f, 0f, 2f), exp: 5, health: 3f, withCollider: false);
        var shielded = rig.Monster("shielded", new Vector3(2f, 0f, 2f), withCollider: false);
        rig.Damage.DetectedEnemies.AddRange([first, caught, shielded]);
        // The one entry at the attack's start decides the target. When it is the first monster,
        // the caught one is added only afterwards, so that its removal from the detection list can
        // be checked in both cases.
        rig.Detector.DetectedEnemies.Add(caughtIsTarget ? caught : first);
        rig.Harness.Step();
        // Shooting and attacking are switched on by hand, since otherwise the break-off would have
        // nothing to reset and its checks would prove little.
        rig.Knight.Animation.SetShooting(true);
        rig.Knight.Player.Attacking = true;
        rig.Knight.Animation.AttackStartAction.Raise();
        Assert.Same(caughtIsTarget ? caught : first, rig.Fisher.Enemy);
        if (!caughtIsTarget) rig.Detector.DetectedEnemies.Add(caught);

        var order = new List<string>();
        Action<FishModel> hit = f => order.Add("hit " + f.Name);
        Action<FishModel> end = f => order.Add("catching end " + f.Name);
        FishModel.HitAction.Add(hit);
        FishModel.CatchingEndAction.Add(end);
        // Writes down the experience at the moment of this event; 5 shows that it was credited
        // before the event was raised.
        caught.CatchingEnd.Add(f => order.Add($"caught, exp {rig.Stats.Stats.Exp}"));
        try
        {
            rig.Knight.Animation.AttackEvent(0.5f);
        }
        finally
        {
            FishModel.HitAction.Remove(hit);
            FishModel.CatchingEndAction.Remove(end);
        }

        Assert.Equal(["hit first", "hit caught", "catching end caught", "caught, exp 5"], order);
        Assert.Equal(10f, shielded.CurrentHealth);
        Assert.Equal([first, shielded], rig.Damage.DetectedEnemies);
        Assert.DoesNotContain(caught, rig.Detector.DetectedEnemies);
        Assert.Equal(5, rig.Stats.Stats.Exp);
        Assert.Null(rig.Fisher.Enemy);
        Assert.False(rig.Sprite.ActiveSelf);
        Assert.False(rig.Aoe.ActiveSelf);
        Assert.False(rig.Knight.Player.Attacking);
        Assert.Equal(AnimationStates.Idle, rig.Knight.Animation._currentState);

        // A later blow finds no corpse to load cargo from or to pay for again.
        rig.Knight.Animation.AttackEvent(0.5f);
        Assert.Equal(5, rig.Stats.Stats.Exp);
        // First blow: first and caught, 2 + 2. Second blow: first and shielded, 2 + 2. Together 8.
        Assert.Equal(2 * 2 + 2 * 2, rig.Cargo);
    }

    [Fact]
    public void CaughtMonsterListedTwice_LeavesBothListsWhole_SoTheKnightDoesNotGoOnAttackingIt()
    {
        var rig = new FisherRig();
        var fish = rig.Monster("two colliders", new Vector3(0f, 0f, 2f), health: 3f, withCollider: false);
        // A monster with two colliders has two entries. Taking out just one would leave a caught
        // monster as a target, and paying per entry would give 10 instead of 5.
        rig.Damage.DetectedEnemies.AddRange([fish, fish]);
        rig.Detector.DetectedEnemies.AddRange([fish, fish]);
        rig.Harness.Step();

        rig.Knight.Animation.AttackEvent(0.5f);

        Assert.Empty(rig.Damage.DetectedEnemies);
        Assert.Empty(rig.Detector.DetectedEnemies);
        Assert.Equal(5, rig.Stats.Stats.Exp);
    }

    /// <summary>A hold of capacity 4 fills on the second hit of a monster of weight 2.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FullHold_OnTheTargetInterruptsItAndBreaksOff_OnAnotherMonsterChangesNothing(bool onTarget)
    {
        var rig = new FisherRig(capacity: 4);
        var target = rig.Monster("target", new Vector3(0f, 0f, 2f), weight: 2, withCollider: false);
        var other = rig.Monster("other", new Vector3(1f, 0f, 2f), weight: 2, withCollider: false);
        rig.Detector.DetectedEnemies.Add(target);
        // Two blows on this one monster load 2 and then 4, the whole capacity. The target is the
        // same in both cases; what differs is whether the monster that filled the hold is the
        // target.
        rig.Damage.DetectedEnemies.Add(onTarget ? target : other);
        rig.Harness.Step();
        rig.Knight.Animation.SetShooting(true);
        rig.Knight.Player.Attacking = true;
        rig.Knight.Animation.AttackStartAction.Raise();

        rig.Knight.Animation.AttackEvent(0.5f);
        Assert.Same(target, rig.Fisher.Enemy);
        rig.Knight.Animation.AttackEvent(0.5f);

        Assert.Equal(4, rig.Cargo);
        Assert.False(rig.Hold.CheckCapacity());
        Assert.Equal(onTarget ? null : target, rig.Fisher.Enemy);
        Assert.Equal(!onTarget, target._isCatching);
        Assert.Equal(!onTarget, rig.Knight.Player.Attacking);
        Assert.Equal(!onTarget, rig.Sprite.ActiveSelf);
        Assert.Equal(!onTarget, rig.Aoe.ActiveSelf);
        Assert.Equal(onTarget ? AnimationStates.Idle : AnimationStates.Shoot, rig.Knight.Animation._currentState);
    }

    [Fact]
    public void StandingStillAmongMonsters_TheKnightsOwnBlowsLoadTheHold_CatchTheTarget_AndTheNextAttackTakesAnother()
    {
        var rig = new FisherRig();
        // At 3 damage a hit this one falls to the second hit, while the other, with 100 health,
        // outlasts it and is there as the next target.
        var ahead = rig.Monster("ahead", new Vector3(0f, 0f, 2f), exp: 5, health: 6f);
        var aside = rig.Monster("aside", new Vector3(2f, 0f, 0.5f), exp: 7, health: 100f);
        var hits = new List<(double Time, string Name)>();
        Action<FishModel> onHit = f => hits.Add((rig.Harness.Now, f.Name));
        FishModel.HitAction.Add(onHit);
        try
        {
            rig.Harness.RunUntil(() => rig.Fisher.Enemy is not null, 30, "an attack with a target");
            Assert.Same(ahead, rig.Fisher.Enemy);
            Assert.True(rig.Knight.Player.Attacking);

            rig.Harness.RunUntil(() => ahead.IsCaught, 600, "the target caught");
            Assert.Equal(5, rig.Stats.Stats.Exp);
            Assert.DoesNotContain(ahead, rig.Detector.DetectedEnemies);
            Assert.DoesNotContain(ahead, rig.Damage.DetectedEnemies);

            rig.Harness.RunUntil(() => rig.Fisher.Enemy == aside, 30, "the other monster taken as the next target");
        }
        finally
        {
            FishModel.HitAction.Remove(onHit);
        }
        // Both stood in the damage volume; every hit loaded weight 2.
        Assert.Contains(hits, h => h.Name == "aside");
        // One entry per hit was recorded, so the load must be twice the count; a hit without
        // loading or a load without a hit would break the balance.
        Assert.Equal(hits.Count * 2, rig.Cargo);
    }
}
