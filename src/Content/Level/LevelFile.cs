using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deephaul.Content.Data;
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Level;

/// <summary>
/// Reads the level from a content folder: level.json, the area files it lists, the experience table and the
/// tuning. Every file is checked whole before anything is built; the first fault stops the load with one
/// <see cref="InvalidDataException"/> naming the file, the field and the rule.
/// </summary>
public static class LevelFile
{
    public const string LevelFileName = "level.json";

    /// <summary>The follower target that means the knight; a mover is named "mover:N" by its index.</summary>
    public const string KnightTarget = "knight";

    public const string MoverTargetPrefix = "mover:";

    /// <summary>What a mover may look like: a school of small fish, a manta.</summary>
    public static readonly IReadOnlyList<string> MoverLooks = ["school", "manta"];

    /// <summary>What a follower may look like: a lantern fish.</summary>
    public static readonly IReadOnlyList<string> FollowerLooks = ["lantern"];

    // Sane bounds: far above anything a level needs, well below what would stall the start or the frame.
    private const int MaxIslands = 16;
    private const int MaxAreas = 64;
    private const int MaxMonstersPerArea = 64;
    private const int MaxMonsters = 512;
    private const int MaxProps = 16;
    private const float MaxBridgeGap = 40f;

    // The fields each object of the files may have.
    private static readonly string[] LevelFields =
        ["experience", "tuning", "islands", "bridges", "start", "baseStation", "powerup", "stone", "wall", "movers", "followers", "areas"];
    private static readonly string[] IslandFields = ["id", "centre", "radius", "props", "grass"];
    private static readonly string[] BridgeFields = ["from", "to", "guard", "blocks", "width"];
    private static readonly string[] StoneFields = ["island", "position", "facing", "chest"];
    private static readonly string[] WallFields = ["island", "position", "width", "yaw", "opensAtLevel"];
    private static readonly string[] MoverFields = ["look", "start", "end", "speed", "oneDirection", "rotateTowards"];
    private static readonly string[] FollowerFields = ["look", "target", "offset"];
    private static readonly string[] ExperienceFields = [ExperienceTableFile.FieldName];
    private static readonly string[] TuningFields =
        ["cargoCapacity", "warningSigns", "healthPanels", "brainUps", "guardCoins", "coinsPerArea", "cameraRunDistance", "cameraIdleDistance"];
    private static readonly string[] AreaFields =
    [
        "id", "island", "kind", "centre", "monsters",
        nameof(FishAreaSO.speed), nameof(FishAreaSO.areaRadius), nameof(FishAreaSO.catchingSpeed), nameof(FishAreaSO.spawnDelayMin),
        nameof(FishAreaSO.spawnDelayMax), nameof(FishAreaSO.health), nameof(FishAreaSO.weight), nameof(FishAreaSO.value), nameof(FishAreaSO.exp),
    ];

    private static readonly Dictionary<string, MonsterKind> Kinds = new(StringComparer.Ordinal)
    {
        ["puffer"] = MonsterKind.Puffer,
        ["eel"] = MonsterKind.Eel,
        ["zombie"] = MonsterKind.Zombie,
        ["elemental"] = MonsterKind.Elemental,
    };

