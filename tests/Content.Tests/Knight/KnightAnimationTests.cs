/*
 * Runs the knight's animator frame by frame and checks which state plays, which clip events fire
 * and how far root motion carries the root. Each test starts from a fresh Rig: Set writes the
 * parameters, EnterState steps until a state is playing, and the recorder collects events in the
 * order they fire. Parameters keep their value until the next Set and the recorder is not cleared
 * in between, so the order of those calls in a test is part of what it checks.
 */
using System.Numerics;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Content.Tests.Monsters;
using Deephaul.Content.Tests.Support;
using Deephaul.Engine;
using Deephaul.Testing;
using A = Deephaul.Content.Knight.KnightAnimation;

namespace Deephaul.Content.Tests.Knight;

/// <summary>The knight's state machine driven as the character's animation controller drives it: "State"
/// and "Speed" written by hand, the clips' events caught by name on the knight's root.</summary>
public class KnightAnimationTests
{
    private sealed class Rig
    {
        public Rig()
        {
            Run = new SceneHarness();
            Knight = KnightModel.Build(Run.Scene);
            // Added before any frame runs, so the recorded list starts with the knight's first
            // event.
            Events = Knight.Root.AddComponent<ClipEventRecorder>();
        }

        public SceneHarness Run { get; }

        public KnightModel Knight { get; }

        public ClipEventRecorder Events { get; }

        public string Playing => Knight.Animator.GetCurrentStateInfo().Name;

        /// <summary>
        /// Leaving out the speed writes 0, so a plain Set also clears a speed given earlier.
        /// </summary>
        public void Set(int state, float speed = 0f)
        {
            Knight.Animator.SetInteger(A.StateParameter, state);
            Knight.Animator.SetFloat(A.SpeedParameter, speed);
        }

        /// <summary>Steps until <paramref name="state"/> plays and returns the game time it was entered at.</summary>
        public double EnterState(string state)
        {
            Run.RunUntil(() => Playing == state, 60, $"the knight plays '{state}'");
            // Works back from the clip's progress, because the state may have begun before the
            // frame that noticed it: at 2.0 s, a tenth into a 0.8 s clip, it was entered at 1.92
            // s.
            return Run.Now - Knight.Animator.GetCurrentStateInfo().NormalizedTime * Knight.Animator.GetCurrentStateInfo().Length;
        }
    }

    [Theory]
    [InlineData(A.IdleValue, 0f, A.Idle)]
    [InlineData(A.MoveValue, 0f, A.Locomotion)]
    [InlineData(A.MoveValue, 1f, A.Locomotion)]
    [InlineData(A.FirstAttackValue, 0f, A.FirstAttack)]
    [InlineData(A.SecondAttackValue, 0f, A.SecondAttack)]
    [InlineData(A.ThirdAttackValue, 0f, A.ThirdAttack)]
    [InlineData(A.FlinchValue, 0f, A.Flinch)]
    [InlineData(A.SkillValue, 0f, A.Skill)]
    [InlineData(A.PowerupValue, 0f, A.Powerup)]
    public void StateValues_LeadToTheirStates_FromStandingAndFromMoving(int state, float speed, string expected)
    {
        // A new rig for each start keeps the standing run from leaving its state or events to the
        // moving one.
        foreach (bool moving in new[] { false, true })
        {
            var rig = new Rig();
            if (moving)
            {
                rig.Set(A.MoveValue, 1f);
                rig.EnterState(A.Locomotion);
            }
            rig.Set(state, speed);
            // A quarter of a second has to be enough to get into the state, and must not be so
            // long that a swing is already over.
            rig.Run.RunFor(0.25);
            Assert.Equal(expected, rig.Playing);
        }
    }

