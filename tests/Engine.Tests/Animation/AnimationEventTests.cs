/*
 * Checks when animation events fire, in what order, and how they reach the methods of components
 * on the animated object. Each test puts events on a clip, plays it through an AnimationRig and
 * reads the calls its EventRecorder wrote down. Event names are matched to method names, so the
 * strings given to AddEvent must agree with the recorder's methods.
 */
using Deephaul.Engine.Animation;

namespace Deephaul.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The expected count is the number of event times reached within frames times frame time, both
    /// ends included. Twelve frames of 0.125 make 1.5 seconds, which reach 0.5 and 1.5: two calls.
    /// One frame of 0.33 over a 0.0625 second loop reaches the start at 0, 0.0625 and so on up to
    /// 0.3125: six calls. Steps of 0.125 are exact in binary, so the rows that land right on an
    /// event do not hang on rounding.
    /// </summary>
    [Theory]
    // looping, length, event time, frame time, frames, expected calls
    [InlineData(true, 1f, 0.5f, 0.125f, 3, 0)]
    [InlineData(true, 1f, 0.5f, 0.125f, 4, 1)] // lands exactly on the event
    [InlineData(true, 1f, 0.5f, 0.125f, 12, 2)]
    [InlineData(true, 1f, 0f, 0.125f, 1, 1)] // on entering the state
    [InlineData(true, 1f, 0f, 0.125f, 8, 2)] // entry, then the start of the second pass
    [InlineData(true, 1f, 1f, 0.125f, 7, 0)]
    [InlineData(true, 1f, 1f, 0.125f, 8, 1)] // the end of the first pass
    [InlineData(true, 1f, 0.3f, 1f / 60f, 600, 10)]
    [InlineData(false, 1f, 0.5f, 0.125f, 40, 1)]
    [InlineData(false, 1f, 1f, 0.125f, 40, 1)]
    [InlineData(false, 1f, 0f, 0.125f, 40, 1)]
    [InlineData(true, 0.0625f, 0.03125f, 0.33f, 1, 5)] // one long frame over five passes
    [InlineData(true, 0.0625f, 0f, 0.33f, 1, 6)]
    public void Event_FiresOncePerCrossing(bool looping, float length, float eventTime, float frameTime, int frames, int expected)
    {
        var clip = new AnimationClip("clip", length, looping).AddEvent(eventTime, "Tick");
        var rig = new AnimationRig(AnimationRig.Playing(clip));

        rig.Harness.Loop.Run(frames, frameTime);

        Assert.Equal(expected, rig.Recorder.CountOf("Tick"));
    }

    [Fact]
    public void LongFrame_FiresCrossingsInTimeOrder()
    {
        // The events are added out of time order on purpose, so the result cannot simply follow
        // the order of adding.
        var clip = new AnimationClip("clip", 0.25f, true)
            .AddEvent(0.2f, "Mark", stringParameter: "B")
            .AddEvent(0.05f, "Mark", stringParameter: "A")
            .AddEvent(0f, "Mark", stringParameter: "start");
        var rig = new AnimationRig(AnimationRig.Playing(clip));

        // On a 0.25 second loop this one frame reaches 0, 0.05, 0.2, then 0.25 (the second start)
        // and 0.30 (the second A). The next B, at 0.45, lies beyond it.
        rig.Harness.Loop.Step(0.32f);

        Assert.Equal(["start", "A", "B", "start", "A"], rig.Recorder.Calls);
    }

    /// <summary>
    /// The receiver's parameter type selects which of the event's values is passed. Tick takes
    /// none, so its 9 is dropped, and for Overloaded the version with a float wins over the one
    /// without parameters.
    /// </summary>
    [Fact]
    public void Receivers_GetTheEventsValue_ByTheirParameter()
    {
        var clip = new AnimationClip("clip", 1f, false)
            .AddEvent(0.1f, "Hit", floatParameter: 2.5f)
            .AddEvent(0.2f, "Tick", floatParameter: 9f)
            .AddEvent(0.3f, "Count", intParameter: 7)
            .AddEvent(0.4f, "Mark", stringParameter: "hello")
            .AddEvent(0.5f, "Overloaded", floatParameter: 4f);
        var rig = new AnimationRig(AnimationRig.Playing(clip));

        rig.Harness.Step(40);

        Assert.Equal(["Hit 2.5", "Tick", "Count 7", "hello", "Overloaded 4"], rig.Recorder.Calls);
    }

    [Fact]
    public void ReceiverReturningRoutine_IsStartedOnItsComponent()
    {
        var clip = new AnimationClip("clip", 1f, false).AddEvent(0.1f, "Swing");
        var rig = new AnimationRig(AnimationRig.Playing(clip));

        // Waiting only for the first call stops the run while the routine is still in its 0.2
        // second wait, so it can be counted as running.
        rig.Harness.RunUntil(() => rig.Recorder.Calls.Count > 0, 30, "the Swing event");

        Assert.Equal(["Swing begins"], rig.Recorder.Calls);
        Assert.Equal(1, rig.Recorder.RunningRoutineCount);
        rig.Harness.RunFor(0.2);
        Assert.Equal(["Swing begins", "Swing ends"], rig.Recorder.Calls);
        Assert.Equal(0, rig.Recorder.RunningRoutineCount);
    }

    [Fact]
    public void Event_ReachesEveryComponentWithTheMethod_AndAMissingReceiverIsLoggedOnce()
    {
        var clip = new AnimationClip("clip", 0.5f, true).AddEvent(0.25f, "Tick").AddEvent(0.3f, "Nobody");
        EventRecorder? second = null;
        // The second recorder is disabled and must still get every Tick, so being disabled does
        // not keep a component from receiving events.
        var rig = new AnimationRig(AnimationRig.Playing(clip), obj => second = obj.AddComponent<EventRecorder>(r => r.Enabled = false));

        rig.Harness.Step(60);

        Assert.Equal(2, rig.Recorder.CountOf("Tick"));
        Assert.Equal(2, second!.CountOf("Tick"));
        Assert.Single(rig.Scene.Log.Lines, line => line.Contains("'Nobody'"));
    }

    [Fact]
    public void ThrowingReceiver_IsReported_AndTheOthersStillRun()
    {
        var clip = new AnimationClip("clip", 1f, false).AddEvent(0.1f, "Boom").AddEvent(0.1f, "Tick");
        var rig = new AnimationRig(AnimationRig.Playing(clip));
        // Report mode turns the exception into a diagnostic line instead of letting it end the
        // run. Both events sit at 0.1, with Boom added first, so Tick shows that dispatch goes on
        // after the failure.
        rig.Scene.FailureMode = CallbackFailureMode.Report;

        rig.Harness.Step(20);

        Assert.Equal(["Tick"], rig.Recorder.Calls);
        Assert.Single(rig.Scene.Diagnostics.Lines, line => line.Contains("Boom") && line.Contains("boom"));
    }

    [Fact]
    public void SourceClipEvents_FireUntilTheBlendEnds_ThenStop()
    {
        var controller = new AnimatorController("blend").AddInteger("State");
        var a = controller.AddState("A", new AnimationClip("A", 1f, true).AddEvent(0.5f, "Mark", stringParameter: "A"));
        var b = controller.AddState("B", new AnimationClip("B", 1f, true).AddEvent(0f, "Mark", stringParameter: "B"));
        // The blend lasts one second. B fires on entry, A fires at 0.5 while it is still fading
        // out, and B fires again as its second pass starts at 1. A's next crossing would come at
        // 1.5, after the blend, and must stay silent.
        a.AddTransition(b).WhenEquals("State", 1).WithDuration(1f);
        var rig = new AnimationRig(controller);
        rig.Animator.SetInteger("State", 1);

        rig.Harness.Step(100);

        Assert.Equal(["B", "A", "B"], rig.Recorder.Calls);
    }
}
