using System.Numerics;
using Deephaul.Engine.Animation;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Animation;

/// <summary>Parameters that one animator's clip event writes into another, as a monster's blow writes the
/// knight's "State": the order of the two animators in the pass must not change what the struck one does.</summary>
public class PassWriteTests
{
    private const int Struck = -2;

    /// <summary>Writes "State" every frame in Update, as a game's controller drives its animator.</summary>
    private sealed class Driver : Component
    {
        public Animator Animator = null!;
        public int Value;

        protected override void Update() => Animator.SetInteger("State", Value);
    }

    /// <summary>Receives the striker's clip event and writes the blow into the other animator.</summary>
    private sealed class Striker : Component
    {
        public Animator Target = null!;
        public long StruckOnFrame = -1;
        public int ReadBack;

        public void Strike()
        {
            if (StruckOnFrame >= 0) return;
            Target.SetInteger("State", Struck);
            ReadBack = Target.GetInteger("State");
            StruckOnFrame = Time.FrameCount;
        }
    }

    private sealed record Run(List<string> Timeline, long StruckOnFrame, int ReadBack, int ValueAfter);

    /// <summary>Idle, and Walk reached over a quarter-second blend at "State" 1; either goes to Hit at −2.</summary>
    private static AnimatorController StruckController()
    {
        var controller = new AnimatorController("struck").AddInteger("State");
        var idle = controller.AddState("Idle", AnimationRig.Pose("idle", Vector3.Zero));
        var walk = controller.AddState("Walk", AnimationRig.Pose("walk", Vector3.UnitX));
        var hit = controller.AddState("Hit", AnimationRig.Pose("hit", Vector3.UnitY, length: 0.5f, loop: false));
        idle.AddTransition(walk).WhenEquals("State", 1).WithDuration(0.25f);
        idle.AddTransition(hit).WhenEquals("State", Struck);
        walk.AddTransition(hit).WhenEquals("State", Struck);
        hit.AddTransition(idle).WithExitTime(1f);
        return controller;
    }

    private static Run Play(bool strikerFirst, int driven)
    {
        var harness = new SceneHarness(0, "pass writes");
        var swing = new AnimationClip("swing", 1f, isLooping: true).AddEvent(0.105f, nameof(Striker.Strike));
        var striking = new AnimatorController("striker");
        striking.AddState("Swing", swing);

        // Animators evaluate in the order they were enabled, which is the order made here.
        Animator strikerAnimator = null!, struck = null!;
        void MakeStriker() => strikerAnimator = harness.CreateObject("striker").AddComponent<Animator>(a => a.Controller = striking);
        void MakeStruck() => struck = harness.CreateObject("struck").AddComponent<Animator>(a => a.Controller = StruckController());
        if (strikerFirst) { MakeStriker(); MakeStruck(); }
        else { MakeStruck(); MakeStriker(); }
        struck.SceneObject.AddComponent<Driver>(d => { d.Animator = struck; d.Value = driven; });
        var striker = strikerAnimator.SceneObject.AddComponent<Striker>(s => s.Target = struck);

        var timeline = new List<string>();
        for (int frame = 0; frame < 80; frame++)
        {
            harness.Step();
            var info = struck.GetCurrentStateInfo();
            timeline.Add($"{harness.Time.FrameCount}: {info.State!.Name}{(struck.IsInTransition ? " (blending)" : "")}");
        }
        return new Run(timeline, striker.StruckOnFrame, striker.ReadBack, struck.GetInteger("State"));
    }

    private static long FirstFrameIn(Run run, string state) =>
        run.Timeline.Select((line, i) => (line, frame: i + 1L)).First(e => e.line.EndsWith(": " + state, StringComparison.Ordinal)).frame;

    [Theory]
    [InlineData(0)] // standing: the blow lands at once
    [InlineData(1)] // blending into the walk when it lands: no transition is tested until the blend is over
    public void BlowWrittenByAnotherAnimatorsEvent_IsTakenAtTheStruckOnesNextTest_InEitherOrder(int driven)
    {
        var strikerFirst = Play(strikerFirst: true, driven);
        var struckFirst = Play(strikerFirst: false, driven);

        Assert.Equal(strikerFirst.Timeline, struckFirst.Timeline);
        Assert.Equal(strikerFirst.StruckOnFrame, struckFirst.StruckOnFrame);
        var run = strikerFirst;
        // The getter gives the blow at once, and the driver's value again once its Update has run.
        Assert.Equal(Struck, run.ReadBack);
        Assert.Equal(driven, run.ValueAfter);

        long hit = FirstFrameIn(run, "Hit");
        if (driven == 0)
        {
            Assert.Equal(run.StruckOnFrame + 1, hit);
        }
        else
        {
            // Held through the blend, taken in the frame it ends.
            Assert.True(hit > run.StruckOnFrame + 1, $"hit on frame {hit}, struck on {run.StruckOnFrame}");
            Assert.EndsWith("Idle (blending)", run.Timeline[(int)hit - 2], StringComparison.Ordinal);
        }
        // After the hit, the driver's value rules again: back to idle, or on into the walk.
        Assert.Contains(run.Timeline.Skip((int)hit), line => line.Contains(driven == 0 ? "Idle" : "Walk", StringComparison.Ordinal));
    }
}
