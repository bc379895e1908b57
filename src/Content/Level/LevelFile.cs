/*
 * Turns a level's content folder into one LevelDefinition, or throws at the first broken rule.
 * Load checks the folder, then takes the fields of level.json in order of dependence: islands come
 * first because bridges, start, base station, stone, wall and areas are all checked against them,
 * and movers come before followers, which may name a mover by index. Only then are the tuning,
 * experience table and area files opened. The private readers each turn one entry into its record
 * and add the checks that involve several fields or entries. The class holds no state, so each
 * call to Load reads the files again.
 */
using System.Globalization;
using System.Numerics;
using Deephaul.Content.Data;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Level;

/// <summary>
/// Reads the level from a content folder: level.json, the area files it lists, the experience table and the
/// tuning, each as its table in <see cref="ContentKinds"/> gives it. Every file is checked whole before
/// anything is built; the first fault stops the load with one <see cref="InvalidDataException"/> naming the
/// file, the field and the rule.
/// </summary>
public static class LevelFile
{
    public const string LevelFileName = "level.json";

    /// <summary>The follower target that means the knight; a mover is named "mover:N" by its index.</summary>
    public const string KnightTarget = ContentKinds.KnightTarget;

    public const string MoverTargetPrefix = ContentKinds.MoverTargetPrefix;

    /// <summary>What a mover may look like: a school of small fish, a manta.</summary>
    public static IReadOnlyList<string> MoverLooks => ContentKinds.MoverLooks;

    /// <summary>What a follower may look like: a lantern fish.</summary>
    public static IReadOnlyList<string> FollowerLooks => ContentKinds.FollowerLooks;

    /// <summary>The folder of the first level that ships with the game (the first of the shipped list).</summary>
    public static string ShippedFolder() => LevelList.FirstFolder(ContentFolder.Shipped());

    /// <summary>The folder a scene's levels are read from: <c>--content DIR</c>, else the shipped one.</summary>
    public static string FolderFor(SceneContext context) => ContentFolder.For(context);

    /// <summary>What is wrong with the levels of <paramref name="context"/>, in one line, or null when they load:
    /// what a level scene's builder answers when asked before the window opens.</summary>
    public static string? Problem(SceneContext context) => new CheckedContent<LevelList>(LevelList.Load, FolderFor).Check(context);

    /// <summary>Reads and checks the level in <paramref name="folder"/>.</summary>
    /// <exception cref="InvalidDataException">A file is missing, unreadable, not JSON, or breaks a rule.</exception>
    public static LevelDefinition Load(string folder)
    {
        // A null or empty folder is the caller's mistake and gives an argument exception, not the
        // InvalidDataException that stands for bad content.
        ArgumentException.ThrowIfNullOrEmpty(folder);
        // Only a failure of the inspection itself is wrapped below. The two refusals thrown inside
        // the try are InvalidDataExceptions, which do not derive from IOException, so they pass
        // the filter with their own message.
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
        // Stays open until the method returns: areaFiles still holds values taken from this
        // document when the area files are read at the end.
        using var document = DataFile.Open(folder, LevelFileName, ContentKinds.Level);
        var root = document.Root;

        string experience = root.FileName("experience");
        string tuningFile = root.FileName("tuning");
        var islands = Islands(root.List("islands"));
        // Must run before islands[0] is used below. With no islands at all, Bridges would want -1
        // entries and throws whatever the list holds, so the index is in range afterwards.
        var bridges = Bridges(root.Required("bridges"), islands);
        var start = DataIslands.OnIsland(root.Required("start"), islands[0]);
        var baseStation = DataIslands.OnIsland(root.Required("baseStation"), islands[0]);
        var powerupAt = root.Required("powerup");
        var powerup = powerupAt.AsPoint();
        // Unlike the start and base station, which belong to the first island, the powerup may lie
        // on any island; a point exactly at the radius still counts as on it.
        if (!islands.Any(x => DataIslands.Flat(powerup, x.Centre) <= x.Radius)) throw powerupAt.Fault($"is {DataValue.Show(powerup)}, which lies on no island");
        var stone = root.Optional("stone") is { } s ? Stone(s.AsObject(), islands) : null;
        var wall = root.Optional("wall") is { } w ? Wall(w.AsObject(), islands) : null;
        // ToList runs Mover on every entry here, so a bad mover stops the load at this point and
        // movers.Count is final before the followers are checked against it.
        var movers = root.List("movers").Select(Mover).ToList();
        var followers = root.List("followers").Select(f => Follower(f, movers.Count)).ToList();
        var areaFiles = root.List("areas");

        var tuning = Tuning(folder, tuningFile);
        var table = ExperienceTableFile.Read(folder, experience);
        var areas = AreaFile.ReadAll(folder, areaFiles, islands, LevelFileName, IslandBuilder.RimMargin);
        return new LevelDefinition(folder, tuning, table, start, islands, bridges, areas, wall, baseStation, powerup, stone, movers, followers);
    }

