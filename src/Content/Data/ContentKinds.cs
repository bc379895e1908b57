/*
 * Declares the shape of each content file as data: tables built once, when the class is
 * initialised, from the DataField factory methods that the static using brings into scope. Private
 * tables describe nested objects, and each public DataFileKind joins a file's place and purpose to
 * its top-level table. A reader such as AreaFile opens a file against one of these kinds and asks
 * for its fields by name, while DataDocs walks the same tables to print names, bounds and doc
 * lines. A bound here covers one field; rules across entries or files, such as the total of
 * monsters, are checked in code such as AreaFile.
 */
using static Deephaul.Content.Data.DataField;

namespace Deephaul.Content.Data;

/// <summary>
/// Every kind of content file, field by field: the one statement of what designers may write. The readers take
/// their fields and bounds from here; the schemas in content/schema/ and the field list of the README's
/// "Editing the level" are written from here by the tests, which fail when either is out of date.
/// </summary>
internal static class ContentKinds
{
    // Sane bounds: far above anything a level needs, well below what would stall the start or the frame.
    /// <summary>As many levels as the level select shows at once, on one screen.</summary>
    public const int MaxLevels = 6;
    public const int MaxIslands = 16;
    public const int MaxAreas = 64;
    public const int MaxMonstersPerArea = 64;
    /// <summary>
    /// Counts the monsters of a scene's areas together, which no list bound can express: 64 areas
    /// of 64 would make 4096. AreaFile collects the ids over the areas it reads and refuses the one
    /// that would be the 513th.
    /// </summary>
    public const int MaxMonsters = 512;
    /// <summary>
    /// Bounds the movers and the followers separately, so a level may hold 16 of each.
    /// </summary>
    public const int MaxProps = 16;
    /// <summary>
    /// Measured from rim to rim, so it depends on two islands at once and cannot be the bound of
    /// one field. Centres 70 apart with radii 20 and 15 leave a gap of 35, which is within it.
    /// </summary>
    public const float MaxBridgeGap = 40f;
    public const float MinMoverRun = 0.5f;

    /// <summary>The follower target that means the knight; a mover is named "mover:N" by its index.</summary>
    public const string KnightTarget = "knight";

    public const string MoverTargetPrefix = "mover:";

    /// <summary>What a mover may look like: a school of small fish, a manta.</summary>
    public static readonly IReadOnlyList<string> MoverLooks = ["school", "manta"];

    /// <summary>What a follower may look like: a lantern fish.</summary>
    public static readonly IReadOnlyList<string> FollowerLooks = ["lantern"];

    /// <summary>The monster kinds an area may hold, as its file names them.</summary>
    public static readonly IReadOnlyList<string> MonsterKinds = ["puffer", "eel", "zombie", "elemental"];

    /// <summary>
    /// Names are matched ordinally, so case counts: "levelsExp" would not be found in the table.
    /// Changing this text renames the field in every experience file.
    /// </summary>
    public const string ExperienceField = "LevelsExp";

    /// <summary>The longest title a level may have: it must fit a row of the level select at the largest text size.</summary>
    public const int MaxTitle = 24;

    /// <summary>Where a listed level's files lie, by its id: levels/&lt;id&gt;/.</summary>
    public const string LevelsFolder = "levels";

    /// <summary>What an upgrade may raise, each by one upgrade at most: the hold's capacity, the knight's
    /// walking and running speed, the damage of its blows.</summary>
    public static readonly IReadOnlyList<string> UpgradeEffects = ["holdCapacity", "walkSpeed", "blowStrength"];

    public const int MaxTiers = 8;
    public const int MaxUpgradeName = 24;

    /// <summary>The most a tier of walkSpeed may add, per cent: faster, the knight's stride outruns its own legs.</summary>
    public const int MaxWalkSpeedPercent = 100;

    /// <summary>The most a tier of blowStrength may add, per cent.</summary>
    public const int MaxBlowStrengthPercent = 1000;

