/*
 * Checks when routines start, wait, resume and end. Each test adds a Host component to a harness
 * scene, starts an iterator on it with StartRoutine and steps frames, while the body records its
 * progress in captured locals that the asserts read. A body runs up to its first yield inside the
 * start call, and the expected counts and step lists throughout build on that. Routines belong to
 * the host's object: deactivating it or a parent ends them for good, while disabling the component
 * leaves them running.
 */
using System.Collections;
using Deephaul.Engine;
using Deephaul.Engine.Tests.Support;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Routines;

public class RoutineTests
{
    [Fact]
    public void FirstStep_RunsInsideTheStartCall()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var host = harness.Add<Host>();
        var steps = new List<string>();

        IEnumerator Body()
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }

        var routine = host.StartRoutine(Body());
        // No frame has been stepped yet, so "first" can only have come from the start call itself;
        // the body now stands at its yield.
        Assert.Equal(new[] { "first" }, steps);
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void WaitForSeconds_CountsGameTime_UnderAScaleOf0_15()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var host = harness.Add<Host>();
        harness.Step();
        scene.Time.TimeScale = 0.15f;
        double startedAt = scene.Time.UnscaledTime;
        // NaN means not resumed yet. The wait is in game time but both stamps are unscaled, so
        // their difference shows how far the scale of 0.15 stretches it. A routine resumes only on
        // a frame, so it may be up to one frame late but not early.
        double resumedAt = double.NaN;

        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.08f);
            resumedAt = scene.Time.UnscaledTime;
        }

        host.StartRoutine(Body());
        harness.RunUntil(() => !double.IsNaN(resumedAt), 600, "the routine resumes");

        // 0.08 s of game time at 0.15 is 0.533 s of real time, give or take a frame.
        Assert.InRange(resumedAt - startedAt, 0.08 / 0.15 - 1e-6, 0.08 / 0.15 + SceneHarness.Frame + 1e-6);
    }

    [Fact]
    public void RealtimeWait_IgnoresTheTimeScale()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var host = harness.Add<Host>();
        scene.Time.TimeScale = 0.1f;
        bool done = false;

        IEnumerator Body()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            done = true;
        }

        host.StartRoutine(Body());
        harness.Step(29); // a frame short of half a second of real time
        Assert.False(done);
        // These 31 frames are 0.517 s of real time but only 0.052 s of game time at scale 0.1, so
        // a wait that followed the scale would still be far from done.
        harness.Step(2);
        Assert.True(done);
    }

    [Fact]
    public void Waits_ResumeAtTheirPointOfTheFrame()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var host = harness.Add<Host>();
        var seen = new List<(string What, long Frame, long FixedStep)>();

        IEnumerator Body()
        {
            seen.Add(("start", scene.Time.FrameCount, scene.Time.FixedStepCount));
            yield return null;
            seen.Add(("frame", scene.Time.FrameCount, scene.Time.FixedStepCount));
            // The physics tick of frame 6 ran before the routine resumed there, as the step count
            // of 5 shows, so this wait cannot use it. Frame 7 has no tick, and the routine goes on
            // in frame 8 with step 6.
            yield return Wait.FixedUpdate;
            seen.Add(("fixed", scene.Time.FrameCount, scene.Time.FixedStepCount));
            yield return Wait.FixedUpdate;
            seen.Add(("fixed", scene.Time.FrameCount, scene.Time.FixedStepCount));
        }

        // Physics ticks every 0.02 s: one in each of frames 2 to 6, none in frame 7, one in frames 8 and 9.
        harness.Step(5);
        // Started between frames 5 and 6, so the first entry still shows frame 5 and the four
        // physics steps of frames 2 to 5.
        host.StartRoutine(Body());
        harness.Step(5);

        Assert.Equal(
            new[] { ("start", 5L, 4L), ("frame", 6L, 5L), ("fixed", 8L, 6L), ("fixed", 9L, 7L) },
            seen);
    }

    [Fact]
    public void NestedRoutines_RunInPlace_AndARoutineCanWaitForAnother()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var host = harness.Add<Host>();
        var steps = new List<string>();

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return new WaitForSeconds(0.1f);
            steps.Add("inner done");
        }

        IEnumerator Outer()
        {
            // Yielding a bare iterator runs it as part of this routine, and its first step comes
            // at once: "inner" is recorded before any frame is stepped.
            yield return Inner();
            steps.Add("outer after inner");
            // This one is a routine of its own. Its first step runs inside the start call, and the
            // outer routine goes on only when it has ended.
            yield return host.StartRoutine(Inner());
            steps.Add("outer after second");
        }

        var outer = host.StartRoutine(Outer());
        Assert.Equal(new[] { "inner" }, steps);
        harness.RunUntil(() => !outer.IsRunning, 100, "the outer routine ends");

        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "inner", "inner done", "outer after second" }, steps);
    }

    [Fact]
    public void Stop_EndsOneRoutine_StopAll_EndsTheRest()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var host = harness.Add<Host>();
        int a = 0, b = 0, c = 0;

        IEnumerator Count(Action tick)
        {
            // Ticks before it yields, so the start call alone counts 1.
            while (true) { tick(); yield return null; }
        }

        var ra = host.StartRoutine(Count(() => a++));
        host.StartRoutine(Count(() => b++));
        host.StartRoutine(Count(() => c++));
        harness.Step();
        // The start and one frame have brought all three counters to 2. The first stays there, the
        // other two reach 3 in the next frame, and the three frames after StopAllRoutines add
        // nothing.
        host.StopRoutine(ra);
        harness.Step();
        host.StopAllRoutines();
        harness.Step(3);

        Assert.Equal((2, 3, 3), (a, b, c));
        Assert.False(ra.IsRunning);
        Assert.Equal(0, host.RunningRoutineCount);
        // Ended routines must leave the scene's own list as well as the host's count.
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Deactivation_EndsEveryRoutine_OfTheObjectAndItsChildren_ButDisablingDoesNot()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var parentHost = harness.Add<Host>("parent");
        var childHost = scene.CreateObject("child", parentHost.Transform).AddComponent<Host>();
        int parentTicks = 0, childTicks = 0;

        IEnumerator Count(Action tick)
        {
            // Yields before it ticks, so the start call counts nothing and the counters equal the
            // frames stepped.
            while (true) { yield return null; tick(); }
        }

        parentHost.StartRoutine(Count(() => parentTicks++));
        childHost.StartRoutine(Count(() => childTicks++));
        // Only the component is disabled and the object stays active, so both routines tick in the
        // next two frames.
        parentHost.Enabled = false;
        harness.Step(2);
        Assert.Equal((2, 2), (parentTicks, childTicks));

        // Switched off and on again with no frame between, which is still enough to end the
        // routines. The child's ends too, though only its parent was touched, and reactivation
        // brings neither back.
        parentHost.SceneObject.SetActive(false);
        parentHost.SceneObject.SetActive(true);
        harness.Step(2);
        Assert.Equal((2, 2), (parentTicks, childTicks));
    }

    [Fact]
    public void StartingOnAnInactiveObject_IsRefusedWithALogLine()
    {
        var scene = new SceneHarness().Scene;
        var host = scene.CreateObject("sleeping", active: false).AddComponent<Host>();
        bool ran = false;

        IEnumerator Body() { ran = true; yield break; }

        // A refused start still returns a routine, one that is not running, and the body is not
        // even entered.
        var routine = host.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.Contains(scene.Log.Lines, l => l.Contains("'sleeping' is inactive"));
    }

    [Fact]
    public void RoutineThatDeactivatesItsOwnObject_EndsThere()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var host = harness.Add<Host>();
        var steps = new List<int>();

        IEnumerator Body()
        {
            steps.Add(1);
            yield return null;
            // Deactivating from inside does not cut the step short: the code runs on to the next
            // yield, so 2 is recorded, and only then is the routine over.
            host.SceneObject.SetActive(false);
            steps.Add(2);
            yield return null;
            steps.Add(3);
        }

        host.StartRoutine(Body());
        host.SceneObject.SetActive(true);
        harness.Step(3);
        // Waking the object does not revive the routine, so 3 is not recorded.
        host.SceneObject.SetActive(true);
        harness.Step(3);

        Assert.Equal(new[] { 1, 2 }, steps);
    }

    [Fact]
    public void CachedWait_CanBeYieldedAgain()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var host = harness.Add<Host>();
        // One instance serves all three yields. Each yield has to count its 0.1 s afresh; a wait
        // that stayed finished after its first use would let the later two through too soon.
        var wait = new WaitForSeconds(0.1f);
        var times = new List<double>();

        IEnumerator Body()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                times.Add(scene.Time.FrameTime);
            }
        }

        host.StartRoutine(Body());
        harness.RunFor(0.4);
        // Rounding to four places takes out the small error of summed frame times.
        Assert.Equal(new[] { 0.1, 0.2, 0.3 }, times.Select(t => Math.Round(t, 4)));
    }
}
