using Assets.Scripts.Managers;
using Assets.Scripts.Services;
using Deephaul.Engine;
using Deephaul.Engine.Haptics;
using Deephaul.Game.Tests.services;

namespace Deephaul.Game.Tests.economy;

/// <summary>A delivery with its services failing: the haptics package and the analytics clients are process-wide
/// hooks, so these run in the analytics collection, alone.</summary>
[Collection(AnalyticsStatics.Name)]
public sealed class WallGuardDeliveryServicesTests : IDisposable
{
    public void Dispose() => VibrationManager.Package = VibrationManager.LoadedScenePackage;

    /// <summary>What the cargo hold does at a guard, in its order: the guard's delivery, then the load becomes
    /// soft currency, is reported and pulses. (Stands in for the hold, which comes with its own Part.)</summary>
    private sealed class HoldAtTheGuard : Component
    {
        public WallGuardController Guard { get; set; } = null!;

        public StatsManager Stats { get; set; } = null!;

        public void Touch(int value)
        {
            Guard.Deliver();
            Stats.AddSoft(value);
            AnalyticsManager.Instance!.LogCargoDeliveredEvent(value);
            VibrationManager.StartVibration(HapticKind.SoftImpact);
        }
    }

    [Theory]
    [InlineData("named")]
    [InlineData("design")]
    [InlineData("haptics")]
    public void FailingServiceDuringADelivery_DoesNotStopTheDelivery(string failing)
    {
        var s = new WallGuardRig();
        var h = s.Harness;
        var journal = new JournalClients { Throwing = failing == "haptics" ? null : failing };
        journal.Install(h.Scene);
        if (failing == "haptics") VibrationManager.Package = () => new VibrationThrowingPackage();
        h.Scene.Store = new MemoryKeyValueStore();
        h.Add<AnalyticsManager>("analytics");
        var stats = h.Add<StatsManager>("stats", m => m._levelsExpSO = new LevelsExpSO { LevelsExp = [10, 20] });
        var hold = h.Add<HoldAtTheGuard>("hold", c =>
        {
            c.Guard = s.Guard;
            c.Stats = stats;
        });
        h.Step();

        hold.Touch(7);
        h.RunFor(4.5);

        Assert.Equal(7, stats.Stats.Soft);
        Assert.Equal(7, h.Scene.Store.GetInt("SOFT_KEY", 0));
        Assert.Equal(WallGuardRig.Active, s.Guard.Material.Color);
        Assert.True(s.Particles.ActiveSelf);
        Assert.True(s.Walkway.Enabled);
        Assert.False(s.Cameras.Controller.WallOpening);
        Assert.All(s.Coins, c => Assert.False(c.SceneObject.ActiveSelf));
        if (failing != "named") Assert.Contains("named: Cargo_delivered {Cargo_capacity=7}", journal.Journal);
    }
}
