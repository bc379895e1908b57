using Deephaul.Content.Upgrades;
using Deephaul.Engine;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// The autopilot's hand in the shop, which pauses the game: while the shop is open it chooses the row of the
/// cheapest affordable tier, one every <see cref="Beat"/> seconds of real time (so a watcher sees each), as a
/// click would, and leaves once nothing more is affordable.
/// </summary>
[RunsWhilePaused]
public sealed class AutopilotShopper : Component
{
    /// <summary>Real seconds between two choices in the shop.</summary>
    public const float Beat = 0.5f;

    internal UpgradeShop _shop = null!;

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
        int cheapest = _shop.Cheapest();
        if (cheapest >= 0) _shop.Choose(cheapest);
        else _shop.Leave();
    }
}