    /// <summary>
    /// Builds the list one island at a time, comparing each newcomer only with those already
    /// accepted, so every pair is checked once and a message points at the earlier entry.
    /// </summary>
    private static List<IslandDefinition> Islands(IReadOnlyList<DataValue> list)
    {
        var islands = new List<IslandDefinition>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].AsObject();
            string id = o.Id("id");
            int same = islands.FindIndex(x => x.Id == id);
            if (same >= 0) throw o.Field("id").Rule($"must differ from every other island's, but islands[{same}] has it too");
            var centre = o.Point("centre");
            float radius = o.Float("radius");
            var island = new IslandDefinition(id, centre, radius, o.Int("props"), o.Int("grass"));
            for (int j = 0; j < islands.Count; j++)
            {
                // With radii 10 and 8, centres 17 apart are refused because 17 is less than 18;
                // centres 20 apart pass and leave 2 units between the rims.
                float apart = DataIslands.Flat(centre, islands[j].Centre);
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

    /// <summary>
    /// Requires a single chain through the islands, which is what lets the rest of the level treat
    /// bridge i as the way from islands[i] to islands[i + 1].
    /// </summary>
    private static List<BridgeDefinition> Bridges(DataValue value, List<IslandDefinition> islands)
    {
        var list = value.AsList();
        // Four islands need exactly three bridges, and a lone island needs an empty list. This
        // check also keeps islands[i + 1] in range in the loop below.
        if (list.Count != islands.Count - 1)
        {
            throw value.Fault($"has {list.Count} entr{(list.Count == 1 ? "y" : "ies")}; {islands.Count} island{(islands.Count == 1 ? "" : "s")} need {islands.Count - 1}, one from each island to the next");
        }
        var bridges = new List<BridgeDefinition>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].AsObject();
            // The ids are turned into list positions, so the order of play can be checked by
            // comparing them with i: bridge 1 must give 1 and 2.
            int from = Island(o.Required("from"), islands), to = Island(o.Required("to"), islands);
            if (from != i || to != i + 1)
            {
                throw list[i].Fault($"leads from '{islands[from].Id}' to '{islands[to].Id}'; bridge {i} must lead from islands[{i}] '{islands[i].Id}' to islands[{i + 1}] '{islands[i + 1].Id}' (islands are listed in the order of play)");
            }
            var guardAt = o.Required("guard");
            var guard = DataIslands.OnIsland(guardAt, islands[i]);
            var bridge = new BridgeDefinition(islands[from].Id, islands[to].Id, guard, o.Int("blocks"), o.Float("width"));
            GuardLeavesTheWay(guardAt, guard, islands[from], islands[to], bridge.Width);
            // Measured from rim to rim: centres 30 apart with radii 10 and 8 leave a gap of 12.
            // Islands has already refused overlaps, so only the upper limit is checked.
            float gap = DataIslands.Flat(islands[from].Centre, islands[to].Centre) - islands[from].Radius - islands[to].Radius;
            if (gap > ContentKinds.MaxBridgeGap)
            {
                throw list[i].Fault(Invariant($"spans a gap of {gap:0.##} between '{bridge.From}' and '{bridge.To}'; a bridge spans at most {ContentKinds.MaxBridgeGap}: move the islands closer"));
            }
            bridges.Add(bridge);
        }
        return bridges;
    }

    /// <summary>A guard stands where the knight walks round it: far enough in from the rim that its pillar
    /// cannot pin the knight against the edge, and to one side of the way onto its bridge.</summary>
    private static void GuardLeavesTheWay(DataValue at, Vector3 guard, IslandDefinition from, IslandDefinition to, float width)
    {
        var way = IslandBuilder.Towards(from.Centre, to.Centre);
        // Height is dropped, so both tests below measure across the ground only.
        var off = new Vector3(guard.X - from.Centre.X, 0f, guard.Z - from.Centre.Z);
        // The farthest a guard may stand from the centre. If the island is so small that this
        // comes out negative, no position passes, since a length is never below zero.
        float reach = from.Radius - LevelSceneBuilder.RimMargin - WallGuardBuilder.Clearance - WallGuardBuilder.Passage;
        if (off.Length() > reach)
        {
            throw at.Fault(Invariant(
                $"is {DataValue.Show(guard)}, {off.Length():0.##} from the centre of '{from.Id}'; its pillar would pin the knight against the rim: a guard stands at most {reach:0.##} from its island's centre"));
        }
        // The second vector is the way turned a quarter round on the ground, so the dot product is
        // the guard's sideways distance from the centre line, and Abs treats left and right alike.
        // For a way of (0, 0, 1) it is simply the size of off.X.
        float beside = MathF.Abs(Vector3.Dot(off, new Vector3(way.Z, 0f, -way.X)));
        float aside = width * 0.5f + WallGuardBuilder.Clearance + WallGuardBuilder.Passage * 0.5f;
        // Only a guard on the bridge's side of the centre can block the way. For a way of (0, 0,
        // 1) and a bridge 4 wide, an offset of (1, 0, 5) is refused, as 1 is less than even half
        // the width, while (1, 0, -5) passes.
        if (Vector3.Dot(off, way) > 0f && beside < aside)
        {
            throw at.Fault(Invariant(
                $"is {DataValue.Show(guard)}, {beside:0.##} beside the way onto the bridge to '{to.Id}'; it would stand in the knight's way: a guard stands at least {aside:0.##} to one side of it"));
        }
    }

    /// <summary>
    /// The stone and its chest are both checked against the one island named here, so they cannot
    /// be split between two.
    /// </summary>
    private static StoneDefinition Stone(DataObject o, List<IslandDefinition> islands)
    {
        var island = islands[Island(o.Required("island"), islands)];
        return new StoneDefinition(island.Id, DataIslands.OnIsland(o.Required("position"), island), o.Float("facing"), DataIslands.OnIsland(o.Required("chest"), island));
    }

    private static LevelWallDefinition Wall(DataObject o, List<IslandDefinition> islands)
    {
        var island = islands[Island(o.Required("island"), islands)];
        return new LevelWallDefinition(island.Id, DataIslands.OnIsland(o.Required("position"), island), o.Float("width"), o.Float("yaw"), o.Int("opensAtLevel"));
    }

    private static MoverDefinition Mover(DataValue value)
    {
        var o = value.AsObject();
        string look = o.Text("look");
        var start = o.Vector("start");
        var end = o.Vector("end");
        // The distance counts height as well, so a mover that only rises and sinks is accepted if
        // its run is long enough.
        if (Vector3.Distance(start, end) < ContentKinds.MinMoverRun)
            throw o.Field("end").Fault($"is {DataValue.Show(end)}, where the mover starts; a mover needs two ends at least {ContentKinds.MinMoverRun} apart");
        return new MoverDefinition(look, start, end, o.Float("speed"), o.Bool("oneDirection"), o.Bool("rotateTowards"));
    }

    private static FollowerDefinition Follower(DataValue value, int movers)
    {
        var o = value.AsObject();
        string look = o.Text("look");
        var targetAt = o.Required("target");
        string target = targetAt.AsText();
        // NumberStyles.None takes digits only, so a sign or a space fails to parse and the index
        // cannot be negative; a number too large for an int fails too. With three movers "mover:2"
        // is known, while "mover:3" and "mover:-1" are refused; with none, only the knight can be
        // followed.
        bool known = target == KnightTarget
            || (target.StartsWith(MoverTargetPrefix, StringComparison.Ordinal)
                && int.TryParse(target.AsSpan(MoverTargetPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                && index < movers);
        if (!known) throw targetAt.Rule($"must be '{KnightTarget}' or '{MoverTargetPrefix}N' for one of the {movers} mover{(movers == 1 ? "" : "s")} (N from 0)");
        return new FollowerDefinition(look, target, o.Vector("offset"));
    }

    private static LevelTuning Tuning(string folder, string name)
    {
        using var document = DataFile.Open(folder, name, ContentKinds.Tuning);
        var o = document.Root;
        // The values are passed by position, so their order must match LevelTuning's parameters:
        // two neighbouring ints swapped here would still compile and load.
        return new LevelTuning(
            o.Int("cargoCapacity"),
            o.Int("warningSigns"),
            o.Int("healthPanels"),
            o.Int("brainUps"),
            o.Int("guardCoins"),
            o.Float("coinStep"),
            o.Float("coinJump"),
            o.Float("guardSlide"),
            o.Int("coinsPerArea"),
            o.Float("cameraRunDistance"),
            o.Float("cameraIdleDistance"),
            o.Int("chestCoins"),
            o.Int("chestCoinWorth"),
            o.Float("resultsWait"));
    }

    private static int Island(DataValue value, List<IslandDefinition> islands) => DataIslands.Island(value, islands, LevelFileName);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is fixed, so a distance
    /// reads 12.5 in a message even where the system writes 12,5. Messages that format fractions
    /// themselves should go through here; a plain interpolated string uses the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
