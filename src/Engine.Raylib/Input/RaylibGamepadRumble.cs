using Deephaul.Engine.Haptics;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>Haptic pulses on the window's gamepads: Raylib runs both motors for the given time by itself.
/// Needs the window open; a slot with no controller is skipped.</summary>
public sealed class RaylibGamepadRumble : IGamepadRumble
{
    // Raylib's MAX_GAMEPADS.
    private const int Slots = 4;

    /// <inheritdoc/>
    public int GamepadSlots => Slots;

    /// <inheritdoc/>
    public bool IsConnected(int gamepad) => Raylib.IsGamepadAvailable(gamepad);

    /// <inheritdoc/>
    public void Rumble(int gamepad, float leftMotor, float rightMotor, float seconds) =>
        Raylib.SetGamepadVibration(gamepad, leftMotor, rightMotor, seconds);
}
