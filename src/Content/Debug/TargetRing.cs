using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Debug;

/// <summary>The overlay's ring on the ground round the knight's target, and a line to it from the knight.</summary>
internal sealed class TargetRing
{
    private FisherController? _fisher;

    /// <summary>Looks for the knight anew at the next mark (the overlay has just been shown).</summary>
    public void Forget() => _fisher = null;

    /// <summary>Marks the target; returns it (a monster or the stone), or null.</summary>
    public Component? Mark(Scene scene, DebugDraw draw)
    {
        if (!_fisher.IsAlive()) _fisher = scene.FindFirstComponent<FisherController>();
        if (_fisher is null) return null;
        Component? target = _fisher.Enemy.IsAlive() ? _fisher.Enemy : _fisher.EnemyStone.IsAlive() ? _fisher.EnemyStone : null;
        if (target is null) return null;
        var at = target.Transform.Position;
        float radius = target is EnemyStoneModel ? 2f : 1f;
        draw.WireCircle(at + new Vector3(0f, 0.05f, 0f), Vector3.UnitX, Vector3.UnitZ, radius, DebugOverlay.TargetColor);
        draw.WireCircle(at + new Vector3(0f, 0.05f, 0f), Vector3.UnitX, Vector3.UnitZ, radius * 0.8f, DebugOverlay.TargetColor);
        draw.Line(_fisher.Transform.Position + new Vector3(0f, 0.1f, 0f), at + new Vector3(0f, 0.1f, 0f), DebugOverlay.TargetColor);
        return target;
    }
}
