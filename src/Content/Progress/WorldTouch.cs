using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Progress;

/// <summary>
/// On a wall guard or the chest, beside its trigger volume: tells the <see cref="WorldMemory"/> of the touch the
/// knight's hold answers with a delivery (a guard raises its bridge) or its controller with an opening (the chest).
/// Whichever side of the touch hears it first, the memory lands the bridge in its payment's save or in one of its own.
/// </summary>
internal sealed class WorldTouch : Component
{
    internal WorldMemory _memory = null!;

    /// <summary>The bridge this guard raises; −1 on the chest.</summary>
    internal int _bridge = -1;

    protected override void OnTriggerEnter(Collider other)
    {
        var toucher = other.SceneObject;
        if (_bridge >= 0)
        {
            if (toucher.GetComponent<AmmoController>() is not null) _memory.BridgeRaised(_bridge);
        }
        else if (toucher.GetComponent<PlayerController>() is not null)
        {
            _memory.ChestTouched();
        }
    }
}
