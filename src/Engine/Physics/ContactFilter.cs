using Jitter2.Collision;

namespace Deephaul.Engine.Physics;

/// <summary>Keeps Jitter2 from making contacts for triggers (they push nothing) and between layers the
/// matrix keeps apart.</summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly LayerMatrix _layers;

    public ContactFilter(LayerMatrix layers) => _layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return _layers.Collide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
