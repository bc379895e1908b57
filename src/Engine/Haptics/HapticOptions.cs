namespace Deephaul.Engine.Haptics;

/// <summary>How one pulse is to be played.</summary>
/// <param name="FallBackToPlainVibration">On a device without haptic support, buzz its plain vibration
/// instead. The desktop has no such motor, so this changes nothing here; it is recorded.</param>
/// <param name="AlsoRumbleGamepads">Rumble connected game controllers as well.</param>
/// <param name="RoutineHost">A component to run the pulse's timed routines on; the gamepad times its own
/// rumble, so none is needed here, and this is recorded only.</param>
/// <param name="GamepadId">The controller to rumble, or <see cref="AllGamepads"/>.</param>
public readonly record struct HapticOptions(bool FallBackToPlainVibration, bool AlsoRumbleGamepads, Component? RoutineHost, int GamepadId)
{
    /// <summary>The <see cref="GamepadId"/> that means every connected controller.</summary>
    public const int AllGamepads = -1;
}
