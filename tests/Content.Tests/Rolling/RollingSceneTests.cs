/*
 * Builds the rolling scene headless with a fixed seed and follows the "Ball" object's transform
 * while the harness steps the scene, once under a held key and once after the ball is moved by
 * hand.
 */
using System.Numerics;
using Deephaul.Content.Rolling;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Rolling;

public class RollingSceneTests
{
    private static SceneHarness Run() =>
        new(new RollingSceneBuilder().Build(new SceneContext(5, Path.GetTempPath(), IsHeadless: true)));

    private static Transform Ball(SceneHarness run) =>
        (run.Scene.Find("Ball") ?? throw new InvalidOperationException("no ball")).Transform;

    [Fact]
    public void BallLeftAlone_RestsAtTheTop_AndSpunForwardItRollsDownTheRunIntoTheBasin()
    {
        var run = Run();
        var ball = Ball(run);
        run.RunFor(1.0);
        var top = ball.Position;
        Assert.True(top.Y > 0f, $"rests on the top ({top})");

        // "Horizontal" spins the ball about x, which rolls it along +z: over the edge and down.
        run.Script.Press(Key.D);
        // Allows 900 frames, fifteen seconds at 60 frames a second, to reach z = 30.
        run.RunUntil(() => ball.Position.Z > 30f, 60 * 15, "the ball reaches the basin");
        Assert.True(ball.Position.Y < top.Y - 4f, $"went downhill ({ball.Position})");
        Assert.InRange(ball.Position.X, -3.5f, 3.5f);
        Assert.Empty(run.Scene.Diagnostics.Lines);
    }

    [Fact]
    public void BallOffTheEdge_ComesBackToTheTop()
    {
        var run = Run();
        var ball = Ball(run);
        run.Step();
        var start = ball.Position;
        // At x = 20 the ball is far outside the 3.5 either side that the other test allows on the
        // run, so it has nothing to roll on.
        ball.Position = new Vector3(20f, 0f, 10f);
        run.RunUntil(() => Vector3.Distance(ball.Position, start) < 0.5f, 60 * 10, "the ball is back at the top");
    }
}
