using Assets.Scripts.Controllers;
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Upgrades;

/// <summary>
/// On the base station: the knight walking onto it opens the shop, once per visit. The shop opens in the frame
/// tick after the physics tick that reported the step, so a pause never falls between two physics ticks of one
/// frame; it opens again only after the knight has stepped off the station and back.
/// </summary>
public sealed class ShopDoor : Component
{
    internal GameMenu _menu = null!;

    [RuntimeState] private bool _armed = true;
    [RuntimeState] private bool _wanted;

    /// <summary>False from the knight's step onto the station until it steps off: a step now opens nothing.</summary>
    public bool Armed => _armed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is null || !_armed) return;
        _armed = false;
        _wanted = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is null) return;
        _armed = true;
        _wanted = false;
    }

    protected override void Update()
    {
        if (!_wanted) return;
        _wanted = false;
        // Another screen open (the pause menu) takes the visit: step off and back to shop.
        if (_menu.Screen == MenuScreen.None) _menu.Open(MenuScreen.Shop);
    }
}
