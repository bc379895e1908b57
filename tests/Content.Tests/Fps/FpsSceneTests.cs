/*
 * Runs the whole scene from FpsSceneBuilder headless and steers the diver with a scripted left
 * stick. The tests watch the results by object name: the diver's position, the idle framing, and
 * the head's turn towards a monster. Each test builds its own scene, so nothing carries over
 * between them.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Content.Fps;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Fps;

public class FpsSceneTests
{
    private static SceneHarness Run() =>
        new(new FpsSceneBuilder().Build(new SceneContext(5, Path.GetTempPath(), IsHeadless: true)));

    /// <summary>
    /// Fails with the missing name, rather than with a null further on in the test.
    /// </summary>
    private static SceneObject Find(SceneHarness run, string name) =>
        run.Scene.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    [Fact]
    public void HeldStick_SwimsTheDiverForward_AndReleasedItDrawsTheViewBackOnceStill()
    {
        var run = Run();
        var diver = Find(run, "Diver").Transform;
        var idle = Find(run, "Framing Idle");
        run.Step();
        Assert.True(idle.ActiveSelf);
        var from = diver.Position;

        run.Script.SetLeftStick(Vector2.UnitY);
        run.RunFor(1.5);
        Assert.False(idle.ActiveSelf);
        Assert.True(diver.Position.Z > from.Z + 2f, $"swam forward ({diver.Position.Z:0.##})");
        // A stick pushed straight up must not drift the diver sideways.
        NearAssertions.AssertNear(from.X, diver.Position.X, 1e-3f);

        run.Script.SetLeftStick(Vector2.Zero);
        // The framing returns only after the diver has come to rest, so this waits up to 300 steps
        // instead of checking at once.
        run.RunUntil(() => idle.ActiveSelf, 60 * 5, "the idle framing");
        Assert.Empty(run.Scene.Diagnostics.Lines);
    }

    [Fact]
    public void MonsterBesideTheDiver_IsLookedAtOnceTheDiverTurnsTowardsIt()
    {
        var run = Run();
        var diver = Find(run, "Diver");
        var head = Find(run, "Head").Transform;
        var fisher = Find(run, "Fisher").GetComponent<FisherController>()!;

        // One of the puffers locks on and strikes from beside the diver, out of the head's reach.
        run.RunUntil(() => fisher.Enemy is not null, 60 * 10, "a monster within reach");
        // A monster within reach is not enough: the head stays at rest until the diver's body has
        // turned towards it.
        Assert.Equal(Quaternion.Identity, head.LocalRotation);
        run.Script.SetLeftStick(Vector2.UnitX);
        // The enemy is tested again because it may be lost while the diver turns, and the lines
        // below read its position.
        run.RunUntil(() => fisher.Enemy is not null && head.LocalRotation != Quaternion.Identity, 60 * 2, "the head turns to a monster");
        var toEnemy = Vector3.Normalize(fisher.Enemy!.Transform.Position - head.Position);
        // Looked at on the physics tick; the body has turned a step further since.
        Assert.True(Vec.Angle(head.Forward, toEnemy) < 5f, $"{Vec.Angle(head.Forward, toEnemy)}° off");
        Assert.True(Vec.Angle(diver.Transform.Forward, fisher.Enemy.Transform.Position - diver.Transform.Position) < 41f);
        Assert.Empty(run.Scene.Diagnostics.Lines);
    }

    [Fact]
    public void DiverTurnedAndPushedForLong_StaysOnThePatch()
    {
        var run = Run();
        run.Step();
        run.Script.SetLeftStick(new Vector2(0.2f, 1f));
        run.RunFor(12.0);
        var at = Find(run, "Diver").Transform.Position;
        // Horizontal distance from the origin is held to 11, with 0.05 of slack. At the pace the
        // first test demands, over 2 units in 1.5 seconds, 12 seconds of straight swimming would
        // cover more than 16.
        Assert.True(new Vector2(at.X, at.Z).Length() <= 11f + 0.05f, $"at {at}");
        Assert.NotNull(Find(run, "Diver").GetComponent<FpsPlayerController>());
    }
}
