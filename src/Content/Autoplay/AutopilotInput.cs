using Deephaul.Engine.Input;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// The input the game reads while the autopilot plays: whatever the source underneath reports (the window's
/// keys, mouse and pads, or nothing headless), with the gamepad's left stick replaced by the pilot's. Escape,
/// F11, F12 and the other keys still come from the window, so a person watching can use them. While the scene
/// does not run (paused, or a menu over it), the stick is let go; a button the pilot presses on a screen goes
/// in as the gamepad's, so a recording of the run holds it too.
/// </summary>
public sealed class AutopilotInput : IInputSource
{
    private readonly IInputSource _inner;
    private Autopilot _pilot;
    private long _decisionsSeen;
    private GamepadButton? _press;
    private GamepadButton? _pressed;

    public AutopilotInput(IInputSource inner, Autopilot pilot)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _pilot = pilot ?? throw new ArgumentNullException(nameof(pilot));
    }

    /// <summary>The pilot whose stick this is; a restarted scene brings its own.</summary>
    internal Autopilot Pilot
    {
        get => _pilot;
        set
        {
            _pilot = value ?? throw new ArgumentNullException(nameof(value));
            _decisionsSeen = value.Decisions;
        }
    }

    /// <summary>Presses <paramref name="button"/> at the next frame and lets go of it at the one after, as a
    /// player's thumb would (on a screen the game shows while it is paused).</summary>
    internal void Press(GamepadButton button) => _press = button;

    /// <inheritdoc/>
    public void Sample(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _inner.Sample(frame);
        frame.GamepadConnected = true;
        // Only a stick decided since the last frame: a game that stops stepping its scene (a menu over it)
        // must not find the stick still pushed.
        frame.GamepadLeftStick = _pilot.Decisions != _decisionsSeen ? _pilot.Stick : System.Numerics.Vector2.Zero;
        _decisionsSeen = _pilot.Decisions;
        if (_pressed is { } up) frame.SetGamepadButton(up, held: false, wentDown: false, wentUp: true);
        _pressed = _press;
        _press = null;
        if (_pressed is { } down) frame.SetGamepadButton(down, held: true, wentDown: true, wentUp: false);
    }
}
