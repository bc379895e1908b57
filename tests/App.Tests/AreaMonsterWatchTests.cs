using Deephaul.Content.Arena;
using Deephaul.Content.Look;
using Deephaul.Content.Soak;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

/// <summary>The soak's watch on the areas: an area holding a monster beyond its own list shows as a figure above 0.
/// Alone, with the soak: monsters raise class-wide events, and another arena running beside it would hear them.</summary>
[Collection(SoakCollection.Name)]
public sealed class AreaMonsterWatchTests
{
    private static int Figure(Scene scene, string name) =>
        (int)RunReport.Of(scene).Read().Single(f => f.Name == name).Integer!.Value;

    [Fact]
    public void ACopyPlacedInAnArea_BeyondItsList_IsReportedAboveTheCount_AndStaysReportedAfterItGoes()
    {
        var scene = new ArenaSceneBuilder().Build(new SceneContext(3, null, true));
        scene.Store = new MemoryKeyValueStore();
        AreaMonsterWatch.Attach(scene);
        var harness = new SceneHarness(scene);
        harness.Step(2);
        Assert.Equal(0, Figure(scene, AreaMonsterWatch.OverCountFigure));
        Assert.True(Figure(scene, AreaMonsterWatch.AreasFigure) >= 2);

        // What a respawn that copied its monster instead of bringing it back would leave.
        var placed = scene.FindFirstComponent<FishModel>()!;
        var copy = scene.Instantiate(placed.SceneObject).GetComponent<FishModel>()!;
        copy.Target = placed.Target;
        harness.Step();
        Assert.Equal(1, Figure(scene, AreaMonsterWatch.OverCountFigure));

        scene.Destroy(copy.SceneObject);
        harness.Step(60);
        Assert.Equal(1, Figure(scene, AreaMonsterWatch.OverCountFigure));
    }
}
