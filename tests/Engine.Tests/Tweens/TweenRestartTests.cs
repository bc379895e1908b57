using System.Numerics;
using Deephaul.Engine.Tweening;

namespace Deephaul.Engine.Tests.Tweens;

public class TweenRestartTests
{
    public enum Ended
    {
        Completed,
        KilledThisFrame,
        KilledFramesAgo,
    }

    /// <summary>A tween played again runs as a twin made at the same moment does, frame by frame, callbacks
    /// and all, and after the tweens made before it: here one made just before on the same axis, which the
    /// restarted one overrides as a new one made after it would.</summary>
    [Theory]
    [InlineData(Ended.Completed)]
    [InlineData(Ended.KilledThisFrame)]
    [InlineData(Ended.KilledFramesAgo)]
    public void Restart_PlaysAnEndedTweenAgain_AsANewOneMadeThen(Ended ended)
    {
        var rig = new TweenRig();
        var played = rig.Object(name: "played");
        var twin = rig.Object(name: "twin");
        int starts = 0, twinStarts = 0;
        var tween = played.TweenScale(0.1f, 0.5f).WithDelay(0.2f).WithEase(Ease.InQuad).OnStart(() => starts++);
        switch (ended)
        {
            case Ended.Completed: rig.Harness.RunFor(1.0); break;
            case Ended.KilledThisFrame: rig.Harness.RunFor(0.4); tween.Kill(); break;
            default: rig.Harness.RunFor(0.4); tween.Kill(); rig.Harness.Step(3); break;
        }
        played.LocalScale = twin.LocalScale = new Vector3(2f);
        played.TweenScale(5f, 2f);
        twin.TweenScale(5f, 2f);

        Assert.True(tween.Restart());
        twin.TweenScale(0.1f, 0.5f).WithDelay(0.2f).WithEase(Ease.InQuad).OnStart(() => twinStarts++);
        int before = starts;
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Harness.Step();
            Assert.Equal(twin.LocalScale, played.LocalScale);
            Assert.Equal(twinStarts, starts - before);
        }
        Assert.Equal(1, twinStarts);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Restart_RefusesATweenStillActive_ASequence_ATweenInOne_AndOneWhoseTargetIsGone()
    {
        var rig = new TweenRig();
        var obj = rig.Object();
        var running = obj.TweenScale(2f, 1f);
        var placed = obj.TweenPosition(Vector3.One, 0.1f);
        var sequence = Tween.Sequence(rig.Scene).Append(placed);
        var gone = rig.Object(name: "gone");
        var orphan = gone.TweenScale(2f, 0.1f);
        rig.Harness.RunFor(0.5);
        rig.Scene.Destroy(gone.SceneObject);

        Assert.False(running.Restart());
        Assert.False(sequence.Restart());
        Assert.False(placed.Restart());
        Assert.False(orphan.Restart());
        Assert.True(running.IsActive);
    }
}
