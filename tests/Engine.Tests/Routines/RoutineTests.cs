using System.Collections;
using Deephaul.Engine;
using Deephaul.Engine.Tests.Support;

namespace Deephaul.Engine.Tests.Routines;

public class RoutineTests
{
    [Fact]
    public void FirstStep_RunsInsideTheStartCall()
    {
        var (scene, _) = TestScene.Create();
        var host = TestScene.AddTo<Host>(scene);
        var steps = new List<string>();

        IEnumerator Body()
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }

        var routine = host.StartRoutine(Body());
        Assert.Equal(new[] { "first" }, steps);
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void WaitForSeconds_CountsGameTime_UnderAScaleOf0_15()
    {
        var (scene, loop) = TestScene.Create();
        var host = TestScene.AddTo<Host>(scene);
        loop.Step(TestScene.Frame);
        scene.Time.TimeScale = 0.15f;
        double startedAt = scene.Time.UnscaledTime;
        double resumedAt = double.NaN;

        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.08f);
            resumedAt = scene.Time.UnscaledTime;
        }

        host.StartRoutine(Body());
        loop.RunUntil(() => !double.IsNaN(resumedAt), TestScene.Frame, 600);

        // 0.08 s of game time at 0.15 is 0.533 s of real time, give or take a frame.
        Assert.InRange(resumedAt - startedAt, 0.08 / 0.15 - 1e-6, 0.08 / 0.15 + TestScene.Frame + 1e-6);
    }

    [Fact]
    public void RealtimeWait_IgnoresTheTimeScale()
    {
        var (scene, loop) = TestScene.Create();
        var host = TestScene.AddTo<Host>(scene);
        scene.Time.TimeScale = 0.1f;
        bool done = false;

        IEnumerator Body()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            done = true;
        }

        host.StartRoutine(Body());
        loop.RunFor(0.49f, 0.01f);
        Assert.False(done);
        loop.RunFor(0.02f, 0.01f);
        Assert.True(done);
    }

    [Fact]
    public void Waits_ResumeAtTheirPointOfTheFrame()
    {
        var (scene, loop) = TestScene.Create();
        var host = TestScene.AddTo<Host>(scene);
        var seen = new List<(string What, long Frame, long FixedStep)>();

        IEnumerator Body()
        {
            seen.Add(("start", scene.Time.FrameCount, scene.Time.FixedStepCount));
            yield return null;
            seen.Add(("frame", scene.Time.FrameCount, scene.Time.FixedStepCount));
            yield return Wait.FixedUpdate;
            seen.Add(("fixed", scene.Time.FrameCount, scene.Time.FixedStepCount));
            yield return Wait.FixedUpdate;
            seen.Add(("fixed", scene.Time.FrameCount, scene.Time.FixedStepCount));
        }

        loop.Step(0.01f); // frame 1: no physics tick yet
        host.StartRoutine(Body());
        loop.Run(5, 0.01f); // a physics tick every second frame

        Assert.Equal(
            new[] { ("start", 1L, 0L), ("frame", 2L, 1L), ("fixed", 4L, 2L), ("fixed", 6L, 3L) },
            seen);
    }

    [Fact]
    public void NestedRoutines_RunInPlace_AndARoutineCanWaitForAnother()
    {
        var (scene, loop) = TestScene.Create();
        var host = TestScene.AddTo<Host>(scene);
        var steps = new List<string>();

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return new WaitForSeconds(0.1f);
            steps.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            steps.Add("outer after inner");
            yield return host.StartRoutine(Inner());
            steps.Add("outer after second");
        }

        var outer = host.StartRoutine(Outer());
        Assert.Equal(new[] { "inner" }, steps);
        loop.RunUntil(() => !outer.IsRunning, 0.02f, 100);

        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "inner", "inner done", "outer after second" }, steps);
    }

    [Fact]
    public void Stop_EndsOneRoutine_StopAll_EndsTheRest()
    {
        var (scene, loop) = TestScene.Create();
        var host = TestScene.AddTo<Host>(scene);
        int a = 0, b = 0, c = 0;

        IEnumerator Count(Action tick)
        {
            while (true) { tick(); yield return null; }
        }

        var ra = host.StartRoutine(Count(() => a++));
        host.StartRoutine(Count(() => b++));
        host.StartRoutine(Count(() => c++));
        loop.Step(TestScene.Frame);
        host.StopRoutine(ra);
        loop.Step(TestScene.Frame);
        host.StopAllRoutines();
        loop.Run(3, TestScene.Frame);

        Assert.Equal((2, 3, 3), (a, b, c));
        Assert.False(ra.IsRunning);
        Assert.Equal(0, host.RunningRoutineCount);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Deactivation_EndsEveryRoutine_OfTheObjectAndItsChildren_ButDisablingDoesNot()
    {
        var (scene, loop) = TestScene.Create();
        var parentHost = TestScene.AddTo<Host>(scene, "parent");
        var childHost = scene.CreateObject("child", parentHost.Transform).AddComponent<Host>();
        int parentTicks = 0, childTicks = 0;

        IEnumerator Count(Action tick)
        {
            while (true) { yield return null; tick(); }
        }

        parentHost.StartRoutine(Count(() => parentTicks++));
        childHost.StartRoutine(Count(() => childTicks++));
        parentHost.Enabled = false;
        loop.Run(2, TestScene.Frame);
        Assert.Equal((2, 2), (parentTicks, childTicks));

        parentHost.SceneObject.SetActive(false);
        parentHost.SceneObject.SetActive(true);
        loop.Run(2, TestScene.Frame);
        Assert.Equal((2, 2), (parentTicks, childTicks));
    }

    [Fact]
    public void StartingOnAnInactiveObject_IsRefusedWithALogLine()
    {
        var (scene, _) = TestScene.Create();
        var host = scene.CreateObject("sleeping", active: false).AddComponent<Host>();
        bool ran = false;

        IEnumerator Body() { ran = true; yield break; }

        var routine = host.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.Contains(scene.Log.Lines, l => l.Contains("'sleeping' is inactive"));
    }

    [Fact]
    public void RoutineThatDeactivatesItsOwnObject_EndsThere()
    {
        var (scene, loop) = TestScene.Create();
        var host = TestScene.AddTo<Host>(scene);
        var steps = new List<int>();

        IEnumerator Body()
        {
            steps.Add(1);
            yield return null;
            host.SceneObject.SetActive(false);
            steps.Add(2);
            yield return null;
            steps.Add(3);
        }

        host.StartRoutine(Body());
        host.SceneObject.SetActive(true);
        loop.Run(3, TestScene.Frame);
        host.SceneObject.SetActive(true);
        loop.Run(3, TestScene.Frame);

        Assert.Equal(new[] { 1, 2 }, steps);
    }

    [Fact]
    public void CachedWait_CanBeYieldedAgain()
    {
        var (scene, loop) = TestScene.Create();
        var host = TestScene.AddTo<Host>(scene);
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
        loop.Run(20, 0.02f);
        Assert.Equal(new[] { 0.1, 0.2, 0.3 }, times.Select(t => Math.Round(t, 4)));
    }
}