    /// <summary>
    /// Static fields are initialised from top to bottom, so a nested table must stand above the
    /// kind that uses it; moved below, it would still be null when that kind is built. The same
    /// holds for the choice lists the tables take. A field name given twice in one table throws
    /// while the class initialises, because DataTable keys its fields by name.
    /// </summary>
    private static readonly DataTable Island = new(
        Id("id", "its name, by which the other entries refer to it"),
        Point("centre", "its middle"),
        Number("radius", 3, 60, "how far its sand reaches from the centre"),
        Integer("props", 0, 200, "rocks and corals on its rim"),
        Integer("grass", 0, 2000, "tufts of water grass on its sand"));

    /// <summary>
    /// The two island names are plain text to the table, which cannot see the islands list. That
    /// they follow the order of play is a rule between entries: bridge 0 joins islands[0] to
    /// islands[1], so 16 islands take 15 bridges.
    /// </summary>
    private static readonly DataTable Bridge = new(
        Text("from", "the island it leaves: islands[i] for bridge i"),
        Text("to", "the island it reaches: islands[i + 1]"),
        Point("guard", "where its wall guard stands, on the island it leaves; a delivery to the guard raises the bridge"),
        Integer("blocks", 1, 40, "blocks it is built of"),
        Number("width", 0.5, 10, "its width"));

    private static readonly DataTable Stone = new(
        Text("island", "the island it keeps"),
        Point("position", "where it stands, on that island"),
        Number("facing", -360, 360, "the way it faces, degrees"),
        Point("chest", "where the chest it guards stands, on that island"));

    /// <summary>
    /// The experience table counts levels from 1, so the least value, 2, is the first level the
    /// knight has to earn.
    /// </summary>
    private static readonly DataTable Wall = new(
        Text("island", "the island it stands on"),
        Point("position", "its middle, on that island"),
        Number("width", 0.5, 60, "its width"),
        Number("yaw", -360, 360, "its turn, degrees (0 runs along x)"),
        Integer("opensAtLevel", 2, 100, "the knight's level that sinks it"));

    /// <summary>
    /// The least speed is above zero, so a mover always has a step to take; an area's monsters, by
    /// contrast, may have speed 0. The least distance between start and end relates two fields, so
    /// it is given in the doc text and not as a bound.
    /// </summary>
    private static readonly DataTable Mover = new(
        Choice("look", MoverLooks, "what it looks like"),
        Vector("start", "one end of its way"),
        Vector("end", $"the other end, at least {MinMoverRun} from start"),
        Number("speed", 0.001, 2, "its step per frame tick"),
        Bool("oneDirection", "true: start over from start at the end; false: swim back"),
        Bool("rotateTowards", "whether it turns to face its way"));

    /// <summary>
    /// The target is free text, not a choice, because the valid names depend on how many movers the
    /// level lists: with two movers they are "knight", "mover:0" and "mover:1". Max on the offset
    /// bounds the vector's length, not each coordinate.
    /// </summary>
    private static readonly DataTable Follower = new(
        Choice("look", FollowerLooks, "what it looks like"),
        Text("target", $"what it keeps by: \"{KnightTarget}\", or a mover as \"{MoverTargetPrefix}N\" (N its index from 0)"),
        Vector("offset", "where it keeps from its target") with { Max = 20 });

    /// <summary>
    /// Setting Max on a text bounds its length in characters, and DataDocs then prints "text of
    /// 1–24 characters, on one line" where an unbounded text is just "text".
    /// </summary>
    private static readonly DataTable ListedLevel = new(
        Id("id", $"its folder, {LevelsFolder}/<id>/, holding its level.json; also its name for its stored progress, so it is kept once players have played it"),
        Text("title", "its name as players see it (the level select, the results)") with { Min = 1, Max = MaxTitle });

    /// <summary>
    /// ContentFolder.Marker holds the same file name and uses it to recognise the shipped content
    /// folder, so the two must change together.
    /// </summary>
    public static readonly DataFileKind Levels = new("levels", "levels.json", "the list of levels in the order of play, each in a folder of its own laid out as one level",
        new DataTable(
            List("levels", 1, MaxLevels, Object("", ListedLevel, "a level"),
                "the levels in order: the first is open from the start, each one after it once the one before is finished; ids differ")));

