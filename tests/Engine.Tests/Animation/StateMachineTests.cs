/*
 * Checks how an animator moves between the states of its controller: conditions on parameters,
 * exit times, blends, triggers and transitions from any state. The tests build small controllers,
 * whose first added state is the one they start in, and then step the scene; a parameter only
 * takes effect in the step after it is set. The harness steps 60 frames a second, so the expected
 * times are frame counts over 60. One-key clips hold the body still, which makes its position show
 * the state or the blend weight.
 */
using System.Numerics;
using Deephaul.Engine.Animation;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Animation;

public class StateMachineTests
{
    /// <summary>Idle holds the body at the origin, Walk at x = 1; "State" 0 and 1 pick them from any state.</summary>
    private static AnimatorController IdleWalk(float blend)
    {
        var controller = new AnimatorController("locomotion").AddInteger("State");
        var idle = controller.AddState("Idle", AnimationRig.Pose("idle", Vector3.Zero));
        var walk = controller.AddState("Walk", AnimationRig.Pose("walk", Vector3.UnitX));
        // An unchanged "State" keeps matching one of these two in every frame; that is harmless
        // because a state is not entered again from itself unless WithTransitionToSelf allows it.
        controller.AddAnyStateTransition(idle).WhenEquals("State", 0).WithDuration(blend);
        controller.AddAnyStateTransition(walk).WhenEquals("State", 1).WithDuration(blend);
        return controller;
    }

    [Fact]
    public void StateParameter_SwitchesClip_AtOnce_WithoutBlendTime()
    {
        var rig = new AnimationRig(IdleWalk(blend: 0f));
        rig.Harness.Step(3);
        Assert.True(rig.Animator.GetCurrentStateInfo().IsName("Idle"));

        rig.Animator.SetInteger("State", 1);
        rig.Harness.Step();

        Assert.True(rig.Animator.GetCurrentStateInfo().IsName("Walk"));
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(1f, rig.Body.LocalPosition.X, 5);
    }

    [Fact]
    public void StateParameter_BlendsPoses_OverTheBlendTime()
    {
        var rig = new AnimationRig(IdleWalk(blend: 0.25f));
        rig.Harness.Step();

        rig.Animator.SetInteger("State", 1);
        rig.Harness.Step(6);

        Assert.True(rig.Animator.IsInTransition);
        Assert.True(rig.Animator.GetCurrentStateInfo().IsName("Idle"));
        Assert.True(rig.Animator.GetNextStateInfo().IsName("Walk"));
        // Six frames are 0.1 s of the 0.25 s blend: weight 0.4, so x lies 0.4 of the way from 0 to
        // 1. The frame that starts the blend already counts.
        Assert.Equal(6f / 60f / 0.25f, rig.Body.LocalPosition.X, 4);

        // Six and nine frames make 15, the whole 0.25 s; only then does Walk become the current
        // state.
        rig.Harness.Step(9);

        Assert.False(rig.Animator.IsInTransition);
        Assert.True(rig.Animator.GetCurrentStateInfo().IsName("Walk"));
        Assert.Equal(1f, rig.Body.LocalPosition.X, 5);
    }

