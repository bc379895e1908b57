/*
 * Checks how static calls to VibrationManager reach the HapticPlayer of a harness scene, and what
 * its on/off switch and replaceable package do to them. xUnit builds a new instance, and so a new
 * scene, for each test case, but the manager's static state outlives it, so Dispose puts the
 * switch and package back.
 */
using System.Collections;
using System.Runtime.Loader;
using Assets.Scripts.Managers;
using Deephaul.Engine;
using Deephaul.Engine.Haptics;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.services;

[Collection(VibrationCollection.Name)]
public sealed class VibrationManagerTests : IDisposable
{
    private readonly SceneHarness _harness = new();

    public VibrationManagerTests() => _harness.Step();

    private IReadOnlyList<HapticPulse> Pulses => HapticPlayer.Of(_harness.Scene).RecentPulses;

    public void Dispose()
    {
        VibrationManager.EnableVibro(true);
        VibrationManager.Package = VibrationManager.LoadedScenePackage;
    }

    [Theory]
    [InlineData(HapticKind.LightImpact)]
    [InlineData(HapticKind.SoftImpact)]
    [InlineData(HapticKind.None)]
    public void StartVibration_HandsTheKindOnUnchanged_WithTheFixedOptions(HapticKind kind)
    {
        // Thirty frames move the clock past zero, so a pulse stamped with a default time would
        // fail the GameTime check.
        _harness.RunFor(0.5);

        VibrationManager.StartVibration(kind);

        var pulse = Assert.Single(Pulses);
        Assert.Equal(kind, pulse.Kind);
        Assert.Equal(new HapticOptions(FallBackToPlainVibration: false, AlsoRumbleGamepads: true, RoutineHost: null, GamepadId: -1), pulse.Options);
        Assert.Equal(_harness.Time.GameTime, pulse.GameTime);
    }

    [Fact]
    public void SwitchedOff_NoKindPulses_AndSwitchedOnAgain_PulsesReturn()
    {
        VibrationManager.EnableVibro(false);
        Assert.False(VibrationManager.IsVibroOn);
        foreach (var kind in Enum.GetValues<HapticKind>()) VibrationManager.StartVibration(kind);
        Assert.Empty(Pulses);

        VibrationManager.EnableVibro(true);
        VibrationManager.StartVibration(HapticKind.SoftImpact);
        Assert.Equal(HapticKind.SoftImpact, Assert.Single(Pulses).Kind);
    }

    [Fact]
    public void ThrowingPackage_DoesNotInterruptTheSequenceThatAsked()
    {
        // The package is a delegate, so the throwing one is made when the manager asks for it, not
        // here.
        VibrationManager.Package = () => new VibrationThrowingPackage();
        var steps = new List<string>();
        var host = _harness.Add<VibrationSequenceHost>("delivery");

        // Throw mode: an exception escaping the pulse would fail the frame.
        host.StartRoutine(Sequence(steps));
        // 0.5 s is 30 frames, ample for the 0.1 s wait (about 6 frames) to end and the last step
        // to be recorded.
        _harness.RunFor(0.5);

        Assert.Equal(["before pulse", "after pulse", "after wait"], steps);
    }

    [Fact]
    public void EveryLaunch_StartsWithPulsesOn_WhateverTheLastRunChose()
    {
        // Off in this copy, so a switch shared with the second copy would read false below.
        VibrationManager.EnableVibro(false);

        // A fresh copy of the game's code stands for the next launch: nothing carried the choice over.
        var launch = new AssemblyLoadContext("next launch", isCollectible: true);
        try
        {
            var type = launch.LoadFromAssemblyPath(typeof(VibrationManager).Assembly.Location).GetType(typeof(VibrationManager).FullName!)!;
            // Statics belong to each loaded copy of a type; a distinct type proves the switch read
            // next is not the one set above.
            Assert.NotSame(typeof(VibrationManager), type);
            // Read by reflection, since the compile-time name binds to the test's own copy.
            Assert.Equal(true, type.GetProperty(nameof(VibrationManager.IsVibroOn))!.GetValue(null));
        }
        finally
        {
            launch.Unload();
        }
    }

    private static IEnumerator Sequence(List<string> steps)
    {
        steps.Add("before pulse");
        VibrationManager.StartVibration(HapticKind.SoftImpact);
        steps.Add("after pulse");
        yield return new WaitForSeconds(0.1f);
        steps.Add("after wait");
    }
}
