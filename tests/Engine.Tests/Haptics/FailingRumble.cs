using Deephaul.Engine.Haptics;

namespace Deephaul.Engine.Tests.Haptics;

/// <summary>A gamepad that is connected and fails when asked to rumble.</summary>
internal sealed class FailingRumble : IGamepadRumble
{
    public int GamepadSlots => 1;

    public bool IsConnected(int gamepad) => true;

    public void Rumble(int gamepad, float leftMotor, float rightMotor, float seconds) =>
        throw new InvalidOperationException("the gamepad went away");
}
