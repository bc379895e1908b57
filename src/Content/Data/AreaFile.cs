using System.Globalization;
using Deephaul.Content.Monsters;

namespace Deephaul.Content.Data;

/// <summary>
/// Reads monster area files into their definitions, area record and all: the one reader of an area file,
/// whichever scene lists it. Each area lies on one of the islands it is given, and each monster id is one
/// monster, in no other area.
/// </summary>
internal static class AreaFile
{
    // The kinds in the order the table names them.
    private static readonly MonsterKind[] Kinds = [MonsterKind.Puffer, MonsterKind.Eel, MonsterKind.Zombie, MonsterKind.Elemental];

    /// <summary>The areas of the files <paramref name="list"/> names, read from <paramref name="folder"/>, on
    /// <paramref name="islands"/> (listed in <paramref name="islandsOf"/>, as messages say). Where the scene keeps
    /// its monsters on their island's walkable ground, <paramref name="rim"/> says how far inside each island's
    /// radius that ground ends, and each area's whole square must lie on it; with none (nothing keeps them),
    /// the area's centre and areaRadius must stay within the radius.</summary>
    /// <exception cref="InvalidDataException">A file is listed twice, cannot be read, or breaks a rule.</exception>
    public static List<AreaDefinition> ReadAll(string folder, IReadOnlyList<DataValue> list, IReadOnlyList<IslandDefinition> islands, string islandsOf,
        float? rim)
    {
        var names = new List<string>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string name = list[i].AsFile();
            int same = names.IndexOf(name);
            if (same >= 0) throw list[i].Rule($"is listed already as {list[same].Path}; each area file is listed once");
            names.Add(name);
        }
        var areas = new List<AreaDefinition>(names.Count);
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string name in names) areas.Add(Read(folder, name, islands, islandsOf, rim, areas, owners));
        return areas;
    }

    private static AreaDefinition Read(string folder, string name, IReadOnlyList<IslandDefinition> islands, string islandsOf, float? rim,
        List<AreaDefinition> earlier, Dictionary<string, string> owners)
    {
        using var document = DataFile.Open(folder, name, ContentKinds.Area);
        var o = document.Root;
        string file = o.File;
        string id = o.Id("id");
        var same = earlier.Find(a => a.Id == id);
        if (same is not null) throw o.Field("id").Rule($"must differ from every other area's, but {same.File} has it too");
        var island = islands[DataIslands.Island(o.Required("island"), islands, islandsOf)];
        var kind = Kinds[ContentKinds.MonsterKinds.ToList().IndexOf(o.Text("kind"))];
        var centre = DataIslands.OnIsland(o.Required("centre"), island);
        var monsters = Monsters(o.List("monsters"), file, owners);
        var record = new FishAreaSO
        {
            speed = o.Float(nameof(FishAreaSO.speed)),
            areaRadius = o.Float(nameof(FishAreaSO.areaRadius)),
            catchingSpeed = o.Float(nameof(FishAreaSO.catchingSpeed)),
            spawnDelayMin = o.Float(nameof(FishAreaSO.spawnDelayMin)),
            spawnDelayMax = o.Float(nameof(FishAreaSO.spawnDelayMax)),
            health = o.Float(nameof(FishAreaSO.health)),
            weight = o.Int(nameof(FishAreaSO.weight)),
            value = o.Int(nameof(FishAreaSO.value)),
            exp = o.Int(nameof(FishAreaSO.exp)),
        };
        if (rim is { } margin)
        {
            // Monsters roam the whole square and are kept on the walkable ground: a corner past it would be a
            // point they head for and never reach.
            float across = MathF.Abs(centre.X - island.Centre.X) + record.areaRadius;
            float along = MathF.Abs(centre.Z - island.Centre.Z) + record.areaRadius;
            float corner = MathF.Sqrt(across * across + along * along);
            float ground = island.Radius - margin;
            if (corner > ground)
            {
                throw o.Field(nameof(FishAreaSO.areaRadius)).Fault(string.Create(CultureInfo.InvariantCulture,
                    $"is {record.areaRadius:0.##}, which puts a corner of the area's square {corner:0.##} from the centre of '{island.Id}'; centre and areaRadius must keep its monsters within the island's radius {island.Radius:0.##} less its rim {margin:0.##}, {ground:0.##}"));
            }
        }
        else
        {
            float reach = DataIslands.Flat(centre, island.Centre) + record.areaRadius;
            if (reach > island.Radius)
            {
                throw o.Field(nameof(FishAreaSO.areaRadius)).Fault(string.Create(CultureInfo.InvariantCulture,
                    $"is {record.areaRadius:0.##}, which takes the area {reach:0.##} from the centre of '{island.Id}'; centre and areaRadius must keep its monsters within the island's radius {island.Radius:0.##}"));
            }
        }
        return new AreaDefinition(file, id, island.Id, kind, centre, monsters, record);
    }

    private static List<string> Monsters(IReadOnlyList<DataValue> list, string file, Dictionary<string, string> owners)
    {
        var monsters = new List<string>(list.Count);
        foreach (var item in list)
        {
            string id = item.AsId();
            if (owners.TryGetValue(id, out string? owner))
            {
                throw item.Rule(owner == file
                    ? "is listed twice in this area; one id is one monster"
                    : $"is a monster of {owner} already; a monster belongs to one area");
            }
            if (owners.Count == ContentKinds.MaxMonsters) throw item.Fault($"is one monster too many; a scene holds at most {ContentKinds.MaxMonsters}");
            owners.Add(id, file);
            monsters.Add(id);
        }
        return monsters;
    }
}
