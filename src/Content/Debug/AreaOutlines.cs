using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Debug;

/// <summary>The overlay's outline of the square each area's monsters roam in, on the ground about its centre.</summary>
internal sealed class AreaOutlines
{
    private readonly List<FishManager> _areas = new();

    /// <summary>Areas found in the last frame, outlined or not.</summary>
    public int Count => _areas.Count;

    public void Draw(Scene scene, DebugDraw draw)
    {
        _areas.Clear();
        scene.FindComponents(_areas);
        for (int i = 0; i < _areas.Count; i++)
        {
            var area = _areas[i];
            var centre = area.Target;
            var record = area.FishAreaSO;
            if (!centre.IsAlive() || record is null) continue;
            float r = MathF.Abs(record.areaRadius);
            var c = centre.Position + new Vector3(0f, 0.05f, 0f);
            Vector3 a = c + new Vector3(-r, 0f, -r), b = c + new Vector3(r, 0f, -r), d = c + new Vector3(r, 0f, r), e = c + new Vector3(-r, 0f, r);
            draw.Line(a, b, DebugOverlay.AreaColor);
            draw.Line(b, d, DebugOverlay.AreaColor);
            draw.Line(d, e, DebugOverlay.AreaColor);
            draw.Line(e, a, DebugOverlay.AreaColor);
        }
    }
}
