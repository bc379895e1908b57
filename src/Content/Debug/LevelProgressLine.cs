using System.Globalization;
using Deephaul.Content.World;
using Deephaul.Engine;

namespace Deephaul.Content.Debug;

/// <summary>The overlay's line on where the knight stands in a level that publishes its map: the island, the
/// bridges raised, the knight's level and the wall.</summary>
internal sealed class LevelProgressLine
{
    private LevelMap? _map;
    private bool _looked;

    /// <summary>Looks for the map anew at the next line (the overlay has just been shown).</summary>
    public void Forget() => _looked = false;

    /// <summary>The line, or empty without a map.</summary>
    public string Of(Scene scene)
    {
        if (!_looked)
        {
            _looked = true;
            _map = scene.FindFirstComponent<LevelMap>(includeInactive: true);
        }
        var map = _map;
        if (!map.IsAlive() || !map.Knight.IsAlive()) return "";
        int raised = 0;
        for (int i = 0; i < map.Walkways.Count; i++) if (map.IsBridgeRaised(i)) raised++;
        int island = map.IslandOf(map.Knight.Position);
        string on = island < 0 ? "between islands" : string.Create(CultureInfo.InvariantCulture, $"island {island + 1} of {map.IslandCount}");
        string wall = map.Wall is null ? "" : string.Create(CultureInfo.InvariantCulture, $" · wall opens at level {map.WallOpensAtLevel}");
        string level = map.Stats.IsAlive() ? string.Create(CultureInfo.InvariantCulture, $" · level {map.Stats.Stats.Level}") : "";
        return string.Create(CultureInfo.InvariantCulture, $"{on} · bridges raised {raised}/{map.Walkways.Count}{level}{wall}");
    }
}