    /// <summary>
    /// One table serves every effect, and a bound cannot depend on the effect named in the
    /// enclosing upgrade. The range of value is therefore the widest one, and the lower limits for
    /// walkSpeed and blowStrength stand in the doc text. Values are totals above the base, not
    /// steps: tiers of 10 and 25 give 25 once both are bought.
    /// </summary>
    private static readonly DataTable UpgradeTier = new(
        Integer("price", 1, 1_000_000, "the soft currency it costs"),
        Integer("value", 1, 100_000,
            $"what the upgrade gives with this tier bought, above the tier before: holdCapacity, weight units the hold takes beyond the level's cargoCapacity; walkSpeed, per cent faster walking and running (at most {MaxWalkSpeedPercent}); blowStrength, per cent more damage a blow does (at most {MaxBlowStrengthPercent})"));

    private static readonly DataTable Upgrade = new(
        Id("id", "its name in the stored progress, differing from every other upgrade's"),
        Text("name", $"what the shop calls it, 1 to {MaxUpgradeName} characters"),
        Choice("effect", UpgradeEffects, "what it raises; each effect has one upgrade at most"),
        List("tiers", 1, MaxTiers, Object("", UpgradeTier, "a tier"), "its tiers in the order they are bought"));

    /// <summary>
    /// Entries of a list have no name of their own, hence the empty names; DataDocs prints the
    /// list's name and doc, then the fields of the entry's table one step further in. Optional
    /// covers the stone or wall as a whole: when one is present, its own fields are still required.
    /// </summary>
    public static readonly DataFileKind Level = new("level", "levels/<id>/level.json", "the level: its islands in the order of play and all that stands on them",
        new DataTable(
            File("experience", "the experience table file"),
            File("tuning", "the tuning file"),
            List("islands", 1, MaxIslands, Object("", Island, "an island"), "the islands in the order of play, the first the knight's start; islands must not touch"),
            List("bridges", 0, MaxIslands, Object("", Bridge, "a bridge"),
                $"one from each island to the next (bridge i from islands[i] to islands[i + 1]), each spanning at most {MaxBridgeGap} between the rims"),
            Point("start", "where the knight starts, on the first island"),
            Point("baseStation", "the base station, on the first island"),
            Point("powerup", "the power-up pickup, on any island"),
            Object("stone", Stone, "the stone enemy and the chest it guards") with { Optional = true },
            Object("wall", Wall, "the level wall, across the way until the knight is high enough in level") with { Optional = true },
            List("movers", 0, MaxProps, Object("", Mover, "a mover"), "props that swim between two points"),
            List("followers", 0, MaxProps, Object("", Follower, "a follower"), "props that keep by the knight or a mover"),
            List("areas", 1, MaxAreas, File("", "an area file"), $"the monster area files, each listed once; a level holds at most {MaxMonsters} monsters")));

    /// <summary>
    /// The ranges bound each value alone, not what they make together. By the formula in the
    /// coinStep text, 10 coins at a step of 0.1 take 4.5 seconds before guardSlide is added, and 20
    /// coins take 19, so the time grows with the square of the count.
    /// </summary>
    public static readonly DataFileKind Tuning = new("tuning", "levels/<id>/tuning.json", "level-wide tuning: the hold, the pools, the coins and the camera",
        new DataTable(
            Integer("cargoCapacity", 1, 100_000, "weight units the hold takes"),
            Integer("warningSigns", 1, 64, "warning signs in the pool (one over each monster coming for the knight)"),
            Integer("healthPanels", 1, 512, "health panels in the pool (one over each monster in a fight)"),
            Integer("brainUps", 1, 64, "brain-ups in the pool (raised by the coins a catch throws)"),
            Integer("guardCoins", 0, 100, "coins a wall guard throws at a delivery; 0: the delivery slides at once"),
            Number("coinStep", 0, 1, "seconds between one coin's jump to the guard and the next's (the steps add up: the delivery's shot lasts about coinStep × n × (n − 1) ÷ 2 + guardSlide)"),
            Number("coinJump", 0.05, 2, "seconds one coin takes to jump to the guard"),
            Number("guardSlide", 0.05, 3, "seconds the guard's progress slides and its colour turns, after the last coin's jump starts"),
            Integer("coinsPerArea", 1, 100, "coins each monster area throws where one of its monsters is caught"),
            Integer("chestCoins", 0, 64, "coins the stone's chest throws when it is first opened, each paying chestCoinWorth"),
            Integer("chestCoinWorth", 0, 10_000, "soft currency each of the chest's coins pays when the knight collects it"),
            Number("cameraRunDistance", 2, 60, "the camera's distance behind the running knight"),
            Number("cameraIdleDistance", 2, 60, "the camera's distance behind the knight standing still"),
            Number("resultsWait", 0, 60, "the most seconds the results wait, once the chest opens, for its coins to fly in and be picked up")));