    /// <summary>
    /// The false rows of &gt; and &lt; use the limit itself, so both comparisons must be strict.
    /// </summary>
    [Theory]
    [InlineData("int ==", 3f, true)]
    [InlineData("int ==", 2f, false)]
    [InlineData("int !=", 2f, true)]
    [InlineData("int !=", 3f, false)]
    [InlineData("int >", 4f, true)]
    [InlineData("int >", 3f, false)]
    [InlineData("int <", 2f, true)]
    [InlineData("int <", 3f, false)]
    [InlineData("float >", 0.6f, true)]
    [InlineData("float >", 0.5f, false)]
    [InlineData("float <", 0.4f, true)]
    [InlineData("float <", 0.5f, false)]
    [InlineData("bool", 1f, true)]
    [InlineData("bool", 0f, false)]
    [InlineData("!bool", 0f, true)]
    [InlineData("!bool", 1f, false)]
    public void Condition_DecidesTheTransition(string condition, float value, bool taken)
    {
        var controller = new AnimatorController("conditions").AddInteger("I", 3).AddFloat("F", 0.5f).AddBool("B", true);
        var from = controller.AddState("From", AnimationRig.Pose("from", Vector3.Zero));
        var to = controller.AddState("To", AnimationRig.Pose("to", Vector3.UnitX));
        var t = from.AddTransition(to);
        // Each action adds the condition to the transition and writes the value, so both are in
        // place before the first step tests it. The last arm serves "!bool".
        Action<Animator> set = condition switch
        {
            "int ==" => a => { t.WhenEquals("I", 3); a.SetInteger("I", (int)value); }
            ,
            "int !=" => a => { t.WhenNotEquals("I", 3); a.SetInteger("I", (int)value); }
            ,
            "int >" => a => { t.WhenGreater("I", 3); a.SetInteger("I", (int)value); }
            ,
            "int <" => a => { t.WhenLess("I", 3); a.SetInteger("I", (int)value); }
            ,
            "float >" => a => { t.WhenGreater("F", 0.5f); a.SetFloat("F", value); }
            ,
            "float <" => a => { t.WhenLess("F", 0.5f); a.SetFloat("F", value); }
            ,
            "bool" => a => { t.WhenTrue("B"); a.SetBool("B", value != 0f); }
            ,
            _ => a => { t.WhenFalse("B"); a.SetBool("B", value != 0f); }
            ,
        };
        // The rig adds the animator before it runs this callback, so GetComponent finds it.
        var rig = new AnimationRig(controller, obj => set(obj.GetComponent<Animator>()!));

        rig.Harness.Step(2);

        // To has no transition out, so the second frame cannot undo the result.
        Assert.Equal(taken ? "To" : "From", rig.Animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Trigger_WaitsForItsTransition_AndIsConsumedOnce()
    {
        // A chest: "Open" leaves Closed only once the closed clip has played through, and a second pull re-closes it.
        var controller = new AnimatorController("chest").AddTrigger("Open");
        var closed = controller.AddState("Closed", AnimationRig.Pose("closed", Vector3.Zero, length: 0.5f));
        var open = controller.AddState("Opened", AnimationRig.Pose("opened", Vector3.UnitY, length: 0.5f));
        closed.AddTransition(open).WhenTrue("Open").WithExitTime(1f);
        open.AddTransition(closed).WhenTrue("Open");
        var rig = new AnimationRig(controller);

        rig.Animator.SetTrigger("Open");
        // 20 frames are 0.33 s, short of the 0.5 s clip: the trigger stays set while it waits for
        // the exit time.
        rig.Harness.Step(20);
        Assert.Equal("Closed", rig.Animator.GetCurrentStateInfo().Name);
        Assert.True(rig.Animator.IsTriggerSet("Open"));

        // Frame 40 is past the clip's end at 0.5 s; taking the transition clears the trigger.
        rig.Harness.Step(20);
        Assert.Equal("Opened", rig.Animator.GetCurrentStateInfo().Name);
        Assert.False(rig.Animator.IsTriggerSet("Open"));

        // Opened leaves on the trigger with no exit time, so a trigger still set would close the
        // chest within these frames.
        rig.Harness.Step(60);
        Assert.Equal("Opened", rig.Animator.GetCurrentStateInfo().Name);

        rig.Animator.SetTrigger("Open");
        rig.Harness.Step();
        Assert.Equal("Closed", rig.Animator.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 30)]
    public void AnyStateTransition_RestartsItsOwnState_OnlyWhenAllowed(bool toSelf, int entries)
    {
        var controller = new AnimatorController("attack").AddInteger("State");
        controller.AddState("Idle", AnimationRig.Pose("idle", Vector3.Zero));
        // The event at time 0 fires on each entry, so its count is the number of entries.
        var attack = controller.AddState("Attack", new AnimationClip("attack", 1f, true).AddEvent(0f, "Mark", stringParameter: "attack starts"));
        controller.AddAnyStateTransition(attack).WhenEquals("State", 3).WithTransitionToSelf(toSelf);
        var rig = new AnimationRig(controller);
        rig.Animator.SetInteger("State", 3);

        rig.Harness.Step(30);

        Assert.Equal(entries, rig.Recorder.CountOf("attack starts"));
        // Entered in the first frame, an attack left alone has played 30 / 60 = 0.5; one restarted
        // each frame has only that frame's 1/60.
        Assert.Equal(toSelf ? 1f / 60f : 0.5f, rig.Animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void ExitTime_HandsTheRestOfTheFrameToTheNextState()
    {
        var controller = new AnimatorController("hit");
        // 0.49 s ends inside frame 30 at 60 frames a second, so part of that frame belongs to the next state.
        var hit = controller.AddState("Hit", AnimationRig.Pose("hit", Vector3.Zero, length: 0.49f, loop: false));
        var chase = controller.AddState("Chase", AnimationRig.Pose("chase", Vector3.UnitX, length: 1f));
        hit.AddTransition(chase).WithExitTime(1f);
        var rig = new AnimationRig(controller);

        rig.Harness.RunFor(0.6);

        var info = rig.Animator.GetCurrentStateInfo();
        Assert.Equal("Chase", info.Name);
        // 0.6 s less 0.49 s leaves 0.11 s of a one-second clip. Started only at the frame
        // boundary, 0.5 s, Chase would stand at 0.10.
        Assert.Equal(0.11f, info.NormalizedTime, 4);
    }

    [Fact]
    public void UnknownOrMistypedParameter_IsIgnored_WithOneLogLinePerName()
    {
        var rig = new AnimationRig(IdleWalk(blend: 0f));

        for (int i = 0; i < 3; i++)
        {
            // "Stat", "Open" and "Sped" are unknown and "State" is an integer: four names over
            // three rounds give four lines, not twelve.
            rig.Animator.SetInteger("Stat", 1);
            rig.Animator.SetFloat("State", 1f);
            rig.Animator.SetTrigger("Open");
            Assert.Equal(0f, rig.Animator.GetFloat("Sped"));
        }
        rig.Harness.Step(2);

        Assert.Equal(4, rig.Scene.Log.Lines.Count);
        Assert.Contains(rig.Scene.Log.Lines, line => line.Contains("'Stat' does not exist"));
        Assert.Contains(rig.Scene.Log.Lines, line => line.Contains("'State' is a Int, not a Float"));
        // The refused float write left the integer at its default.
        Assert.Equal(0, rig.Animator.GetInteger("State"));
        Assert.Equal("Idle", rig.Animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void TemplateCopies_PlayOnTheirOwn_FromTheControllerDefaults()
    {
        var harness = new SceneHarness(0, "copies");
        var scene = harness.Scene;
        var template = scene.CreateTemplate("Monster");
        // The clips drive a child named Body, which each copy must have under its own root.
        scene.CreateObject("Body", template.Transform);
        template.AddComponent<Animator>(a => a.Controller = IdleWalk(blend: 0f));
        var first = scene.Instantiate(template);
        var second = scene.Instantiate(template);

        first.GetComponent<Animator>()!.SetInteger("State", 1);
        harness.Step(2);

        Assert.Equal("Walk", first.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        Assert.Equal("Idle", second.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        Assert.Equal(0, second.GetComponent<Animator>()!.GetInteger("State"));
        Assert.Equal(1f, first.Transform.Find("Body")!.LocalPosition.X, 5);
        Assert.Equal(0f, second.Transform.Find("Body")!.LocalPosition.X, 5);
    }

    [Fact]
    public void EnablingAgain_RestartsInTheDefaultState_KeepingParameters()
    {
        var controller = new AnimatorController("monster").AddInteger("State");
        var swim = controller.AddState("Swim", AnimationRig.Pose("swim", Vector3.Zero));
        var appear = controller.AddState("Appear", AnimationRig.Pose("appear", Vector3.UnitY));
        swim.AddTransition(appear).WhenEquals("State", 10);
        var rig = new AnimationRig(controller);
        rig.Harness.Step(30);

        rig.Object.SetActive(false);
        // Written while the object is off: the value must outlast the restart, or the monster
        // would stay in Swim.
        rig.Animator.SetInteger("State", 10);
        rig.Harness.Step(5);
        // Half a second from the first 30 frames; the five with the object off add nothing.
        Assert.Equal(0.5f, rig.Animator.GetCurrentStateInfo().NormalizedTime, 4);
        rig.Object.SetActive(true);
        rig.Harness.Step();

        Assert.Equal("Appear", rig.Animator.GetCurrentStateInfo().Name);
        // Swim is left at the start of the frame, so Appear gets all of it: 1/60 of its one-second
        // clip.
        Assert.Equal(1f / 60f, rig.Animator.GetCurrentStateInfo().NormalizedTime, 4);
    }
}
