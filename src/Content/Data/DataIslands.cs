using System.Globalization;
using System.Numerics;

namespace Deephaul.Content.Data;

/// <summary>The rules of a content file about islands: a name that must be one of them, a point that must lie on one.</summary>
internal static class DataIslands
{
    /// <summary>The index of the island <paramref name="value"/> names; <paramref name="of"/> says where the
    /// islands are listed ("level.json", "the arena").</summary>
    public static int Island(DataValue value, IReadOnlyList<IslandDefinition> islands, string of)
    {
        string id = value.AsText();
        for (int i = 0; i < islands.Count; i++)
        {
            if (islands[i].Id == id) return i;
        }
        throw value.Rule($"must name an island of {of} ({string.Join(", ", islands.Select(x => x.Id))})");
    }

    /// <summary>The point <paramref name="value"/> holds, refused off <paramref name="island"/>.</summary>
    public static Vector3 OnIsland(DataValue value, IslandDefinition island)
    {
        var point = value.AsPoint();
        float off = Flat(point, island.Centre);
        if (off > island.Radius)
        {
            throw value.Fault(string.Create(CultureInfo.InvariantCulture,
                $"is {DataValue.Show(point)}, {off:0.##} from the centre of '{island.Id}'; it must lie on that island, within its radius {island.Radius:0.##}"));
        }
        return point;
    }

    /// <summary>The distance of two points seen from above.</summary>
    public static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
