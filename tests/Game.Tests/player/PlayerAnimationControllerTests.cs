/*
 * Drives the knight's animation controller through whole frames and checks the state it sends to
 * the animator, the callbacks it raises and its effects on dust, slash, damage volumes and time
 * scale. Each test builds its own KnightRig, sets the stick and the monsters, steps the harness,
 * then reads the animator's parameters or what its handlers recorded. The requested state and the
 * playing clip are separate things here: a monster's blow changes the first at once, while the
 * second follows only when a transition allows it. The monsters' blow event is static, so the
 * class shares a collection with other fish tests, which keeps xUnit from running them in
 * parallel.
 */
using System.Numerics;
using Deephaul.Game.Tests.enemies;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.player;

/// <summary>The knight's per-frame evaluation, its animation events and its callbacks, on the real loop with
/// the authored knight state machine and a scripted stick.</summary>
[Collection(FishCollection.Name)]
public sealed class PlayerAnimationControllerTests
{
    /// <summary>
    /// A marker for the theory's data, not an animator value: the attack variant is drawn at
    /// random, so such a row accepts 2, 3 or 4.
    /// </summary>
    private const int AnyAttack = -99;

    /// <summary>
    /// The ways a row can give the knight something to attack: an entry in the detection list, the
    /// fisher's current monster, or the fisher's stone. One of them alone is enough.
    /// </summary>
    public enum Foe
    {
        None,
        Detected,
        Target,
        Stone,
    }

    [Theory]
    [InlineData(0f, 0f, Foe.None, 0, 0f)]
    [InlineData(0.1f, 0f, Foe.None, 0, 0f)] // exactly 0.1 does not walk
    [InlineData(0f, -0.1f, Foe.Detected, AnyAttack, 0f)]
    [InlineData(0.11f, 0f, Foe.None, 1, 0f)]
    [InlineData(0f, 0.5f, Foe.None, 1, 0f)] // exactly 0.5 walks
    [InlineData(-0.51f, 0f, Foe.None, 1, 1f)]
    [InlineData(0.6f, 0.8f, Foe.Detected, 1, 1f)] // the stick wins over the monsters
    [InlineData(0f, 0f, Foe.Detected, AnyAttack, 0f)]
    [InlineData(0f, 0f, Foe.Target, AnyAttack, 0f)]
    [InlineData(0f, 0f, Foe.Stone, AnyAttack, 0f)]
    public void StateAndSpeed_FollowTheStickAndTheMonsters(float h, float v, Foe foe, int state, float speed)
    {
        var knight = new KnightRig();
        switch (foe)
        {
            case Foe.Detected: knight.Detected(1); break;
            case Foe.Target: knight.Target(new Vector3(0f, 0f, 10f)); break;
            case Foe.Stone: knight.Fisher.EnemyStone = knight.Harness.Add<EnemyStoneModel>("stone"); break;
        }
        knight.Stick(h, v);
        // Displaces the model from its holder so that the steps that reset it can be told from the
        // attack step, which must leave this offset untouched.
        var drifted = new Vector3(0.3f, 0f, 0.2f);
        knight.Model.Transform.LocalPosition = drifted;
        knight.Harness.Step(3);

        // The walk and idle steps put the model back on its holder; the attack step leaves it.
        Assert.Equal(state == AnyAttack ? drifted : Vector3.Zero, knight.Model.Transform.LocalPosition);
        if (state == AnyAttack) Assert.InRange(knight.State, 2, 4);
        else Assert.Equal(state, knight.State);
        Assert.Equal(speed, knight.Speed);
        // Walking from None leaves the controller's own state at None, even though the animator's
        // state is already 1.
        Assert.Equal(state == AnyAttack ? AnimationStates.Shoot : AnimationStates.None, knight.Animation._currentState);
    }

    [Fact]
    public void StandingAmongMonsters_DrawsAVariantEveryFrame_LogsEveryFrame_AndStartsTheAttackOnce()
    {
        var knight = new KnightRig(seed: 7);
        int starts = 0;
        knight.Animation.AttackStartAction.Add(() => starts++);
        knight.Detected(2);
        // Indexed by the animator's state. Frames in 0 or 1 would make the sum of the three
        // variants fall short, and a flinch of -2 would throw.
        var counts = new int[5];
        const int frames = 3000;
        for (int i = 0; i < frames; i++)
        {
            knight.Harness.Step();
            counts[knight.State]++;
        }

        Assert.Equal(1, starts);
        Assert.Equal(frames, counts[2] + counts[3] + counts[4]);
        // The bands are 0.04 either side of 0.40, 0.33 and 0.27, which add up to 1. For variant 2
        // that means 1080 to 1320 of the 3000 frames. The fixed seed makes the draw repeatable.
        Assert.InRange(counts[2] / (double)frames, 0.36, 0.44);
        Assert.InRange(counts[3] / (double)frames, 0.29, 0.37);
        Assert.InRange(counts[4] / (double)frames, 0.23, 0.31);
        var log = knight.Harness.Scene.Log;
        // One line a frame, and the monster's own line when the fisher takes it as the target.
        Assert.Equal(frames + 1, log.Count);
        Assert.Equal("SetShootState Shoot", log.Lines.Last());
    }

