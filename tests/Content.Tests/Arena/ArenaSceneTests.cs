using System.Numerics;
using Deephaul.Content.Arena;
using Deephaul.Engine;
using L = Deephaul.Content.Arena.ArenaSceneLayout;

namespace Deephaul.Content.Tests.Arena;

/// <summary>The arena as a player meets it, built by its builder and driven with a scripted stick, in game time.</summary>
[Collection(ArenaSceneCollection.Name)]
public sealed class ArenaSceneTests
{
    [Fact]
    public void Arena_BuildsAndRuns_WithoutDiagnostics_AndStartsAtLevelOneWithAnEmptyHold()
    {
        var run = new ArenaSceneRun();
        run.Harness.RunFor(3.0);

        Assert.Empty(run.Faults());
        Assert.Equal((1, 0, 0), (run.Stats.Stats.Level, run.Stats.Stats.Exp, run.Stats.Stats.Soft));
        Assert.Equal((0, ArenaSceneBuilder.CargoCapacity), (run.Hold.CurrentCargo, run.Hold.CurrentAmmo));
        Assert.Equal(L.PuffersPlaced + L.EelsPlaced, run.All<FishModel>().Count(f => f.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Monster_LocksOnWithinFiveUnits_WithAWarningSignOverIt()
    {
        var run = new ArenaSceneRun();
        var monsters = run.All<FishModel>().Where(f => f.SceneObject.ActiveInHierarchy).ToList();
        var signs = run.All<WarningSign>();
        run.Harness.Step();
        Assert.DoesNotContain(signs, s => s.SceneObject.ActiveSelf);

        FishModel? locked = null;
        run.Harness.RunUntil(() =>
        {
            run.Stick(new Vector2(-0.5f, 1f));
            locked = monsters.FirstOrDefault(f => f.Speed > ArenaMonsterTuning.For(Kind(f)).Speed * 1.5f);
            return locked is not null;
        }, 600, "a monster locking on");
        run.Release();

        float distance = Vector3.Distance(locked!.Transform.Position, run.Player.Position);
        Assert.True(distance < 5f, $"locked on at {distance:0.##} units");
        Assert.Equal(4f * ArenaMonsterTuning.For(Kind(locked)).Speed, locked.Speed, 5);
        Assert.Contains(signs, s => s.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Gap_CannotBeCrossedBeforeTheBridgeRises()
    {
        var run = new ArenaSceneRun();
        // Round the monsters, then straight north at the bridge's head and on over the gap.
        Assert.True(run.WalkTo(new Vector3(-6f, 0f, 4f), 0.5f, 900));
        run.WalkTo(L.BridgeStart + new Vector3(0f, 0f, 6f), 0.3f, 600);

        Assert.True(run.Player.Position.Z <= L.HomeRadius - L.RimMargin + 0.01f, $"the knight stands at z {run.Player.Position.Z:0.##}");
        Assert.False(run.Walkway.Enabled);
    }

    [Fact]
    public void Delivery_AtTheGuard_PaysTheHoldIntoSoftCurrency_SavesIt_AndRaisesAWalkableBridge()
    {
        var run = new ArenaSceneRun();
        run.Harness.Step();
        run.Hold.AddCargo(6, 9);

        Assert.True(run.WalkTo(new Vector3(-6f, 0f, 4f), 0.5f, 900));
        Assert.True(run.WalkTo(L.WallGuard, 1.2f, 900), "the knight reaches the guard");
        run.Harness.Step(2);

        Assert.Equal(9, run.Stats.Stats.Soft);
        Assert.Equal(9, run.Store.GetInt("SOFT_KEY", 0));
        Assert.Equal((0, 0), (run.Hold.CurrentCargo, run.Hold.CurrentValue));

        run.Harness.RunUntil(() => run.Walkway.Enabled, 600, "the bridge's walkway switching on");
        Assert.All(run.Bridge.values, v => Assert.True(v >= 0.99f));
        Assert.True(run.WalkTo(L.FarIsland, 1f, 1200), $"the knight crosses to the far island (stopped at {run.Player.Position})");
    }

    private static ArenaMonsterKind Kind(FishModel f) => f.Name.StartsWith("Eel", StringComparison.Ordinal) ? ArenaMonsterKind.Eel : ArenaMonsterKind.Puffer;
}
