using System.Numerics;
using Deephaul.Engine.Input;
using Raylib_cs;
using MouseButton = Deephaul.Engine.Input.MouseButton;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Input from the Raylib window: keyboard, mouse (Y flipped to our bottom-left origin) and the first
/// gamepad. The window gathers events as it presents a frame, so sampling at the start of the next frame sees them all.
/// The window shell must turn off Raylib's close-on-Escape (<c>SetExitKey(KeyboardKey.Null)</c>) so that
/// Escape reaches the game.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Gamepad = 0;

    /// <inheritdoc/>
    public void Sample(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var keys = RaylibInputKeys.Keys;
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            if (key == KeyboardKey.Null) continue;
            bool down = Raylib.IsKeyPressed(key);
            bool up = Raylib.IsKeyReleased(key);
            bool held = Raylib.IsKeyDown(key);
            if (held || down || up) frame.SetKey((Key)i, held, down, up);
        }

        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
        {
            var button = RaylibInputKeys.Mouse(b);
            frame.SetMouseButton(b, Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));
        }
        float height = Raylib.GetScreenHeight();
        Vector2 mouse = Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        Vector2 delta = Raylib.GetMouseDelta();
        frame.MouseDelta = new Vector2(delta.X, -delta.Y);
        frame.Scroll = Raylib.GetMouseWheelMoveV();

        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        frame.GamepadConnected = pad;
        if (!pad) return;
        frame.GamepadLeftStick = new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        var buttons = RaylibInputKeys.GamepadButtons;
        for (int i = 0; i < buttons.Length; i++)
        {
            frame.SetGamepadButton((Engine.Input.GamepadButton)i, Raylib.IsGamepadButtonDown(Gamepad, buttons[i]),
                Raylib.IsGamepadButtonPressed(Gamepad, buttons[i]), Raylib.IsGamepadButtonReleased(Gamepad, buttons[i]));
        }
    }
}
