/*
 * Checks where a tween sequence places its parts, which clock they follow, how they loop and what
 * the builder refuses. Each test makes its own TweenRig and builds the sequence at game time 0.
 * Most then step the harness and compare positions, or times that callbacks stored from rig.Now.
 * Two marks decide placement: Append puts a part at the sequence's end, while Join puts it at the
 * insertion time plus its own delay, and that start becomes the next insertion time. Expected
 * times allow for a start at time 0 first being seen in frame 1.
 */
using System.Numerics;
using Deephaul.Engine.Tweening;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// One harness frame, which is when a tween placed at time 0 reports its start.
    /// </summary>
    private const float Dt = SceneHarness.Frame;

    /// <summary>
    /// The delays accumulate because a joined tween's delayed start is the insertion time for the
    /// next join. With step 0.1 the delays 0, 0.1, 0.2 and 0.3 give starts at 0, 0.1, 0.3 and 0.6,
    /// not at 0, 0.1, 0.2 and 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 0.0, 0.1, 0.3, 0.6 })]
    [InlineData(0.05f, new[] { 0.0, 0.05, 0.15, 0.3 })]
    public void JoinedDelays_AddUp(float step, double[] starts)
    {
        var rig = new TweenRig();
        var sequence = Tween.Sequence(rig.Scene);
        var coins = new Transform[starts.Length];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = rig.Object(name: $"coin{i}");
            sequence.Join(coins[i].TweenPositionX(1f, 0.5f).WithEase(Ease.Linear).WithDelay(step * i));
        }

        foreach (float at in new[] { 0.2f, 0.4f, 0.7f })
        {
            // The checkpoints are absolute times, so only the part not yet played is run.
            rig.Harness.RunFor(at - (float)rig.Now);
            for (int i = 0; i < coins.Length; i++)
            {
                // A linear move from 0 to 1 over 0.5 s makes X the elapsed fraction. At 0.4 s a
                // coin that started at 0.3 stands at 0.2, and the clamp covers coins still waiting
                // or already there.
                double expected = Math.Clamp((at - starts[i]) / 0.5, 0.0, 1.0);
                Assert.Equal(expected, coins[i].Position.X, 4);
            }
        }
        // The last coin to start is also the last to finish, so the length is its start plus one
        // move.
        Assert.Equal(starts[^1] + 0.5, sequence.Duration, 5);
    }

    /// <summary>
    /// Both moves of a coin are relative and overlap, so the coin lands on the target only if their
    /// offsets add up while they run together.
    /// </summary>
    [Theory]
    [InlineData(5, 0.3f, 0.5f)] // ends with the last flight: 0.01 n + fly
    [InlineData(5, 0.8f, 0.5f)] // ends with the last scatter: 0.01 (n − 1) + scatter
    [InlineData(1, 0.2f, 0.2f)]
    public void CoinBurst_EachCoinStartsAHundredthLater_AndLandsOnTheTarget(int n, float scatter, float fly)
    {
        const float frame = 0.005f; // finer than a game frame: the starts are a hundredth of a second apart
        var rig = new TweenRig();
        var origin = new Vector3(1f, 2f, 3f);
        var target = new Vector3(10f, 0.5f, -4f);
        var scatterStarts = new double[n];
        var flightStarts = new double[n];
        // Stays negative until the sequence completes, which is what the loop below waits for.
        double completedAt = -1;
        var sequence = Tween.Sequence(rig.Scene).OnComplete(() => completedAt = rig.Now);
        var coins = new Transform[n];
        for (int k = 0; k < n; k++)
        {
            // The callbacks run after the loop has ended and would all see k equal to n, past the
            // end of the arrays, so each one captures its own copy.
            int coin = k;
            coins[k] = rig.Object(origin, $"coin{k}");
            var r = new Vector3(k - 2, k % 2, 1 - k);
            // The scatter has no delay, so it starts at the insertion time, 0.01 k, left by the
            // previous coin's flight.
            sequence.Join(coins[k].TweenPositionBy(r, scatter).OnStart(() => scatterStarts[coin] = rig.Now));
            // Nothing has played yet, so Position is still the origin. Taking r off here makes
            // scatter and flight sum to target minus origin.
            var flight = target - coins[k].Position - r;
            // This delay does two jobs: the flight starts 0.01 s after its scatter, and the next
            // coin's scatter joins at that same moment.
            sequence.Join(coins[k].TweenPositionBy(flight, fly).WithDelay(0.01f).OnStart(() => flightStarts[coin] = rig.Now));
        }

        Assert.True(rig.Harness.Loop.RunUntil(() => completedAt >= 0, frame, 1000), "the burst never completed");

        for (int k = 0; k < n; k++)
        {
            // Starts are rounded up to a frame, and never below frame 1. Coin 0 scatters at 0.005
            // s rather than 0, and coin 1 at 0.01 s, the second frame.
            Assert.Equal(TweenRig.FirstFrameAt(0.01 * k, frame), scatterStarts[k], 5);
            Assert.Equal(TweenRig.FirstFrameAt(0.01 * (k + 1), frame), flightStarts[k], 5);
            AssertNear(target, coins[k].Position);
        }
        // The three cases give 0.55 (flight, against 0.34), 0.84 (scatter, against 0.55) and 0.21
        // (flight, against 0.2).
        double expectedEnd = Math.Max(0.01 * n + fly, 0.01 * (n - 1) + scatter);
        Assert.Equal(TweenRig.FirstFrameAt(expectedEnd, frame), completedAt, 5);
    }

    /// <summary>
    /// The tweens change the very clock that drives them. Inside a scaled sequence their own
    /// IgnoreTimeScale has no effect, so the slowdown they cause also slows their progress.
    /// </summary>
    [Fact]
    public void TimeScaleIndependentTweensInAScaledSequence_FollowTheSequencesScaledClock()
    {
        var rig = new TweenRig();
        var time = rig.Time;
        double completedAtGame = -1, completedAtReal = -1;
        float lowest = 1f;
        // The timeline is 0.1 s of delay, 0.4 s down to a scale of 0.1, then 0.2 s back up to 1:
        // 0.7 s in all.
        Tween.Sequence(rig.Scene)
            .Append(Tween.To(rig.Scene, () => time.TimeScale, v => time.TimeScale = v, 0.1f, 0.4f)
                .WithDelay(0.1f).WithEase(Ease.InQuad).IgnoreTimeScale())
            .Append(Tween.To(rig.Scene, () => time.TimeScale, v => time.TimeScale = v, 1f, 0.2f)
                .WithEase(Ease.InQuad).IgnoreTimeScale()
                .OnStart(() => lowest = time.TimeScale))
            .OnComplete(() => (completedAtGame, completedAtReal) = (time.FrameTime, time.UnscaledTime));

        rig.Harness.RunUntil(() => completedAtGame >= 0, 600, "the sequence completes");

        Assert.Equal(1f, time.TimeScale);
        // Read when the second tween starts, so it shows that the first had reached its end value
        // by then.
        Assert.Equal(0.1f, lowest, 5);
        // The sequence's scaled clock ran the whole 0.7 s; the slow motion stretched it in real time.
        Assert.InRange(completedAtGame, 0.7, 0.7 + 1.0 / 60.0);
        // On the real clock the 0.7 s timeline would end well before 1 s, so passing that mark
        // shows which clock was used.
        Assert.True(completedAtReal > 1.0, $"took {completedAtReal} s of real time");
    }

    /// <summary>
    /// Here the sequence itself ignores the time scale, and its parts follow although they do not
    /// ask for it.
    /// </summary>
    [Fact]
    public void UnscaledSequence_PlaysItsTweensAtRealSpeed()
    {
        var rig = new TweenRig();
        // At this scale one real second holds only 0.15 s of game time, far too little for the 1 s
        // timeline to finish on the scaled clock.
        rig.Time.TimeScale = 0.15f;
        var target = rig.Object();
        bool done = false;
        Tween.Sequence(rig.Scene).IgnoreTimeScale()
            .Append(target.TweenPositionX(1f, 0.5f))
            .Append(target.TweenPositionX(2f, 0.5f))
            .OnComplete(() => done = true);
        rig.Harness.Step(59); // a frame short of one real second
        Assert.False(done);
        rig.Harness.Step();
        Assert.True(done);
        Assert.Equal(2f, target.Position.X);
    }

    /// <summary>
    /// One step can cross several tweens. Each must finish before the next starts, because the next
    /// one takes its start value from where the last one left X.
    /// </summary>
    [Fact]
    public void LongFrame_PlaysThePassedTweensInStartOrder_EachFromTheLastOnesEnd()
    {
        var rig = new TweenRig();
        var target = rig.Object();
        var calls = new List<string>();
        Tween Step(string name, float x, float duration) => target.TweenPositionX(x, duration).WithEase(Ease.Linear)
            .OnStart(() => calls.Add(name + " start")).OnComplete(() => calls.Add(name + " end"));
        var sequence = Tween.Sequence(rig.Scene)
            .Append(Step("a", 1f, 0.05f))
            .Append(Step("b", 2f, 0.05f))
            .Append(Step("c", 3f, 0.1f))
            .OnComplete(() => calls.Add("sequence end"));

        // The step ends at 0.15 s: a (0 to 0.05) and b (0.05 to 0.1) are passed whole, and c (0.1
        // to 0.2) is half done.
        rig.Harness.Loop.Step(0.15f);
        Assert.Equal(new[] { "a start", "a end", "b start", "b end", "c start" }, calls);
        Assert.Equal(2.5f, target.Position.X, 4); // c half way from b's end

        // Runs far beyond the end at 0.2 s. The value must stop exactly at 3, and c must report
        // its end before the sequence does.
        rig.Harness.Loop.Step(0.3f);
        Assert.Equal(new[] { "a start", "a end", "b start", "b end", "c start", "c end", "sequence end" }, calls);
        Assert.Equal(3f, target.Position.X);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void InsertIntervalAndCallback_PlaceWhereTheySay()
    {
        var rig = new TweenRig();
        var starts = new Dictionary<string, double>();
        // The animated value is thrown away; only the moment the tween starts matters.
        Tween Mark(string name, float duration) =>
            Tween.To(rig.Scene, () => 0f, _ => { }, 1f, duration).OnStart(() => starts[name] = rig.Now);
        double completedAt = -1;
        // The callback runs at the end, 0.3, but leaves the insertion time at 0.2. The joined
        // tween then ends at 0.25 + 0.1 = 0.35, which moves the end for the next Append. Insert
        // sets the insertion time to 0.6, where the last Join lands.
        var sequence = Tween.Sequence(rig.Scene)
            .Append(Mark("a", 0.2f))
            .AppendInterval(0.1f)                       // 0.2 to 0.3; the insertion time is now 0.2
            .AppendCallback(() => starts["callback"] = rig.Now)
            .Join(Mark("joined", 0.1f).WithDelay(0.05f)) // at 0.2 + 0.05
            .Append(Mark("appended", 0.1f))              // at the end, 0.35
            .Insert(0.6f, Mark("inserted", 0.1f))
            .Join(Mark("after insert", 0.05f))
            .OnComplete(() => completedAt = rig.Now);

        Assert.Equal(0.7f, sequence.Duration, 5);
        rig.Harness.RunUntil(() => completedAt >= 0, 120, "the sequence completes");

        // The start at 0 shows in frame 1. The other times fall on whole frames, such as 0.25 s on
        // frame 15, so they need no rounding.
        Assert.Equal(Dt, starts["a"], 5);
        Assert.Equal(0.3, starts["callback"], 5);
        Assert.Equal(0.25, starts["joined"], 5);
        Assert.Equal(0.35, starts["appended"], 5);
        Assert.Equal(0.6, starts["inserted"], 5);
        Assert.Equal(0.6, starts["after insert"], 5);
        Assert.Equal(0.7, completedAt, 5);
    }

    // Restart rewinds to the start (x 0, scale 1) and plays the first move again; Yoyo plays the scale back first.
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 1f, 1f, 3f, 2)]
    [InlineData(LoopType.Yoyo, 1f, 2f, 0f, 1f, 1)]
    public void Loops_ReplayTheTimeline(LoopType type, float x, float scale, float endX, float endScale, int moveCompletions)
    {
        var rig = new TweenRig();
        var target = rig.Object();
        int completions = 0, firstCompletions = 0;
        Tween.Sequence(rig.Scene)
            .Append(target.TweenPositionX(1f, 0.5f).WithEase(Ease.Linear).OnComplete(() => firstCompletions++))
            .Append(target.TweenScale(3f, 0.5f).WithEase(Ease.Linear))
            .WithLoops(2, type)
            .OnComplete(() => completions++);

        // This is 0.25 s into the second pass of a 1 s timeline. Restart is half way through the
        // move, at x 0.5. Yoyo has come back to 0.75 s, with x still 1 and the scale half way
        // between 3 and 1.
        rig.Harness.RunFor(1.25f);
        Assert.Equal(x, target.Position.X, 4);
        Assert.Equal(scale, target.LocalScale.X, 4);
        rig.Harness.RunFor(0.75f);
        Assert.Equal(endX, target.Position.X, 4);
        Assert.Equal(endScale, target.LocalScale.X, 4);
        // The sequence completes once after both passes, not once per loop.
        Assert.Equal(1, completions);
        // The move completes in each forward pass, but playing it backwards does not count as
        // another completion.
        Assert.Equal(moveCompletions, firstCompletions);
    }

    [Fact]
    public void NestedTweenWhoseTargetDies_StopsQuietly_AndTheSequenceCarriesOn()
    {
        var rig = new TweenRig();
        var doomed = rig.Object(name: "doomed");
        var survivor = rig.Object(name: "survivor");
        bool doomedCompleted = false, sequenceCompleted = false;
        Tween.Sequence(rig.Scene)
            .Join(doomed.TweenPositionX(1f, 1f).OnComplete(() => doomedCompleted = true))
            .Join(survivor.TweenPositionX(1f, 1f))
            .OnComplete(() => sequenceCompleted = true);

        rig.Harness.RunFor(0.5f);
        // Destroyed half way through its move, so the nested tween has started but can no longer
        // finish.
        rig.Scene.Destroy(doomed.SceneObject);
        rig.Harness.RunFor(0.5f);

        Assert.False(doomedCompleted);
        Assert.True(sequenceCompleted);
        Assert.Equal(1f, survivor.Position.X);
    }

    /// <summary>
    /// The inner sequence joins at 0 with a delay of 0.1 and lasts 0.4 s, so it ends at 0.5 s,
    /// after the 0.3 s scale.
    /// </summary>
    [Fact]
    public void NestedSequence_IsPlacedLikeAnyTween()
    {
        var rig = new TweenRig();
        var target = rig.Object();
        var inner = Tween.Sequence(rig.Scene)
            .Append(target.TweenPositionX(1f, 0.2f))
            .Append(target.TweenPositionX(2f, 0.2f));
        double innerStart = -1;
        Tween.Sequence(rig.Scene)
            .Append(target.TweenScale(2f, 0.3f))
            .Join(inner.WithDelay(0.1f).OnStart(() => innerStart = rig.Now));

        rig.Harness.RunFor(0.5f);
        Assert.Equal(0.1, innerStart, 5);
        Assert.Equal(2f, target.Position.X);
        Assert.Equal(new Vector3(2f), target.LocalScale);
    }

    /// <summary>
    /// Wrong state gives InvalidOperationException; a part that can never belong to this sequence
    /// gives ArgumentException.
    /// </summary>
    [Fact]
    public void Building_RefusesWhatCannotBePlaced()
    {
        var rig = new TweenRig();
        var target = rig.Object();
        var sequence = Tween.Sequence(rig.Scene);
        var placed = target.TweenPositionX(1f, 1f);
        sequence.Append(placed);

        // A tween belongs to one sequence at most, and once placed its delay is fixed too, as the
        // call to WithDelay below shows.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence(rig.Scene).Append(placed));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(target.TweenScale(2f, 1f).WithLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => placed.WithDelay(1f));
        Assert.Throws<InvalidOperationException>(() => sequence.WithEase(Ease.InQuad));
        Assert.Throws<ArgumentException>(() => sequence.Join(sequence));
        // A new rig has its own scene, and a sequence takes tweens only from the scene it was made
        // for.
        Assert.Throws<ArgumentException>(() => sequence.Join(new TweenRig().Object().TweenScale(2f, 1f)));

        var running = target.TweenScale(2f, 1f);
        // After two frames both are playing: the sequence accepts no more parts, and the free
        // tween can no longer be placed.
        rig.Harness.Step(2);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(target.TweenScale(2f, 1f)));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence(rig.Scene).Append(running));
    }
}