    [Fact]
    public void TheFirstAttackFrame_LogsTheStateItLeaves()
    {
        var knight = new KnightRig();
        knight.Harness.Step();
        // Puts the controller in Idle, so the next frame's line shows the state before the change
        // to Shoot. The state line also comes before the fisher takes its target.
        knight.Animation.SetShooting(false);
        knight.Detected(1);
        knight.Harness.Step();
        Assert.Equal(["SetShootState Idle", "StartCatching "], knight.Harness.Scene.Log.Lines);
    }

    [Fact]
    public void WalkingAwayFromAnAttack_EndsItOnce_AndWalkingFromIdleEndsNothing()
    {
        var knight = new KnightRig();
        var calls = new List<string>();
        knight.Animation.AttackStartAction.Add(() => calls.Add("start"));
        knight.Animation.AttackEndAction.Add(() => calls.Add("end"));

        knight.Stick(1f, 0f);
        knight.Harness.Step(10); // from None
        knight.Animation.SetShooting(false);
        knight.Harness.Step(10); // from Idle: stays Idle while walking
        // Neither None nor Idle counts as an attack, so twenty walking frames raise no end. Only
        // leaving Shoot does, and the ten walking frames further down raise it once because the
        // state is Walk after the first.
        Assert.Empty(calls);
        Assert.Equal(AnimationStates.Idle, knight.Animation._currentState);

        knight.Stick(0f, 0f);
        knight.Detected(1);
        knight.Harness.Step(5);
        knight.Stick(0f, 1f);
        knight.Harness.Step(10);
        Assert.Equal(["start", "end"], calls);
        Assert.Equal(AnimationStates.Walk, knight.Animation._currentState);
    }

    [Fact]
    public void BreakingOffTheAttack_StartsItAgainOnTheNextFrame_AndIdleFramesKeepShoot()
    {
        var knight = new KnightRig();
        int starts = 0;
        knight.Animation.AttackStartAction.Add(() => starts++);
        knight.Detected(1);
        knight.Harness.Step(5);

        // Moves the state off Shoot while the monster is still detected, so the next frame enters
        // the attack again and raises a second start.
        knight.Animation.SetShooting(false);
        knight.Harness.Step();
        Assert.Equal(2, starts);

        // Nothing detected and no target left (the fisher took the detected monster as its target).
        knight.Detected(0);
        // Clearing the list is not enough, since a remaining target also keeps the attack going.
        // With both gone the animator gets 0, but the controller's state stays Shoot because idle
        // frames do not change it.
        knight.Fisher.Enemy = null;
        knight.Harness.Step(5);
        Assert.Equal(0, knight.State);
        Assert.Equal(AnimationStates.Shoot, knight.Animation._currentState);
    }

    [Fact]
    public void Blows_FireAtTheirAuthoredMoments_WithTheSlashAtTheSword()
    {
        var knight = new KnightRig(seed: 3);
        var blows = new List<(double Time, float Offset, bool Mortal, string Swing)>();
        // A negative start can't be mistaken for a real time, so the check below fails if the
        // callback never comes.
        double started = -1;
        knight.Animation.AttackStartAction.Add(() => started = knight.Harness.Now);
        knight.Animation.AttackAction.Add((offset, mortal) =>
        {
            Assert.True(knight.Player.Attacking, "the movement hears of the attack before its first blow");
            Assert.True(knight.Slash.IsPlaying);
            NearAssertions.AssertNear(knight.Sword.Position, knight.Slash.Transform.Position, 1e-5f);
            NearAssertions.AssertNear(knight.Sword.Rotation, knight.Slash.Transform.Rotation, 1e-5f);
            blows.Add((knight.Harness.Now, offset, mortal, knight.PlayingState));
        });
        knight.Detected(1);
        knight.Harness.RunFor(3.05);

        // The first swing plays from the start of the first frame; each lasts SwingLength, the blow is BlowTime into it.
        Assert.Equal(SceneHarness.Frame, started, 1e-9);
        Assert.Equal(5, blows.Count);
        for (int i = 0; i < blows.Count; i++)
        {
            // Blows are due at 0.3, 0.9, 1.5, 2.1 and 2.7 seconds; a sixth at 3.3 falls outside
            // the 3.05 run. Events fire on frame steps, so each may come up to one frame late.
            double expected = i * KnightAnimator.SwingLength + KnightAnimator.BlowTime;
            Assert.InRange(blows[i].Time, expected - 1e-6, expected + SceneHarness.Frame + 1e-6);
            bool mortal = blows[i].Swing == "Attack4";
            Assert.Equal(mortal, blows[i].Mortal);
            Assert.Equal(mortal ? KnightAnimator.MortalOffset : KnightAnimator.BlowOffset, blows[i].Offset);
        }
        // Five swings have to include both kinds of blow, which depends on the draws and so on the
        // rig's seed.
        Assert.Contains(blows, b => b.Mortal);
        Assert.Contains(blows, b => !b.Mortal);
    }