    /// <summary>
    /// The content that ships with the game: content/ beside the executable, or, run from a build folder of
    /// the repository, the repository's own content/.
    /// </summary>
    public static string ShippedFolder()
    {
        string beside = Path.Join(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Join(beside, LevelFileName))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Join(dir.FullName, "content");
            if (File.Exists(Path.Join(dir.FullName, "Deephaul.sln")) && File.Exists(Path.Join(candidate, LevelFileName))) return candidate;
        }
        return beside; // the load then says that it is missing
    }

    /// <summary>The folder a scene's level is read from: <c>--content DIR</c>, else the shipped one.</summary>
    public static string FolderFor(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.ContentFolder ?? ShippedFolder();
    }

    /// <summary>What is wrong with the level of <paramref name="context"/>, in one line, or null when it loads:
    /// what a level scene's builder answers when asked before the window opens.</summary>
    public static string? Problem(SceneContext context)
    {
        try
        {
            Load(FolderFor(context));
            return null;
        }
        catch (InvalidDataException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Reads and checks the level in <paramref name="folder"/>.</summary>
    /// <exception cref="InvalidDataException">A file is missing, unreadable, not JSON, or breaks a rule.</exception>
    public static LevelDefinition Load(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        try
        {
            var kind = SafeFile.Inspect(folder, out _);
            if (kind == FileKind.Missing) throw DataError.At(folder, "the content folder does not exist");
            if (kind != FileKind.Folder) throw DataError.At(folder, "this is not a folder; name the folder that holds level.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw DataError.At(folder, $"the content folder cannot be read ({ex.Message})", ex);
        }
        string file = DataFile.Display(folder, LevelFileName);
        using var document = DataFile.Read(folder, LevelFileName);
        var root = DataObject.Root(document, file, LevelFields);

        string experience = FileName(root.Required("experience"));
        string tuningFile = FileName(root.Required("tuning"));
        var islands = Islands(root.List("islands", 1, MaxIslands));
        var bridges = Bridges(root.Required("bridges"), islands);
        var start = OnIsland(root.Required("start"), islands[0]);
        var baseStation = OnIsland(root.Required("baseStation"), islands[0]);
        var powerupAt = root.Required("powerup");
        var powerup = powerupAt.AsPoint();
        if (IslandAt(islands, powerup) < 0) throw powerupAt.Fault($"is {Show(powerup)}, which lies on no island");
        var stone = root.Optional("stone") is { } s ? Stone(s.AsObject(StoneFields), islands) : null;
        var wall = root.Optional("wall") is { } w ? Wall(w.AsObject(WallFields), islands) : null;
        var movers = root.List("movers", 0, MaxProps).Select(Mover).ToList();
        var followers = root.List("followers", 0, MaxProps).Select(f => Follower(f, movers.Count)).ToList();
        var areaFiles = AreaFiles(root.List("areas", 1, MaxAreas));

        var tuning = Tuning(folder, tuningFile);
        var table = Experience(folder, experience);
        var areas = Areas(folder, areaFiles, islands);
        return new LevelDefinition(folder, tuning, table, start, islands, bridges, areas, wall, baseStation, powerup, stone, movers, followers);
    }

    private static List<IslandDefinition> Islands(IReadOnlyList<DataValue> list)
    {
        var islands = new List<IslandDefinition>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].AsObject(IslandFields);
            string id = o.Id("id");
            int same = islands.FindIndex(x => x.Id == id);
            if (same >= 0) throw o.Field("id").Rule($"must differ from every other island's, but islands[{same}] has it too");
            var centre = o.Point("centre");
            float radius = o.Float("radius", 3f, 60f);
            var island = new IslandDefinition(id, centre, radius, o.Int("props", 0, 200), o.Int("grass", 0, 2000));
            for (int j = 0; j < islands.Count; j++)
            {
                float apart = Flat(centre, islands[j].Centre);
                if (apart < radius + islands[j].Radius)
                {
                    throw o.Field("centre").Fault(Invariant(
                        $"puts '{id}' over islands[{j}] '{islands[j].Id}': their centres are {apart:0.##} apart, less than their radii together ({radius + islands[j].Radius:0.##}); islands must not touch"));
                }
            }
            islands.Add(island);
        }
        return islands;
    }

    private static List<BridgeDefinition> Bridges(DataValue value, List<IslandDefinition> islands)
    {
        var list = value.AsList(0, MaxIslands);
        if (list.Count != islands.Count - 1)
        {
            throw value.Fault($"has {list.Count} entr{(list.Count == 1 ? "y" : "ies")}; {islands.Count} island{(islands.Count == 1 ? "" : "s")} need {islands.Count - 1}, one from each island to the next");
        }
        var bridges = new List<BridgeDefinition>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].AsObject(BridgeFields);
            int from = Island(o.Required("from"), islands), to = Island(o.Required("to"), islands);
            if (from != i || to != i + 1)
            {
                throw list[i].Fault($"leads from '{islands[from].Id}' to '{islands[to].Id}'; bridge {i} must lead from islands[{i}] '{islands[i].Id}' to islands[{i + 1}] '{islands[i + 1].Id}' (islands are listed in the order of play)");
            }
            var guard = OnIsland(o.Required("guard"), islands[i]);
            var bridge = new BridgeDefinition(islands[from].Id, islands[to].Id, guard, o.Int("blocks", 1, 40), o.Float("width", 0.5f, 10f));
            float gap = Flat(islands[from].Centre, islands[to].Centre) - islands[from].Radius - islands[to].Radius;
            if (gap > MaxBridgeGap)
            {
                throw list[i].Fault(Invariant($"spans a gap of {gap:0.##} between '{bridge.From}' and '{bridge.To}'; a bridge spans at most {MaxBridgeGap}: move the islands closer"));
            }
            bridges.Add(bridge);
        }
        return bridges;
    }

    private static StoneDefinition Stone(DataObject o, List<IslandDefinition> islands)
    {
        var island = islands[Island(o.Required("island"), islands)];
        var stone = new StoneDefinition(island.Id, OnIsland(o.Required("position"), island), o.Float("facing", -360f, 360f), OnIsland(o.Required("chest"), island));
        return stone;
    }

    private static LevelWallDefinition Wall(DataObject o, List<IslandDefinition> islands)
    {
        var island = islands[Island(o.Required("island"), islands)];
        var wall = new LevelWallDefinition(island.Id, OnIsland(o.Required("position"), island), o.Float("width", 0.5f, 60f),
            o.Float("yaw", -360f, 360f), o.Int("opensAtLevel", 2, 100));
        return wall;
    }

    private static MoverDefinition Mover(DataValue value)
    {
        var o = value.AsObject(MoverFields);
        string look = Look(o.Required("look"), MoverLooks);
        var start = o.Vector("start");
        var end = o.Vector("end");
        if (Vector3.Distance(start, end) < 0.5f) throw o.Field("end").Fault($"is {Show(end)}, where the mover starts; a mover needs two ends at least 0.5 apart");
        var mover = new MoverDefinition(look, start, end, o.Float("speed", 0.001f, 2f), o.Bool("oneDirection"), o.Bool("rotateTowards"));
        return mover;
    }

    private static FollowerDefinition Follower(DataValue value, int movers)
    {
        var o = value.AsObject(FollowerFields);
        string look = Look(o.Required("look"), FollowerLooks);
        var targetAt = o.Required("target");
        string target = targetAt.AsString();
        bool known = target == KnightTarget
            || (target.StartsWith(MoverTargetPrefix, StringComparison.Ordinal)
                && int.TryParse(target.AsSpan(MoverTargetPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                && index < movers);
        if (!known) throw targetAt.Rule($"must be '{KnightTarget}' or '{MoverTargetPrefix}N' for one of the {movers} mover{(movers == 1 ? "" : "s")} (N from 0)");
        var offset = o.Vector("offset");
        if (offset.Length() > 20f) throw o.Field("offset").Fault($"is {Show(offset)}; a follower keeps within 20 of its target");
        var follower = new FollowerDefinition(look, target, offset);
        return follower;
    }

    private static List<(string Name, DataValue At)> AreaFiles(IReadOnlyList<DataValue> list)
    {
        var files = new List<(string, DataValue)>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string name = FileName(list[i]);
            int same = files.FindIndex(f => f.Item1 == name);
            if (same >= 0) throw list[i].Rule($"is listed already as areas[{same}]; each area file is listed once");
            files.Add((name, list[i]));
        }
        return files;
    }

    private static LevelTuning Tuning(string folder, string name)
    {
        string file = DataFile.Display(folder, name);
        using var document = DataFile.Read(folder, name);
        var o = DataObject.Root(document, file, TuningFields);
        // The pools hold at least one of each: a level without signs, panels, brain-ups or thrown coins has
        // nothing to show its catches with. A guard may go without coins: its delivery then slides at once.
        var tuning = new LevelTuning(
            o.Int("cargoCapacity", 1, 100_000),
            o.Int("warningSigns", 1, 64),
            o.Int("healthPanels", 1, 512),
            o.Int("brainUps", 1, 64),
            o.Int("guardCoins", 0, 100),
            o.Int("coinsPerArea", 1, 100),
            o.Float("cameraRunDistance", 2f, 60f),
            o.Float("cameraIdleDistance", 2f, 60f));
        return tuning;
    }

    private static IReadOnlyList<int> Experience(string folder, string name)
    {
        string file = DataFile.Display(folder, name);
        using var document = DataFile.Read(folder, name);
        DataObject.Root(document, file, ExperienceFields).Required(ExperienceTableFile.FieldName);
        // The table's own reader says what is wrong with an entry, naming the file.
        return ExperienceTableFile.Read(document.RootElement, file).LevelsExp;
    }

    private static List<AreaDefinition> Areas(string folder, List<(string Name, DataValue At)> files, List<IslandDefinition> islands)
    {
        var areas = new List<AreaDefinition>(files.Count);
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, _) in files)
        {
            string file = DataFile.Display(folder, name);
            using var document = DataFile.Read(folder, name);
            var o = DataObject.Root(document, file, AreaFields);
            string id = o.Id("id");
            var same = areas.Find(a => a.Id == id);
            if (same is not null) throw o.Field("id").Rule($"must differ from every other area's, but {same.File} has it too");
            var island = islands[Island(o.Required("island"), islands)];
            var kindAt = o.Required("kind");
            if (!Kinds.TryGetValue(kindAt.AsString(), out var kind)) throw kindAt.Rule($"must be one of {string.Join(", ", Kinds.Keys)}");
            var centre = OnIsland(o.Required("centre"), island);
            var monsters = Monsters(o.List("monsters", 1, MaxMonstersPerArea), file, owners);
            var record = new FishAreaSO
            {
                speed = o.Float(nameof(FishAreaSO.speed), -1e6f, 1f),
                areaRadius = o.Float(nameof(FishAreaSO.areaRadius), -1e6f, 30f),
                catchingSpeed = o.Float(nameof(FishAreaSO.catchingSpeed), -1e6f, 1e6f),
                spawnDelayMin = o.Float(nameof(FishAreaSO.spawnDelayMin), -1e6f, 3600f),
                spawnDelayMax = o.Float(nameof(FishAreaSO.spawnDelayMax), -1e6f, 3600f),
                health = o.Float(nameof(FishAreaSO.health), -1e6f, 1e6f),
                weight = o.Int(nameof(FishAreaSO.weight), 0, 100_000),
                value = o.Int(nameof(FishAreaSO.value), 0, 1_000_000),
                exp = o.Int(nameof(FishAreaSO.exp), 0, 1_000_000),
            };
            record.Validate(file);
            float reach = Flat(centre, island.Centre) + record.areaRadius;
            if (reach > island.Radius)
            {
                throw o.Field(nameof(FishAreaSO.areaRadius)).Fault(Invariant(
                    $"is {record.areaRadius:0.##}, which takes the area {reach:0.##} from the centre of '{island.Id}'; centre and areaRadius must keep its monsters within the island's radius {island.Radius:0.##}"));
            }
            areas.Add(new AreaDefinition(file, id, island.Id, kind, centre, monsters, record));
        }
        return areas;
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
            if (owners.Count == MaxMonsters) throw item.Fault($"is one monster too many; a level holds at most {MaxMonsters}");
            owners.Add(id, file);
            monsters.Add(id);
        }
        return monsters;
    }

    /// <summary>A file of the content folder, named relative to it, inside it.</summary>
    private static string FileName(DataValue value)
    {
        string name = value.AsString().Replace('\\', '/');
        if (name.Length is 0 or > 200 || name.Any(char.IsControl) || Path.IsPathRooted(name)
            || name.Split('/').Any(part => part is "" or "." or ".."))
        {
            throw value.Rule("must be a path inside the content folder, such as \"areas/kelp-eels.json\"");
        }
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) throw value.Rule("must name a .json file");
        return name;
    }

    private static string Look(DataValue value, IReadOnlyList<string> looks)
    {
        string look = value.AsString();
        if (!looks.Contains(look)) throw value.Rule($"must be one of {string.Join(", ", looks)}");
        return look;
    }

    private static int Island(DataValue value, List<IslandDefinition> islands)
    {
        string id = value.AsString();
        int index = islands.FindIndex(x => x.Id == id);
        if (index < 0) throw value.Rule($"must name an island of {LevelFileName} ({string.Join(", ", islands.Select(x => x.Id))})");
        return index;
    }

    private static Vector3 OnIsland(DataValue value, IslandDefinition island)
    {
        var point = value.AsPoint();
        float off = Flat(point, island.Centre);
        if (off > island.Radius)
        {
            throw value.Fault(Invariant($"is {Show(point)}, {off:0.##} from the centre of '{island.Id}'; it must lie on that island, within its radius {island.Radius:0.##}"));
        }
        return point;
    }

    private static int IslandAt(List<IslandDefinition> islands, Vector3 point) =>
        islands.FindIndex(x => Flat(point, x.Centre) <= x.Radius);

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private static string Show(Vector3 p) => p.Y == 0f ? Invariant($"[{p.X:0.##}, {p.Z:0.##}]") : Invariant($"[{p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}]");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