    [Theory]
    [InlineData(0f, A.WalkSpeed)]
    [InlineData(1f, A.RunSpeed)]
    public void Locomotion_CarriesTheKnightForwardByRootMotion_AtTheSpeedOfTheBlend(float speed, float unitsPerSecond)
    {
        var rig = new Rig();
        // Turned to face +x: root motion goes along the knight's own forward.
        rig.Knight.Root.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        rig.Set(A.MoveValue, speed);
        // Lets the blend into walking or running finish, so the stretch measured next is at full
        // pace.
        rig.Run.RunFor(0.5);
        var from = rig.Knight.Root.Transform.Position;
        rig.Run.RunFor(1.2);
        // The tolerance below is 0.12 of the speed against a distance of 1.2 times the speed, so
        // the pace may be off by a tenth.
        var travelled = rig.Knight.Root.Transform.Position - from;

        // Whole strides of a blend may run a little under or over the straight line; the pace holds.
        NearAssertions.AssertNear(unitsPerSecond * 1.2f, travelled.X, 0.12f * unitsPerSecond);
        Assert.True(MathF.Abs(travelled.Z) < 0.01f && MathF.Abs(travelled.Y) < 0.01f, $"moved off its forward: {travelled}");

        rig.Set(A.IdleValue);
        // After this time for the blend to die out, the position must stay exactly equal: standing
        // may add no root motion at all.
        rig.Run.RunFor(0.4);
        var stopped = rig.Knight.Root.Transform.Position;
        rig.Run.RunFor(0.5);
        Assert.Equal(stopped, rig.Knight.Root.Transform.Position);
    }

    [Theory]
    [InlineData(A.FirstAttackValue, A.FirstAttack, new[] { "AttackEvent 0.4", "AttackEndEvent" })]
    [InlineData(A.SecondAttackValue, A.SecondAttack, new[] { "AttackEvent 0.6", "AttackEndEvent" })]
    [InlineData(A.ThirdAttackValue, A.ThirdAttack, new[] { "AttackEvent 0.3", "AttackEvent 0.8", "AttackEndEvent" })]
    public void AttackClip_FiresItsBlowsAfterAWindUp_ThenItsEnd_AndPlaysOut(int state, string attack, string[] expected)
    {
        var rig = new Rig();
        rig.Set(state);
        double entered = rig.EnterState(attack);
        // The monsters are gone at once: the swing still plays to its end.
        rig.Set(A.IdleValue);
        // Read while the attack is still the current state; after the run below it would be the
        // length of the idle clip.
        float length = rig.Knight.Animator.GetCurrentStateInfo().Length;
        // The extra 0.3 s leaves time to return to standing, which the last check expects.
        rig.Run.RunFor(length + 0.3);

        // Names hold the event and its parameter, in firing order. The third attack strikes twice,
        // so it has two blows before its end.
        Assert.Equal(expected, rig.Events.Names);
        Assert.All(rig.Events.Calls, c => Assert.Equal(attack, c.State));
        var firstBlow = rig.Events.Calls[0].Time - entered;
        var end = rig.Events.Calls[^1].Time - entered;
        // The blow needs a wind-up of at least 0.15 s and must land within the first 60% of the
        // clip, so for a clip of 1 s between 0.15 and 0.6 s.
        Assert.InRange(firstBlow, 0.15, 0.6 * length);
        // The end event has to fire at least 0.05 s before the clip runs out, and not before the
        // first blow.
        Assert.InRange(end, firstBlow, length - 0.05);
        Assert.Equal(A.Idle, rig.Playing);
    }

    [Fact]
    public void ThirdAttackDrawnAgainAtItsEnd_BecomesTheSkill_OtherwiseTheNextSwingFollows()
    {
        var rig = new Rig();
        rig.Set(A.ThirdAttackValue);
        rig.EnterState(A.ThirdAttack);
        // "State" is left at the third attack's value, and finding it unchanged at the end of the
        // swing is what leads into the skill.
        double skillAt = rig.EnterState(A.Skill);
        // The skill's own flag stops the controller writing "State": it stays at whatever it was.
        rig.Run.RunFor(1.55);
        Assert.Equal(new[]
        {
            "AttackEvent 0.3", "AttackEvent 0.8", "AttackEndEvent",
            "SkillStartEvent", "AttackEvent 0.5", "AttackEvent 0.5", "MortalAttackEvent 1.5", "SkillEndEvent",
        }, rig.Events.Names);
        // The first three events belong to the third attack, so the skill's own begin at index 3
        // with SkillStartEvent.
        var skill = rig.Events.Calls.Skip(3).ToArray();
        NearAssertions.AssertNear((float)skillAt, (float)skill[0].Time, SceneHarness.Frame * 1.5f);
        // The start fires as the blend into the skill begins; everything after it plays in the skill.
        Assert.All(skill.Skip(1), c => Assert.Equal(A.Skill, c.State));

        // The counterpart: "State" changes to the first attack while the third is still playing,
        // so the skill must not start.
        var other = new Rig();
        other.Set(A.ThirdAttackValue);
        other.EnterState(A.ThirdAttack);
        other.Set(A.FirstAttackValue);
        other.EnterState(A.FirstAttack);
        Assert.Equal(0, other.Events.CountOf("SkillStartEvent"));
    }

