namespace Deephaul.Engine.Haptics;

/// <summary>The device hook through which pulses rumble game controllers; the window backend supplies one.</summary>
public interface IGamepadRumble
{
    /// <summary>Controller slots, numbered from 0.</summary>
    int GamepadSlots { get; }

    /// <summary>Whether a controller is connected in <paramref name="gamepad"/>'s slot.</summary>
    bool IsConnected(int gamepad);

    /// <summary>Runs both motors of one controller for <paramref name="seconds"/>.</summary>
    void Rumble(int gamepad, float leftMotor, float rightMotor, float seconds);
}
