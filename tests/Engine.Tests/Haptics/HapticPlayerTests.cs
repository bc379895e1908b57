/*
 * Checks how a haptic player turns a Haptic call into gamepad rumbles and a record of the pulse. A
 * call rumbles the connected slots its options name, at the strength of its kind, and the record
 * tells how many were reached. The tests swap the device behind the player: one that keeps each
 * rumble, one that throws, or null for no device at all.
 */
using Deephaul.Engine.Haptics;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Haptics;

public class HapticPlayerTests
{
    /// <summary>
    /// Asks for rumble on all gamepads. The tests share this value and vary it through copies made
    /// by "with".
    /// </summary>
    private static readonly HapticOptions Gamepads = new(false, true, null, HapticOptions.AllGamepads);

    /// <summary>
    /// Steps once so that the scene has begun, then fetches the scene's player and sets its device.
    /// With a null device, pulses are still recorded.
    /// </summary>
    private static (SceneHarness Harness, HapticPlayer Player) Player(IGamepadRumble? rumble)
    {
        var harness = new SceneHarness();
        harness.Step();
        var player = HapticPlayer.Of(harness.Scene);
        player.Rumble = rumble;
        return (harness, player);
    }

    [Fact]
    public void Pulse_IsRecordedWithItsKindOptionsAndGameTime()
    {
        var (harness, player) = Player(null);
        harness.Time.TimeScale = 0.5f;
        harness.RunFor(1);
        var options = new HapticOptions(true, false, null, 2);

        player.Haptic(HapticKind.Warning, options);

        // The last 0 is the number of gamepads rumbled, as there is no device.
        Assert.Equal(new HapticPulse(HapticKind.Warning, options, harness.Time.GameTime, 0), Assert.Single(player.RecentPulses));
        // One second at half speed is 0.5 s of game time; the upper bound leaves room for the
        // frame already stepped in Player, 0.5 + 1/60 = 0.517.
        Assert.InRange(harness.Time.GameTime, 0.5 - 1e-6, 0.52);
    }

    /// <summary>
    /// Each row gives the slot asked for, the slots connected and the slots that must rumble. A
    /// slot that is empty or does not exist is passed over without an exception.
    /// </summary>
    [Theory]
    [InlineData(HapticOptions.AllGamepads, new[] { 0, 2 }, new[] { 0, 2 })]
    [InlineData(2, new[] { 0, 2 }, new[] { 2 })]
    [InlineData(1, new[] { 0, 2 }, new int[0])]   // that slot is empty
    [InlineData(7, new[] { 0, 2 }, new int[0])]   // no such slot
    [InlineData(HapticOptions.AllGamepads, new int[0], new int[0])]
    public void Rumble_ReachesTheConnectedGamepadsTheOptionsName(int gamepadId, int[] connected, int[] rumbled)
    {
        var device = new RecordingRumble(connected);
        var (_, player) = Player(device);

        player.Haptic(HapticKind.HeavyImpact, Gamepads with { GamepadId = gamepadId });

        Assert.Equal(rumbled, device.Rumbles.Select(r => r.Gamepad));
        Assert.Equal(rumbled.Length, player.RecentPulses[^1].RumbledGamepads);
    }

    [Theory]
    [InlineData(HapticKind.LightImpact, false)]   // gamepads not asked for
    [InlineData(HapticKind.None, true)]
    [InlineData((HapticKind)42, true)]            // a kind this package does not know
    public void NoRumble_WithoutGamepadsAsked_OrForAKindWithoutAPulse(HapticKind kind, bool alsoGamepads)
    {
        var device = new RecordingRumble(0);
        var (_, player) = Player(device);

        player.Haptic(kind, Gamepads with { AlsoRumbleGamepads = alsoGamepads });

        Assert.Empty(device.Rumbles);
        // The pulse is recorded even though nothing rumbled, and an unknown kind is kept as it
        // came.
        Assert.Equal(kind, Assert.Single(player.RecentPulses).Kind);
    }

    [Fact]
    public void EveryKind_RumblesByItsOwnStrengthAndLength()
    {
        var device = new RecordingRumble(1);
        var (_, player) = Player(device);
        // Taken from the enum itself, so a kind added later is tested too and needs an audible
        // strength of its own.
        var kinds = Enum.GetValues<HapticKind>().Where(k => k != HapticKind.None).ToArray();

        foreach (var kind in kinds) player.Haptic(kind, Gamepads);

        Assert.Equal(kinds.Length, device.Rumbles.Count);
        for (int i = 0; i < kinds.Length; i++)
        {
            var strength = HapticPlayer.StrengthOf(kinds[i]);
            Assert.Equal((1, strength.LeftMotor, strength.RightMotor, strength.Seconds), device.Rumbles[i]);
            Assert.InRange(strength.Seconds, 0.01f, 0.5f);
            Assert.InRange(strength.LeftMotor, 0f, 1f);
            Assert.InRange(strength.RightMotor, 0f, 1f);
            Assert.False(strength.IsSilent);
        }
        // All rumbles go to slot 1, so two kinds with the same motors and length would collapse
        // into one here.
        Assert.Equal(kinds.Length, device.Rumbles.Distinct().Count());
        var light = HapticPlayer.StrengthOf(HapticKind.LightImpact);
        var medium = HapticPlayer.StrengthOf(HapticKind.MediumImpact);
        var heavy = HapticPlayer.StrengthOf(HapticKind.HeavyImpact);
        Assert.True(light.LeftMotor < medium.LeftMotor && medium.LeftMotor < heavy.LeftMotor);
    }

    [Fact]
    public void Records_KeepTheMostRecentPulses_AndCountThemAll()
    {
        var (_, player) = Player(null);
        // Six more than the records hold, so the oldest six drop out. GamepadId carries the index
        // of each pulse: the first one kept is 6, the last total - 1.
        int total = HapticPlayer.RecordCapacity + 6;

        for (int i = 0; i < total; i++) player.Haptic(i % 2 == 0 ? HapticKind.Selection : HapticKind.Success, Gamepads with { GamepadId = i });

        Assert.Equal(total, player.PulseCount);
        Assert.Equal(HapticPlayer.RecordCapacity, player.RecentPulses.Count);
        Assert.Equal(6, player.RecentPulses[0].Options.GamepadId);
        Assert.Equal(total - 1, player.RecentPulses[^1].Options.GamepadId);
    }

    [Fact]
    public void DeviceFault_ReachesTheCaller_AndThePulseIsNotRecorded()
    {
        var (_, player) = Player(new FailingRumble());

        // The device's exception passes through Haptic, and the pulse that failed leaves no
        // record.
        Assert.Throws<InvalidOperationException>(() => player.Haptic(HapticKind.Failure, Gamepads));
        Assert.Empty(player.RecentPulses);
    }
}