    [Theory]
    [InlineData(A.SkillValue, A.Skill, "SkillEndEvent")]
    [InlineData(A.PowerupValue, A.Powerup, "PowerupEndEvent")]
    public void MonsterBlowsDuringSkillOrPowerup_DoNotCutIt_ItsEndEventFires(int state, string special, string endEvent)
    {
        var rig = new Rig();
        rig.Set(state);
        rig.EnterState(special);
        // A few frames into the special move, so the blow arrives while it is under way and not at
        // its entry.
        rig.Run.Step(3);
        // Monsters keep striking: "State" reads −2 from here on, nothing rewrites it.
        rig.Set(A.FlinchValue);
        rig.Run.RunUntil(() => rig.Events.CountOf(endEvent) > 0, 150, endEvent);
        Assert.Equal(special, rig.Events.Calls[^1].State);
        rig.Run.RunFor(0.5);
        // Half a second later the count is still one, so the move has neither started over nor
        // fired its end twice.
        Assert.Equal(1, rig.Events.CountOf(endEvent));
        Assert.NotEqual(special, rig.Playing);
    }

    [Fact]
    public void MonsterBlowDuringAnAttack_FlinchesOnlyOnceTheBlowsAndTheEndHaveFired()
    {
        var rig = new Rig();
        rig.Set(A.FirstAttackValue);
        rig.EnterState(A.FirstAttack);
        // Still inside the wind-up, which lasts at least 0.15 s for each attack, so no blow has
        // fired when the flinch is asked for.
        rig.Run.RunFor(0.1);
        rig.Set(A.FlinchValue);
        rig.EnterState(A.Flinch);
        // Both events are already there, once each, by the time the flinch plays: the request
        // waited for the swing instead of cutting it.
        Assert.Equal(new[] { "AttackEvent 0.4", "AttackEndEvent" }, rig.Events.Names);
    }

    [Fact]
    public void WalkingAwayFromAnAttack_CutsTheSwingAtOnce()
    {
        var rig = new Rig();
        rig.Set(A.SecondAttackValue);
        rig.EnterState(A.SecondAttack);
        rig.Run.RunFor(0.1);
        rig.Set(A.MoveValue, 1f);
        int frames = rig.Run.RunUntil(() => rig.Playing == A.Locomotion, 30, "the knight walks");
        Assert.InRange(frames, 1, 10);
        // The walk began during the wind-up, so the blow is lost, unlike with a flinch, which lets
        // it land.
        Assert.Empty(rig.Events.Calls);
        var from = rig.Knight.Root.Transform.Position;
        rig.Run.RunFor(0.5);
        // The root was not turned here, so its forward is +Z.
        Assert.True(rig.Knight.Root.Transform.Position.Z > from.Z + 1f, "the knight runs off");
    }

    [Fact]
    public void KnightModel_HasTheBonesTheClipsMove_AndNoDiagnostics()
    {
        var rig = new Rig();
        foreach (var bone in new[] { KnightModel.BodyBone, KnightModel.HeadBone, KnightModel.LeftShoulderBone, KnightModel.RightShoulderBone, KnightModel.SwordBone, KnightModel.LeftHipBone, KnightModel.RightHipBone })
            Assert.NotNull(rig.Knight.Model.Bone(bone));
        Assert.Equal(rig.Knight.Model.Bone(KnightModel.SwordBone), rig.Knight.Sword);
        // The knight stands about 1.8 units tall.
        rig.Run.Step();
        // Measured from the root's own height, so the result does not depend on where the knight
        // stands.
        var top = rig.Knight.Model.Parts.Max(p => p.WorldBounds.Max.Y) - rig.Knight.Root.Transform.Position.Y;
        Assert.InRange(top, 1.7f, 2.0f);
        // One rig goes through the values in turn without a reset, so the changes from one state
        // to the next must leave the diagnostics and the log empty as well.
        foreach (int state in new[] { 1, 2, 3, 4, -2, 20, 100 })
        {
            rig.Set(state, 1f);
            rig.Run.RunFor(0.5);
        }
        Assert.Empty(rig.Run.Scene.Diagnostics.Lines);
        Assert.Empty(rig.Run.Scene.Log.Lines);
    }
}
