/*
 * Tests how GameLoop turns frame times into game time, physics ticks and input easing. Each frame
 * time is clamped, then scaled, and the scaled time pays for fixed ticks, with the remainder
 * carried to the next frame. FixedCounter reports the ticks per frame, and most tests compare it
 * or the scene's clock with worked-out numbers. The last test checks that routines, tweens and
 * physics agree on the frame in which a moment is reached.
 */
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Tests.Support;
using Deephaul.Engine.Tweening;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Timing;

public class GameLoopTests
{
    /// <summary>
    /// Relies on the fixed ticks of a frame running before its Update: Update files the count
    /// gathered so far and resets it, so PerFrame[i] belongs to frame i + 1.
    /// </summary>
    private sealed class FixedCounter : Component
    {
        public List<int> PerFrame { get; } = new();
        public float DeltaSeenInFixed { get; private set; }
        private int _count;

        protected override void FixedUpdate()
        {
            _count++;
            DeltaSeenInFixed = Time.DeltaTime;
        }

        protected override void Update()
        {
            PerFrame.Add(_count);
            _count = 0;
        }
    }

    [Theory]
    [InlineData(0.05f, 1f, new[] { 2, 3, 2, 3 })]   // long frames: several ticks
    [InlineData(0.01f, 1f, new[] { 0, 1, 0, 1 })]   // short frames: some get none
    [InlineData(0.02f, 1f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.04f, 0.5f, new[] { 1, 1, 1, 1 })] // physics runs in scaled time
    [InlineData(0.02f, 0.15f, new[] { 0, 0, 0, 0, 0, 0, 1 })]
    public void PhysicsTicks_FollowScaledTime(float frame, float timeScale, int[] expected)
    {
        // In the first row 0.05 s pays for 2 ticks and leaves 0.01 s, which makes the next frame's
        // 0.06 s worth 3. In the last row a frame adds only 0.003 s, so the seventh, at 0.021 s,
        // is the first to tick.
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var counter = harness.Add<FixedCounter>();
        scene.Time.TimeScale = timeScale;

        harness.Loop.Run(expected.Length, frame);

        Assert.Equal(expected, counter.PerFrame);
        // Inside FixedUpdate DeltaTime reads as the tick length, not the frame's. Without a tick
        // the field would still be 0.
        if (expected.Any(n => n > 0)) Assert.Equal(0.02f, counter.DeltaSeenInFixed);
    }

    [Fact]
    public void SlowFrame_IsCapped_AndTheBacklogDropped()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var counter = harness.Add<FixedCounter>();
        // Raised above 5 s so that the frame-time clamp stays out of the way and the step cap
        // alone limits the ticks.
        harness.Loop.MaximumDeltaTime = 10f;
        harness.Loop.MaxFixedStepsPerFrame = 8;

        harness.Loop.Step(5f);     // 250 ticks due: only 8 run
        harness.Loop.Step(0.02f);  // and the rest is not carried over

        Assert.Equal(new[] { 8, 1 }, counter.PerFrame);
    }

    [Fact]
    public void Clock_KeepsScaledAndUnscaledTimeApart()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        scene.Time.TimeScale = 0.25f;
        harness.Loop.Run(10, 0.1f);

        // Ten frames of 0.1 s are 1 s of real time and 0.25 s of game time; that pays for 12.5
        // ticks, of which 12 are complete.
        Assert.Equal(1.0, scene.Time.UnscaledTime, 5);
        Assert.Equal(0.25, scene.Time.FrameTime, 5);
        Assert.Equal(0.025f, scene.Time.DeltaTime, 5);
        Assert.Equal(0.1f, scene.Time.UnscaledDeltaTime, 5);
        Assert.Equal(10, scene.Time.FrameCount);
        Assert.Equal(12, scene.Time.FixedStepCount);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void TimeScale_IsNeverNegative(float set, float expected)
    {
        var time = new Time { TimeScale = set };
        Assert.Equal(expected, time.TimeScale);
    }

    [Fact]
    public void RunUntil_StopsAtTheConditionOrTheFrameCap()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        Assert.True(harness.Loop.RunUntil(() => scene.Time.FrameCount == 5, SceneHarness.Frame, 100));
        Assert.Equal(5, scene.Time.FrameCount);
        Assert.False(harness.Loop.RunUntil(() => false, SceneHarness.Frame, 3));
        // The frame count carries on from the first run: 5 + 3.
        Assert.Equal(8, scene.Time.FrameCount);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 1f / 3f)]
    public void FrameTime_IsClampedOnce_AndTheInputSeesTheClampedValue(float given, float expected)
    {
        var harness = new SceneHarness();
        var (scene, loop, input, script) = (harness.Scene, harness.Loop, harness.Input, harness.Script);
        // At sensitivity 1 a held key moves the axis by 1 per second, so after one frame its value
        // equals the frame time used.
        input.AxisSensitivity = 1f;
        script.Press(Key.D);

        loop.Step(given);

        Assert.Equal(expected, scene.Time.UnscaledDeltaTime);
        Assert.Equal(expected, input.GetAxis(InputSystem.Horizontal), 5); // the key axis eased by the same frame time
    }

    private static System.Collections.IEnumerator WaitThen(float seconds, Action done)
    {
        yield return Wait.Seconds(seconds);
        done();
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.02f, 1f)]   // 0.02f is a hair below 0.02: fifty of them fall short of a second
    [InlineData(0.1f, 0.3f)]
    [InlineData(1f / 30f, 0.5f)]
    public void AMomentReachedFrameByFrame_IsReachedOnTheSameFrame_ByEveryTimedSystem(float deltaTime, float seconds)
    {
        var harness = new SceneHarness();
        var (scene, loop) = (harness.Scene, harness.Loop);
        var ended = new Dictionary<string, long>();
        void Mark(string what) => ended[what] = scene.Time.FrameCount;
        harness.Add<Host>().StartRoutine(WaitThen(seconds, () => Mark("routine")));
        // Both tweens drive this one variable; only the frames in which they complete matter here.
        float value = 0f;
        Tween.To(scene, () => value, v => value = v, 1f, seconds).OnComplete(() => Mark("tween"));
        Tween.To(scene, () => value, v => value = v, 1f, 0f).WithDelay(seconds).OnComplete(() => Mark("delayed tween"));
        // With a tick as long as the wait, the first physics tick is due at the very moment being
        // tested.
        scene.Time.FixedDeltaTime = seconds;
        var ticks = harness.Add<FixedCounter>();

        // Two frames more than needed, so that a system finishing late is recorded with its wrong
        // frame instead of being missing.
        loop.Run((int)Math.Round(seconds / deltaTime) + 2, deltaTime);

        long expected = (long)Math.Round(seconds / deltaTime);
        Assert.Equal(new Dictionary<string, long> { ["routine"] = expected, ["tween"] = expected, ["delayed tween"] = expected }, ended);
        Assert.Equal(1, ticks.PerFrame[(int)expected - 1]); // the physics tick falls in that frame too
    }
}
