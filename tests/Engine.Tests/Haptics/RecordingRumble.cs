using Deephaul.Engine.Haptics;

namespace Deephaul.Engine.Tests.Haptics;

/// <summary>A gamepad device with chosen slots connected, keeping every rumble asked of it.</summary>
internal sealed class RecordingRumble(params int[] connected) : IGamepadRumble
{
    public List<(int Gamepad, float Left, float Right, float Seconds)> Rumbles { get; } = new();

    public int GamepadSlots => 4;

    public bool IsConnected(int gamepad) => connected.Contains(gamepad);

    public void Rumble(int gamepad, float leftMotor, float rightMotor, float seconds) =>
        Rumbles.Add((gamepad, leftMotor, rightMotor, seconds));
}