    /// <summary>
    /// A maximum of int.MaxValue counts as no maximum in DataField.HasMax, so DataDocs prints "at
    /// least 1 entry" and "whole number, at least 1" here.
    /// </summary>
    public static readonly DataFileKind Experience = new("experience", "levels/<id>/experience.json",
        "the experience table: the experience that completes level 1, 2, …; past its end the last entry repeats",
        new DataTable(
            List(ExperienceField, 1, int.MaxValue, Integer("", 1, int.MaxValue, "experience to complete the level"), "one entry per level")));

    /// <summary>
    /// AreaFile reads the record's fields by the member names of FishAreaSO, so a rename must be
    /// made in both places. It also turns kind into a MonsterKind by its position in MonsterKinds,
    /// so that list and AreaFile's own array must keep the same order. The range of areaRadius is
    /// only the first test: at the centre of an island of radius 20 with a rim of 2, a value of 13
    /// puts the corners 18.38 out, past the 18 of walkable ground, and is refused.
    /// </summary>
    public static readonly DataFileKind Area = new("area", "levels/<id>/areas/<id>.json", "one monster area: where it lies, its monsters and the record they are placed with",
        new DataTable(
            Id("id", "the area's name, differing from every other area's"),
            Text("island", "the island it lies on"),
            Choice("kind", MonsterKinds, "the kind of its monsters"),
            Point("centre", "the middle of the square its monsters roam, on that island"),
            List("monsters", 1, MaxMonstersPerArea, Id("", "a monster"), "the ids of its monsters, one monster each, in no other area"),
            Number("speed", 0, 1, "a monster's roaming step per frame tick"),
            Number("areaRadius", 0, 30, "half the side of the square they roam; centre and areaRadius keep them on the island"),
            Number("catchingSpeed", 0, 1e6, "health one blow takes"),
            Number("spawnDelayMin", 0, 3600, "the shortest wait, seconds, before a caught monster comes back"),
            Number("spawnDelayMax", 0, 3600, "the longest wait, not below spawnDelayMin") with { NotBelow = "spawnDelayMin" },
            Number("health", 0, 1e6, "a monster's health") with { AboveMin = true },
            Integer("weight", 0, 100_000, "cargo one blow loads"),
            Integer("value", 0, 1_000_000, "coins one blow loads"),
            Integer("exp", 0, 1_000_000, "experience a catch pays")));

    /// <summary>
    /// The area files are of the same kind as a level's, but the islands they may name come from
    /// the caller of AreaFile.ReadAll, not from a list in this file.
    /// </summary>
    public static readonly DataFileKind Arena = new("arena", "arena/arena.json", "the arena scene's content: its experience table and its monster areas (on the island \"home\" or \"far\")",
        new DataTable(
            File("experience", "the experience table file"),
            List("areas", 1, MaxAreas, File("", "an area file"), "the monster area files, each listed once")));

    public static readonly DataFileKind Fps = new("fps", "fps/fps.json", "the first-person scene's content: its monster areas (on the island \"patch\")",
        new DataTable(
            List("areas", 1, MaxAreas, File("", "an area file"), "the monster area files, each listed once")));

    /// <summary>
    /// The list's maximum is the number of effects because each effect has one upgrade at most;
    /// adding an effect raises it from 3 to 4 by itself.
    /// </summary>
    public static readonly DataFileKind Upgrades = new("upgrades", "upgrades.json",
        "the knight's upgrades, bought with soft currency at the base station and the same in every level; --content DIR uses the one in DIR when it holds one",
        new DataTable(
            List("upgrades", 1, UpgradeEffects.Count, Object("", Upgrade, "an upgrade"), "the upgrades, in the order the shop lists them")));

    /// <summary>Every kind, in the order the README lists them.</summary>
    public static readonly IReadOnlyList<DataFileKind> All = [Levels, Level, Area, Experience, Tuning, Upgrades, Arena, Fps];
}
