using Deephaul.Content.Upgrades;
using Deephaul.Engine;
using Deephaul.Engine.Input;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// The autopilot's hand in the shop, which pauses the game: while the shop is open it goes for the row of the
/// cheapest affordable tier with the gamepad, one press every <see cref="Beat"/> seconds of real time (so a
/// watcher sees each): the D-pad up or down to that row, South to buy it; East leaves once nothing more is
/// affordable. The presses go in through the pilot's input like its stick, so a recording replays them.
/// </summary>
[RunsWhilePaused]
public sealed class AutopilotShopper : Component
{
    /// <summary>Real seconds between two presses in the shop.</summary>
    public const float Beat = 0.5f;

    internal UpgradeShop _shop = null!;
    internal AutopilotInput _input = null!;

    [RuntimeState] private float _waited;

    protected override void Update()
    {
        if (!_shop.IsOpen)
        {
            _waited = 0f;
            return;
        }
        _waited += Scene.Time.UnscaledDeltaTime;
        if (_waited < Beat) return;
        _waited = 0f;
        _input.Press(NextPress());
    }

    private GamepadButton NextPress()
    {
        int cheapest = _shop.Cheapest();
        if (cheapest < 0) return GamepadButton.East;
        var items = _shop._group.Items;
        int target = items.IndexOf(_shop._rows[cheapest].Button);
        int at = _shop._group.Focused is { } focused ? items.IndexOf(focused) : -1;
        if (at == target) return GamepadButton.South;
        return at < target ? GamepadButton.DPadDown : GamepadButton.DPadUp;
    }
}
