/*
 * Pins down when Scene.Loaded changes: a scene takes the place on its first step, later steps of
 * an earlier scene do not take it back, and another thread sees null.
 */
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Core;

public class SceneLoadedTests
{
    [Fact]
    public void Loaded_IsTheSceneLastBegunOnThisThread_AndNoOtherThreadsScene()
    {
        var first = new SceneHarness();
        var second = new SceneHarness();
        first.Step();
        Assert.Same(first.Scene, Scene.Loaded);

        // Built but not begun: the first stays loaded until the second's first frame.
        Assert.Same(first.Scene, Scene.Loaded);
        second.Step();
        Assert.Same(second.Scene, Scene.Loaded);
        first.Step();
        Assert.Same(second.Scene, Scene.Loaded);

        // Starts out non-null, so the null check below passes only if the other thread ran and
        // wrote its own reading.
        Scene? seenElsewhere = second.Scene;
        var other = new Thread(() => seenElsewhere = Scene.Loaded);
        other.Start();
        other.Join();
        Assert.Null(seenElsewhere);
    }
}
