/*
 * Checks the test harness itself: running by condition, time or physics ticks, scripted keys, and
 * the near-equality assertions. The frame tests compare the clock's counters with numbers worked
 * out from 1/60 s frames and 0.02 s ticks. SpaceWatcher sits in the scene and logs what Update
 * sees of the scripted key. The assertion tests need no scene and look only at the failure thrown.
 */
using System.Numerics;
using Deephaul.Engine.Input;
using Deephaul.Testing;
using Xunit.Sdk;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Engine.Tests.Support;

public class SceneHarnessTests
{
    /// <summary>Writes down the frame numbers in which the space key went down.</summary>
    private sealed class SpaceWatcher : Component
    {
        public List<long> DownFrames { get; } = new();

        protected override void Update()
        {
            if (InputSystem.Of(Scene).GetKeyDown(Key.Space)) DownFrames.Add(Scene.Time.FrameCount);
        }
    }

    [Fact]
    public void RunUntil_ReturnsTheFramesItTook_AndAtTheCapFailsNamingTheConditionAndTheTimeReached()
    {
        var harness = new SceneHarness();
        Assert.Equal(3, harness.RunUntil(() => harness.Time.FrameCount == 3, 10, "three frames"));

        var failure = Assert.ThrowsAny<FailException>(() => harness.RunUntil(() => false, 57, "the door opens"));

        Assert.Contains("'the door opens'", failure.Message, StringComparison.Ordinal);
        Assert.Contains("57 frames", failure.Message, StringComparison.Ordinal);
        Assert.Contains("game time 1 s", failure.Message, StringComparison.Ordinal); // 3 + 57 frames of 1/60 s
    }

    [Fact]
    public void ScriptedKey_ForAGivenFrame_IsSeenInThatFramesUpdateOnly()
    {
        var harness = new SceneHarness();
        var watcher = harness.Add<SpaceWatcher>();
        harness.Script.At(4, s => s.Tap(Key.Space));

        // Half a second is 30 frames, far past frame 4, so a key-down seen late or twice would
        // show in the list.
        harness.RunFor(0.5);

        Assert.Equal(new long[] { 4 }, watcher.DownFrames);
        Assert.Equal(30, harness.Time.FrameCount);
    }

    [Theory]
    [InlineData(1, 2)]  // the first frame, 1/60 s, is short of a 0.02 s tick
    [InlineData(5, 6)]
    [InlineData(6, 8)]  // frame 7 has no tick
    public void RunTicks_StopsAtTheEndOfTheFrameOfTheLastTick(int ticks, int frames)
    {
        // Tick k falls in the first frame n with n/60 >= 0.02 k, so n is 1.2 k rounded up: 1.2
        // gives 2, 6.0 gives 6 and 7.2 gives 8.
        var harness = new SceneHarness();
        harness.RunTicks(ticks);
        Assert.Equal((ticks, frames), (harness.Time.FixedStepCount, harness.Time.FrameCount));
    }

    [Fact]
    public void AssertNear_TakesAQuaternionAndItsNegationAsTheSameTurn()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        AssertNear(turn, Quaternion.Negate(turn));

        // A hundredth of a radian more is a different turn and must fail, with both values in the
        // message.
        var other = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.01f);
        var failure = Assert.ThrowsAny<FailException>(() => AssertNear(turn, other));
        Assert.Contains(turn.ToString(), failure.Message, StringComparison.Ordinal);
        Assert.Contains(other.ToString(), failure.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1f, 1.00009f, true)]
    [InlineData(1f, 1.0002f, false)]
    [InlineData(1f, float.NaN, false)]
    public void AssertNear_HoldsWithinTheTolerance_AndNeverForNaN(float expected, float actual, bool holds)
    {
        // The default tolerance must lie between 0.00009 and 0.0002. NaN needs its own row because
        // every ordering comparison with it is false.
        var failure = Record.Exception(() => AssertNear(expected, actual));
        Assert.Equal(holds, failure is null);
        // One component out of tolerance must fail the vector, though the other two match.
        var vectorFailure = Record.Exception(() => AssertNear(new Vector3(expected, 0f, 2f), new Vector3(actual, 0f, 2f)));
        Assert.Equal(holds, vectorFailure is null);
    }
}