    [Fact]
    public void Running_PlaysTheDust_AndStoppingOrWalkingSlowlyStopsIt()
    {
        var knight = new KnightRig();
        // A tilt of 0.3 walks without running, since the run begins above 0.5. It shows that
        // movement alone does not raise dust.
        knight.Stick(0.3f, 0f);
        knight.Harness.Step(2);
        Assert.False(knight.Dust.IsPlaying);
        knight.Stick(0f, 0.9f);
        knight.Harness.Step(2);
        Assert.True(knight.Dust.IsPlaying);
        knight.Stick(0f, 0f);
        knight.Harness.Step(2);
        Assert.False(knight.Dust.IsPlaying);
    }

    [Fact]
    public void Skill_SwitchesTheDamageVolume_RaisesItsCallbacksInOrder_AndDipsTheTimeScale()
    {
        var knight = new KnightRig();
        var calls = new List<string>();
        var moments = new List<double>();
        // The volume is read inside the callbacks, which proves it has already been switched when
        // the listeners hear of the start and of the end.
        knight.Animation.SkillStartAction.Add(() => { calls.Add($"skill start, skill volume {knight.SkillVolumeOn}"); moments.Add(knight.Harness.Now); });
        knight.Animation.SkillEndAction.Add(() => { calls.Add($"skill end, skill volume {knight.SkillVolumeOn}"); moments.Add(knight.Harness.Now); });
        // Running first sets the dust going, so the skill has something to stop.
        knight.Stick(0.9f, 0f);
        knight.Harness.Step();
        knight.Animator.Play("Skill");
        double entered = knight.Harness.Now;

        float lowest = 1f;
        bool skillAtFrameStart = false;
        knight.Harness.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, knight.Harness.Time.TimeScale);
            // Uses the flag saved on the previous poll, so the dust is not held against the frame
            // in which the skill begins, only against later ones.
            Assert.False(skillAtFrameStart && knight.Dust.IsPlaying, "the dust plays during the skill");
            skillAtFrameStart = knight.Animation._isSkillTime;
            return calls.Count == 2;
        }, 600, "skill over");

        Assert.Equal(["skill start, skill volume True", "skill end, skill volume False"], calls);
        // Clip time is game time: the frames grow short while the time scale is down.
        Assert.InRange(moments[0] - entered, KnightAnimator.SkillStartTime - 1e-6, KnightAnimator.SkillStartTime + SceneHarness.Frame + 1e-6);
        Assert.InRange(moments[1] - entered, KnightAnimator.SkillEndTime - 1e-6, KnightAnimator.SkillEndTime + SceneHarness.Frame + 1e-6);
        Assert.InRange(lowest, 0.1f, 0.15f);
        knight.Harness.RunUntil(() => knight.Harness.Time.TimeScale == 1f, 600, "full speed again");
    }

    [Fact]
    public void DuringTheSkill_TheStickIsIgnored_AndAMonsterBlowDoesNotCutItShort()
    {
        var knight = new KnightRig();
        knight.Harness.Step();
        knight.Animator.Play("Skill");
        knight.Harness.RunUntil(() => knight.Animation._isSkillTime, 60, "skill start");
        knight.Stick(1f, 0f);
        knight.MonsterStrikes();
        // The blow sets the state at once, with no frame in between. The clip plays on because the
        // authored Skill state can be left only at its end, and the stick cannot overwrite -2
        // while the skill lasts.
        Assert.Equal(-2, knight.State);
        knight.Harness.Step(5);
        Assert.Equal(-2, knight.State);
        Assert.Equal(0f, knight.Speed);
        Assert.Equal("Skill", knight.PlayingState);

        knight.Harness.RunUntil(() => !knight.Animation._isSkillTime, 600, "skill end");
        knight.Harness.Step(2);
        Assert.Equal(1, knight.State);
    }

    [Fact]
    public void PowerUp_HoldsState100AgainstTheStick_ButNotAgainstAMonsterBlow_AndEndsOnItsEvent()
    {
        var knight = new KnightRig();
        knight.Harness.Step();
        knight.Animation.Powerup();
        double began = knight.Harness.Now;
        knight.Stick(1f, 0f);
        knight.Harness.Step(10);
        Assert.Equal(100, knight.State);
        Assert.Equal(0f, knight.Speed);
        Assert.Equal("Powerup", knight.PlayingState);

        knight.MonsterStrikes();
        knight.Harness.Step(10);
        Assert.Equal(-2, knight.State);
        Assert.Equal("Powerup", knight.PlayingState);

        // The knight left Idle on the frame after Powerup(); the end event is PowerupEndTime into the clip.
        knight.Harness.RunUntil(() => !knight.Animation._isPowerup, 600, "power-up end");
        // The two spare frames cover leaving Idle and the end event falling inside a frame.
        Assert.InRange(knight.Harness.Now - began, KnightAnimator.PowerupEndTime - 1e-6, KnightAnimator.PowerupEndTime + 2 * SceneHarness.Frame + 1e-6);
        knight.Harness.Step();
        Assert.Equal(1, knight.State);
    }

    [Fact]
    public void MonsterBlows_ReachTheKnightOnlyWhileItsModelIsActive()
    {
        // The monsters' blow event is class-wide: knights of earlier scenes may still listen.
        int before = FishModel.AttackAction.HandlerCount;
        // The count is taken before the rig exists, so the later comparisons see only what this
        // knight adds or removes.
        var knight = new KnightRig();
        knight.Harness.Step();
        Assert.Equal(before + 1, FishModel.AttackAction.HandlerCount);

        knight.Model.SetActive(false);
        Assert.Equal(before, FishModel.AttackAction.HandlerCount);
        knight.MonsterStrikes();
        Assert.Equal(0, knight.State);

        knight.Model.SetActive(true);
        knight.MonsterStrikes();
        Assert.Equal(-2, knight.State);
        // Exactly one more than before: switching the model back on must not subscribe it twice,
        // or a single blow would be handled twice.
        Assert.Equal(before + 1, FishModel.AttackAction.HandlerCount);
    }

    /// <summary>
    /// With the flinch authored from any state, a blow leaves the clip before its end event, so
    /// that event can't do the clean-up. The flags must still clear and the normal damage volume
    /// return, or the stick would stay ignored.
    /// </summary>
    [Theory]
    [InlineData("Powerup")]
    [InlineData("Skill")]
    public void AFlinchThatCutsThePowerupOrSkillShort_DoesNotHoldTheKnightForGood(string state)
    {
        var knight = new KnightRig(flinchFromAnywhere: true);
        int skillEnds = 0;
        knight.Animation.SkillEndAction.Add(() => skillEnds++);
        knight.Harness.Step();
        if (state == "Powerup") knight.Animation.Powerup();
        else knight.Animator.Play("Skill");
        // Waits for both the clip and its flag. The skill's flag is raised by an event 0.1 seconds
        // in, and a blow before that would have nothing to interrupt.
        knight.Harness.RunUntil(() => knight.PlayingState == state && (knight.Animation._isPowerup || knight.Animation._isSkillTime), 60, state);

        knight.MonsterStrikes();
        knight.Harness.Step(3);
        Assert.Equal("Hit", knight.PlayingState);
        Assert.False(knight.Animation._isPowerup);
        Assert.False(knight.Animation._isSkillTime);
        // A skill cut short still raises its end callback, once, so listeners that began with the
        // start are released. A power-up raises none.
        Assert.Equal(state == "Skill" ? 1 : 0, skillEnds);
        Assert.True(knight.Damage._colliders[0].Enabled);
        Assert.False(knight.Damage._colliders[1].Enabled);
        Assert.Contains(knight.Harness.Scene.Diagnostics.Lines, l => l.Contains(state == "Skill" ? "SkillEndEvent" : "PowerupEndEvent"));

        knight.Stick(0f, 1f);
        // The flinch clip lasts 0.4 seconds and is left only at its end, so half a second is
        // enough to reach Locomotion.
        knight.Harness.RunFor(0.5);
        Assert.Equal(1, knight.State);
        Assert.Equal("Locomotion", knight.PlayingState);
    }
}
