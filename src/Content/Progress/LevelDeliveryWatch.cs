using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Progress;

/// <summary>
/// On a wall guard: counts the load the knight brings in as earned in the level's record. The guard's own
/// trigger volume hears the knight's touch before the knight's hold does (the pair is reported to the trigger's
/// object first), so the earned figure is in the store before the hold pays the load in and the stats save.
/// </summary>
public sealed class LevelDeliveryWatch : Component
{
    internal LevelRecord _record = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is null) return;
        var hold = other.GetComponent<AmmoController>();
        // The hold pays only a load it carries: the same test it makes itself.
        if (hold is null || hold.CurrentCargo <= 0) return;
        _record.AddEarned(hold.CurrentValue);
    }
}
