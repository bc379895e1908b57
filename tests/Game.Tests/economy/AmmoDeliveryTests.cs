/*
 * Checks what happens to a loaded hold when the character walks into a wall guard. Game builds the
 * scene and puts the store, the analytics clients and the haptics on one shared journal, so
 * comparing a single list proves the order of calls across services. A test then fills the hold
 * with Load, which also clears the journal, and WalkInto moves the character and runs the physics
 * tick that reports the contact. VibrationManager.Package is static, so it has to be put back
 * after each test.
 */
using System.Numerics;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Assets.Scripts.Services;
using Deephaul.Engine;
using Deephaul.Engine.Haptics;
using Deephaul.Game.Tests.services;
using SoundEnum = Assets.Scripts.Enum.SoundEnum;

namespace Deephaul.Game.Tests.economy;

/// <summary>The hold at a wall guard. The analytics instance and the haptics package are process-wide, so these
/// run in the analytics collection, alone.</summary>
[Collection(AnalyticsStatics.Name)]
public sealed class AmmoDeliveryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and disposes it afterwards, so a package set by
    /// Game or by a fault case does not reach the next test.
    /// </summary>
    public void Dispose() => VibrationManager.Package = VibrationManager.LoadedScenePackage;

    /// <summary>Writes each pulse to the shared journal, with what the scene looked like at that moment.</summary>
    private sealed class JournalPackage(List<string> journal, Func<string> moment) : IHapticPackage
    {
        /// <summary>
        /// The moment delegate runs when the pulse comes, not when the package is made, so the line
        /// records the chime and the cargo as they stand at that instant.
        /// </summary>
        public void Haptic(HapticKind kind, HapticOptions options) => journal.Add($"haptic: {kind} ({moment()})");
    }

    private static (AmmoRig Scene, JournalClients Clients) Game(bool withAnalytics = true, bool withAudio = true)
    {
        var clients = new JournalClients();
        // The prepare callback runs inside the rig's constructor, before its audio, stats and hold
        // exist and before the first frame, so the clients are in place when the analytics manager
        // is added.
        var s = new AmmoRig(withAudio: withAudio, prepare: h =>
        {
            clients.Install(h.Scene);
            if (withAnalytics) h.Add<AnalyticsManager>("analytics");
        });
        // The rig made its own store with its own list. Sharing the clients' list first and
        // clearing it second drops whatever start-up wrote, so tests begin with an empty journal.
        s.Store.Journal = clients.Journal;
        clients.Journal.Clear();
        VibrationManager.Package = () => new JournalPackage(clients.Journal,
            () => $"chime {(s.Delivered?.IsPlaying == true ? "on" : "off")}, cargo {s.Hold.CurrentCargo}");
        return (s, clients);
    }

    [Fact]
    public void Delivery_RunsTheGuardFirst_ThenPaysSavesReportsPulsesAndChimes_InThatOrder_AndEmptiesTheHold()
    {
        var (s, clients) = Game();
        s.Load(5, 12);
        bool guardFirst = false;
        // OnFlush runs just before the flush is journalled. Finding the wall already opening there
        // shows that the guard reacted before the hold's payment was saved.
        s.Store.OnFlush = () => guardFirst = s.Guards.Cameras.Controller.WallOpening;

        s.WalkInto(s.Guards.Guard.SceneObject);

        Assert.True(guardFirst);
        // The haptic line carries the proof for the last steps: with the chime still off and 5 on
        // board, the pulse comes before both the sound and the emptying.
        Assert.Equal(
        [
            "store: flush SOFT_KEY=12",
            "named: Cargo_delivered {Cargo_capacity=12}",
            "design: Cargo_delivered 12",
            "haptic: SoftImpact (chime off, cargo 5)",
        ], clients.Journal);
        Assert.True(s.Delivered!.IsPlaying);
        Assert.Equal(12, s.Stats.Stats.Soft);
        Assert.Equal(12, s.Store.GetInt("SOFT_KEY", 0));
        Assert.Equal(0, s.Hold.CurrentCargo);
        Assert.Equal(0, s.Hold.CurrentValue);
        Assert.True(s.Hold.CheckCapacity());
        Assert.Equal(new Vector2(0f, AmmoRig.BarSize.Y), s.Bar.Size);
        Assert.Equal("0/10", s.CargoText.Text);

        // 1.95 s and then 0.1 s more bracket the notice's 2 s of display.
        s.Harness.RunFor(1.95);
        Assert.True(s.Notice.SceneObject.ActiveSelf);
        s.Harness.RunFor(0.1);
        Assert.False(s.Notice.SceneObject.ActiveSelf);
        // The guard's own delivery played out: its bridge stands.
        s.Harness.RunFor(2.5);
        Assert.True(s.Guards.Walkway.Enabled);
    }

    [Theory]
    [InlineData(0, 0, false)] // empty: the guard's delivery only
    [InlineData(3, 0, true)] // weight without value still delivers, worth 0
    public void WallGuard_AlwaysDelivers_AndTheHoldPaysOnlyWhenItCarriesWeight(int weight, int value, bool pays)
    {
        var (s, clients) = Game();
        s.Load(weight, value);

        s.WalkInto(s.Guards.Guard.SceneObject);

        Assert.True(s.Guards.Cameras.Controller.WallOpening);
        // A load of weight 3 and value 0 still reports and saves, with 0 in both lines, so payment
        // hangs on the weight and not on the value.
        Assert.Equal(pays, clients.Journal.Contains("named: Cargo_delivered {Cargo_capacity=0}"));
        Assert.Equal(pays, clients.Journal.Contains("store: flush SOFT_KEY=0"));
        Assert.Equal(pays, clients.Journal.Any(l => l.StartsWith("haptic: SoftImpact", StringComparison.Ordinal)));
        Assert.Equal(pays, s.Delivered!.IsPlaying);
        Assert.Equal(pays, s.Notice.SceneObject.ActiveSelf);
        Assert.Equal(0, s.Stats.Stats.Soft);
        Assert.Equal(0, s.Hold.CurrentCargo);
    }

    [Fact]
    public void TriggerWithoutAGuard_LeavesTheHoldUntouched()
    {
        var (s, clients) = Game();
        s.Load(5, 12);

        // This object has a kinematic body and a trigger collider like the guard's but no guard on
        // it, so the contact alone must not pay.
        s.WalkInto(s.Wall);

        Assert.Equal(5, s.Hold.CurrentCargo);
        Assert.Equal(12, s.Hold.CurrentValue);
        Assert.Empty(clients.Journal);
        Assert.False(s.Guards.Cameras.Controller.WallOpening);
        Assert.False(s.Notice.SceneObject.ActiveSelf);
    }

    /// <summary>Whatever a service does once the soft currency is paid, the load is gone: walking into the guard
    /// again pays nothing more.</summary>
    [Theory]
    [InlineData("no analytics")]
    [InlineData("no audio")]
    [InlineData("broken chime")]
    [InlineData("store fails")]
    [InlineData("haptics fail")]
    public void DeliveryWithAFailingOrMissingService_EmptiesTheHold_SoTheLoadIsPaidOnce(string fault)
    {
        // Missing services have to be chosen while the scene is built; the other faults are put in
        // afterwards, because Game sets its own haptics package and would overwrite an earlier
        // one.
        var (s, _) = Game(withAnalytics: fault != "no analytics", withAudio: fault != "no audio");
        var h = s.Harness;
        // As in the game: a failing callback is reported and the loop goes on.
        h.Scene.FailureMode = CallbackFailureMode.Report;
        if (fault == "broken chime")
        {
            // First match wins: a delivery sound whose source was never set.
            s.Audio!._soundModels.Insert(0, h.Add<SoundModel>("broken chime", m => m._soundEnum = SoundEnum.Cargo_delivered));
        }
        if (fault == "store fails") s.Store.FlushThrows = true;
        if (fault == "haptics fail") VibrationManager.Package = () => new VibrationThrowingPackage();
        s.Load(5, 12);

        s.WalkInto(s.Guards.Guard.SceneObject);
        // Leaving the trigger between the visits makes the second walk a new entry; staying inside
        // would not test a second delivery.
        s.WalkAway();
        s.WalkInto(s.Guards.Guard.SceneObject);

        // 12 and not 24: the second visit finds an empty hold. With a failing store the currency
        // in memory still counts the first payment.
        Assert.Equal(12, s.Stats.Stats.Soft);
        Assert.Equal(0, s.Hold.CurrentCargo);
        Assert.Equal(0, s.Hold.CurrentValue);
        Assert.Equal("0/10", s.CargoText.Text);
        Assert.True(s.Notice.SceneObject.ActiveSelf);
        // Only these two faults escape the trigger callback and get reported. Missing analytics,
        // missing audio and failing haptics must leave no such line.
        bool throws = fault is "broken chime" or "store fails";
        Assert.Equal(throws, h.Scene.Diagnostics.Lines.Any(l => l.StartsWith("OnTriggerEnter of", StringComparison.Ordinal)));
    }
}
