using Deephaul.Engine;

namespace Deephaul.Content.Monsters;

/// <summary>Brings the earth elemental's living model back when its area places it again: the death swap
/// hides it for good, and neither the area nor the monster knows about it.</summary>
public sealed class ElementalRevival : Component
{
    internal FishModel _fish = null!;
    internal AnimEventEarthElemental _events = null!;

    // After the routines (where an area places its monsters again) and before the picture is drawn, so a
    // placed elemental is never shown without its body.
    protected override void LateUpdate()
    {
        if (!_fish.IsAlive() || _fish.IsCaught || !_events.IsAlive()) return;
        var living = _events.EartElemental;
        if (living.IsAlive() && !living.ActiveSelf) living.SetActive(true);
    }
}
