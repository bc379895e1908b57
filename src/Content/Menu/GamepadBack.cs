using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Menu;

/// <summary>
/// The gamepad's Start in a side scene does what Escape does there: it asks the application to quit, which
/// from a scene the menu started is the way back to it. Without it a player on a gamepad had no way out.
/// </summary>
public sealed class GamepadBack : Component
{
    [RuntimeState] private InputSystem? _input;

    protected override void Awake() => _input = InputSystem.Of(Scene);

    protected override void Update()
    {
        if (_input!.GetGamepadButtonDown(GamepadButton.Start)) Application.Of(Scene).Quit();
    }
}
