using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Debug;

/// <summary>The overlay's outline of every enabled collider: solid ones and trigger volumes in their own colours.</summary>
internal sealed class ColliderOutlines
{
    private readonly List<Collider> _colliders = new();

    /// <summary>Solid colliders drawn in the last frame.</summary>
    public int SolidCount { get; private set; }

    /// <summary>Trigger volumes drawn in the last frame.</summary>
    public int TriggerCount { get; private set; }

    public void Draw(Scene scene, DebugDraw draw)
    {
        _colliders.Clear();
        scene.FindComponents(_colliders);
        int solid = 0, triggers = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!collider.Enabled) continue;
            if (collider.IsTrigger) triggers++;
            else solid++;
            draw.WireCollider(collider, collider.IsTrigger ? DebugOverlay.TriggerColor : DebugOverlay.SolidColor);
        }
        SolidCount = solid;
        TriggerCount = triggers;
    }
}
