/*
 * Pins down when tweens start, advance, loop, complete and stop, and what callbacks see at those
 * moments. The tests build a TweenRig, create tweens through transform methods, Tween.To or a
 * sequence, and step the harness so that checks fall on known frames of 1/60 s. Callbacks write to
 * captured locals, which the test reads after the steps. Cleanup is checked through the count of
 * the scene's tweens. The scene throws on a failing callback by default, so the tests that expect
 * a report switch its failure mode first.
 */
using System.Numerics;
using Deephaul.Engine.Tweening;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private const float Dt = SceneHarness.Frame;

    [Fact]
    public void TweenCreatedInAFrame_FirstAdvancesInTheNext_SoElapsedIsGameTimeSinceCreation()
    {
        var rig = new TweenRig();
        var target = rig.Object();
        Tween? fromUpdate = null;
        Tween? fromCallback = null;
        var hook = target.SceneObject.AddComponent<UpdateHook>();
        hook.Tick = () =>
        {
            // The hook runs in each frame's update; without this guard it would create new tweens
            // each time and replace the one under test.
            if (fromUpdate is not null) return;
            fromUpdate = target.TweenPositionX(5f, 1f);
            Tween.To(rig.Scene, () => 0f, _ => { }, 1f, 0f)
                .OnComplete(() => fromCallback = target.TweenPositionZ(5f, 1f));
        };

        rig.Harness.Step(1);
        // Created during frame 1, the tween has not been advanced by that same frame.
        Assert.Equal(0f, fromUpdate!.Elapsed);

        rig.Harness.Step(1); // the zero-length tween completes in this pass and creates another
        Assert.Equal(Dt, fromUpdate.Elapsed, 6);
        // The callback ran inside the tween pass of frame 2, yet the tween it created must not be
        // advanced by that pass. Otherwise its elapsed time would be ahead of game time.
        Assert.Equal(0f, fromCallback!.Elapsed);

        rig.Time.TimeScale = 0.5f;
        rig.Harness.Step(10);
        // Ten frames at half speed add five frame lengths, so the first tween stands at 6 × 1/60 =
        // 0.1 s and the second at 5 × 1/60.
        Assert.Equal(Dt + 10 * Dt * 0.5f, fromUpdate.Elapsed, 5);
        Assert.Equal(10 * Dt * 0.5f, fromCallback.Elapsed, 5);
    }

    [Fact]
    public void Delay_StartsFromTheStateAtItsEnd_OnStartThenOnCompleteOnce()
    {
        var rig = new TweenRig();
        var target = rig.Object(new Vector3(0f, 0f, 0f));
        double startedAt = -1;
        int starts = 0, completions = 0;
        var end = new Vector3(1f, 2f, 3f);
        var tween = target.TweenPosition(end, 0.3f).WithDelay(0.2f)
            .OnStart(() => { starts++; startedAt = rig.Now; })
            .OnComplete(() =>
            {
                completions++;
                Assert.Equal(end, target.Position); // set exactly before the callback
            });

        rig.Harness.RunFor(0.1f);
        // A start read at creation would ignore this move and put the half-way point below at X
        // 0.75 instead of 0.5.
        target.Position = new Vector3(-1f, 0f, 0f); // moved during the delay: the tween starts from here
        rig.Harness.Step(5); // to 0.183 s, a frame short of the delay's end
        Assert.Equal(0, starts);
        // A waiting tween is active but not playing; code that asks whether a tween still exists
        // must use IsActive.
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        // The twelfth frame reaches 0.2 s, where the delay ends and OnStart runs in the same
        // frame.
        rig.Harness.Step();
        Assert.Equal(1, starts);
        Assert.Equal(0.2, startedAt, 5);
        Assert.True(tween.IsPlaying);

        rig.Harness.RunFor(0.15f); // half way with the default ease OutQuad: 3/4 of the way
        var from = new Vector3(-1f, 0f, 0f);
        // OutQuad at half time is 1 - 0.5² = 0.75, so the position is (0.5, 1.5, 2.25).
        AssertNear(from + (end - from) * 0.75f, target.Position);

        rig.Harness.RunFor(0.15f);
        Assert.Equal(1, completions);
        Assert.Equal(end, target.Position);
        Assert.False(tween.IsActive);
        // An extra second would expose a callback that ran again or a finished tween that stayed
        // in the scene.
        rig.Harness.RunFor(1f);
        Assert.Equal(1, completions);
        Assert.Equal(1, starts);
        Assert.Equal(0, rig.Scene.Tweens.Count);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.075f)]
    public void IgnoreTimeScale_RunsAtRealSpeedUnderSlowMotion(bool ignore, float valueAfterHalfASecond)
    {
        var rig = new TweenRig();
        rig.Time.TimeScale = 0.15f;
        float value = 0f;
        bool done = false;
        Tween.To(rig.Scene, () => value, v => value = v, 1f, 1f).WithEase(Ease.Linear).IgnoreTimeScale(ignore)
            .OnComplete(() => done = true);

        // RunFor counts unscaled time: half a second at scale 0.15 is 0.075 s of game time, which
        // is the value expected without the option.
        rig.Harness.RunFor(0.5f);
        Assert.Equal(valueAfterHalfASecond, value, 4);
        rig.Harness.RunFor(0.5f);
        // After one real second the unscaled tween is done, while the scaled one has played 0.15 s
        // of its 1 s. So the expected result equals the flag.
        Assert.Equal(ignore, done);
    }

    public static TheoryData<string> Links() => new() { "target", "linked object", "linked component" };

    [Theory]
    [MemberData(nameof(Links))]
    public void DestroyedTarget_StopsQuietlyWithoutOnComplete(string link)
    {
        var rig = new TweenRig();
        var target = rig.Object();
        var owner = rig.Object(name: "owner");
        // The hook's Tick stays null; it serves here as a component that can be destroyed while
        // its object lives on.
        var component = owner.SceneObject.AddComponent<UpdateHook>();
        float value = 0f;
        bool completed = false;
        Tween tween = link switch
        {
            "target" => target.TweenPositionX(10f, 1f),
            "linked object" => Tween.To(rig.Scene, () => value, v => value = v, 10f, 1f).LinkTo(owner.SceneObject),
            _ => Tween.To(rig.Scene, () => value, v => value = v, 10f, 1f).LinkTo(component),
        };
        tween.OnComplete(() => completed = true);

        rig.Harness.RunFor(0.5f);
        // Destroying the component alone must be enough to stop the tween, although its object
        // remains in the scene.
        if (link == "linked component") rig.Scene.Destroy(component);
        else rig.Scene.Destroy(link == "target" ? target.SceneObject : owner.SceneObject);
        float frozen = value;
        // The tween had half a second left, so this run passes the moment at which it would have
        // completed.
        rig.Harness.RunFor(1f); // the loop's failure mode throws on any exception

        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.Equal(frozen, value);
        Assert.Equal(0, rig.Scene.Tweens.Count);
    }

    [Fact]
    public void GetterSetterTweens_ReadTheStartWhenStarting_AndEndExactly()
    {
        var rig = new TweenRig();
        float number = 0.1f;
        var vector = new Vector3(0.1f, 0.2f, 0.3f);
        var colour = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var endColour = new Color(0.7f, 0.3f, 0.9f, 1f);
        Tween.To(rig.Scene, () => number, v => number = v, 0.3f, 0.2f).WithDelay(0.1f);
        Tween.To(rig.Scene, () => vector, v => vector = v, new Vector3(0.7f, -0.3f, 0.9f), 0.2f).WithEase(Ease.Linear);
        Tween.To(rig.Scene, () => colour, v => colour = v, endColour, 0.2f).WithEase(Ease.Linear);

        // The delayed tween must start from 0.2, not from the 0.1 that was there when it was
        // created.
        number = 0.2f; // read when the tween starts, after its delay
        rig.Harness.RunFor(0.1f);
        // 0.1 s is half of the linear 0.2 s, so the vector is midway: X is (0.1 + 0.7) / 2 = 0.4.
        AssertNear(new Vector3(0.4f, -0.05f, 0.6f), vector);
        Assert.Equal(0.6f, colour.B, 5);
        // The delay ends in this very frame, so the number still holds its start value.
        Assert.Equal(0.2f, number);
        rig.Harness.RunFor(0.2f);

        // The ends are compared exactly because start + (end - start) can miss the end by a
        // rounding step in floats.
        Assert.Equal(0.3f, number);
        Assert.Equal(new Vector3(0.7f, -0.3f, 0.9f), vector);
        Assert.Equal(endColour, colour);
    }

    [Fact]
    public void InactiveTarget_KeepsTweening()
    {
        var rig = new TweenRig();
        var target = rig.Object();
        // Deactivating a target, unlike destroying it, leaves the tween running to its end.
        target.SceneObject.SetActive(false);
        target.TweenPositionX(2f, 0.5f);
        rig.Harness.RunFor(0.5f);
        Assert.Equal(2f, target.Position.X);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.75f, 1f)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 3f)]
    public void Loops_PlayAsTheirTypeSays(LoopType type, int loops, float atOneAndAQuarter, float atEnd)
    {
        var rig = new TweenRig();
        var target = rig.Object();
        int completions = 0;
        target.TweenPositionX(1f, 1f).WithEase(Ease.Linear).WithLoops(loops, type).OnComplete(() => completions++);

        // This is a quarter into the second loop: Restart is at 0.25 again, Yoyo is on its way
        // back at 0.75, and Incremental has added to the first loop's end and is at 1.25.
        rig.Harness.RunFor(1.25f);
        Assert.Equal(atOneAndAQuarter, target.Position.X, 4);
        // With the 1.25 s already played this runs past the last loop. Yoyo ends at 0 after an
        // even number of loops and at 1 after an odd number; Incremental ends at 3 after three.
        rig.Harness.RunFor(loops);
        Assert.Equal(atEnd, target.Position.X);
        // OnComplete belongs to the whole tween, not to a single loop.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessLoops_NeverComplete()
    {
        var rig = new TweenRig();
        bool completed = false;
        float value = 0f;
        var tween = Tween.To(rig.Scene, () => value, v => value = v, 1f, 0.1f).WithLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed = true);
        // Ten seconds are a hundred loops of 0.1 s.
        rig.Harness.RunFor(10f);
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
        Assert.Equal(1, rig.Scene.Tweens.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_StopsWhereItIs_OrCompletesFirst(bool complete)
    {
        var rig = new TweenRig();
        var target = rig.Object();
        int completions = 0;
        var tween = target.TweenPositionX(4f, 1f).OnComplete(() => completions++);
        rig.Harness.RunFor(0.5f);
        // The position at the kill, about 3 with OutQuad, must still be there a second later
        // unless the kill completes the tween.
        float x = target.Position.X;

        tween.Kill(complete);
        rig.Harness.RunFor(1f);

        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 4f : x, target.Position.X);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void Complete_DuringTheDelay_StartsThenEndsAtOnce()
    {
        var rig = new TweenRig();
        var target = rig.Object(new Vector3(1f, 0f, 0f));
        var calls = new List<string>();
        var tween = target.TweenScale(3f, 1f).WithDelay(5f).OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));
        rig.Harness.RunFor(0.1f);

        tween.Complete();
        // The second call must do nothing, so the list holds one "complete".
        tween.Complete();
        // Six seconds cover the 5 s delay and the 1 s duration, so a start that was still pending
        // would show up as an extra call.
        rig.Harness.RunFor(6f);

        Assert.Equal(new[] { "start", "complete" }, calls);
        Assert.Equal(new Vector3(3f), target.LocalScale);
    }

    [Fact]
    public void KillByTarget_StopsTheTweensOnOrLinkedToIt_InsideSequencesToo()
    {
        var rig = new TweenRig();
        var a = rig.Object(name: "a");
        var b = rig.Object(name: "b");
        float value = 0f;
        a.TweenPositionX(1f, 1f);
        Tween.To(rig.Scene, () => value, v => value = v, 1f, 1f).LinkTo(a.SceneObject);
        var sequence = Tween.Sequence(rig.Scene).Append(a.TweenScale(2f, 1f)).Join(b.TweenScale(2f, 1f));
        var onB = b.TweenPositionX(1f, 1f);

        // The three are the position tween, the linked tween and the scale tween inside the
        // sequence. The sequence itself and the tweens on b are not counted.
        Assert.Equal(3, rig.Scene.Tweens.Kill(a.SceneObject));
        rig.Harness.RunFor(1f);

        Assert.Equal(0f, a.Position.X);
        Assert.Equal(0f, value);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.Equal(new Vector3(2f), b.LocalScale); // the rest of the sequence played
        Assert.Equal(1f, b.Position.X);
        Assert.False(sequence.IsActive);
        Assert.False(onB.IsActive);

        var spin = a.TweenRotateByWorld(new Vector3(0f, 360f, 0f), 1f).WithLoops(-1);
        var grow = b.TweenScale(5f, 1f);
        rig.Scene.Tweens.KillAll();
        // No frame runs after KillAll, so the tweens must be inactive and out of the count as soon
        // as it returns.
        Assert.False(spin.IsActive);
        Assert.False(grow.IsActive);
        Assert.Equal(0, rig.Scene.Tweens.Count);
    }

    [Fact]
    public void CallbackException_IsReportedThroughTheScene_AndTheTweenGoesOn()
    {
        var rig = new TweenRig();
        rig.Scene.FailureMode = CallbackFailureMode.Report;
        var target = rig.Object();
        bool completed = false;
        target.TweenPositionX(1f, 0.2f).OnStart(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completed = true);

        rig.Harness.RunFor(0.3f);

        // A failing callback does not stop its tween: the movement and the later OnComplete still
        // happen.
        Assert.True(completed);
        Assert.Equal(1f, target.Position.X);
        Assert.Contains(rig.Scene.Diagnostics.Lines, line => line.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void CallbackException_EscapesTheFrame_WhenTheSceneThrows()
    {
        var rig = new TweenRig();
        rig.Object().TweenPositionX(1f, 0.2f).OnComplete(() => throw new InvalidOperationException("boom"));
        // The exception must come out of the harness run itself, with its own type and not wrapped
        // in another.
        Assert.Throws<InvalidOperationException>(() => rig.Harness.RunFor(0.3f));
    }

    [Fact]
    public void BrokenSetter_StopsTheTweenAndIsReportedOnce()
    {
        var rig = new TweenRig();
        rig.Scene.FailureMode = CallbackFailureMode.Report;
        var tween = Tween.To(rig.Scene, () => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        rig.Harness.RunFor(0.5f);
        Assert.False(tween.IsActive);
        // Half a second is 30 frames. One line shows that the setter was not called again after
        // its first failure, in contrast to a failing callback, which lets its tween go on.
        Assert.Single(rig.Scene.Diagnostics.Lines);
    }
}
