/*
 * Checks, one rule at a time, that a broken content folder stops the level's load with a precise
 * message. Each table entry pairs one way to spoil a fresh copy with the file, field and rule the
 * refusal must name. Names hands the keys to the theory, which looks the case up, spoils the copy,
 * loads it and takes the message apart. A new rule needs only a new entry, whose damage should
 * break that rule before any other. A separate test covers a folder that does not exist.
 */
using System.Text.Json.Nodes;
using Deephaul.Content.Data;
using Deephaul.Content.Level;

namespace Deephaul.Content.Tests.Level;

/// <summary>One spoilt file per rule: the load stops with one message naming the file, the field and the rule.</summary>
public sealed class DataRefusalTests
{
    private const string Level = "level.json";
    private const string Tuning = "tuning.json";
    private const string Experience = "experience.json";
    /// <summary>
    /// The third area file in level.json's list: cases that touch areas[2] mean this one, and
    /// listing it again at areas[3] clashes with it.
    /// </summary>
    private const string KelpEels = "areas/kelp-eels.json";

    /// <summary>
    /// Spoil damages the copy. File is the one the message must name, relative to the folder. Field
    /// and Rule are pieces that must appear in what the message says after that path, letter case
    /// included.
    /// </summary>
    private sealed record Case(Action<DataContentCopy> Spoil, string File, string Field, string Rule);

    /// <summary>
    /// Builds a case that changes a file through its parsed JSON. The message usually names the
    /// edited file; named is for harm that shows elsewhere, as when level.json is pointed at
    /// areas/kelp-eel.json and that missing file is the one reported. Damage a JSON tree cannot
    /// hold, such as a field given twice, is written as raw text by the cases instead.
    /// </summary>
    private static Case Edit(string file, Action<JsonNode> change, string field, string rule, string? named = null) =>
        new(c => c.Edit(file, change), named ?? file, field, rule);

    /// <summary>
    /// Gives the live node of the tree, so setting a field on it changes the level being edited.
    /// The level has four islands, so i runs from 0 to 3.
    /// </summary>
    private static JsonNode Island(JsonNode level, int i) => level["islands"]![i]!;

    /// <summary>
    /// The numbers lean on the shipped values. Raising spawnDelayMin to 12 fails against the
    /// existing maximum of 9 and is reported at spawnDelayMax. An areaRadius of 4.2 puts a corner
    /// 9.5 from the centre of 'kelp', past the 8.4 that radius 10 leaves after a rim of 1.6. Cases
    /// using Replace need the searched text to stand in the file exactly, spacing included;
    /// otherwise nothing is spoilt and the expected exception never comes. In the case that is not
    /// UTF-8, U+0001 holds the place until the encoded bytes can take 0xE9.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["level file missing"] = new(c => File.Delete(c.PathOf(Level)), Level, "", "does not exist"),
        ["area file missing"] = Edit(Level, l => l["areas"]![2] = "areas/kelp-eel.json", "", "does not exist", "areas/kelp-eel.json"),
        ["experience file missing"] = Edit(Level, l => l["experience"] = "exp.json", "", "does not exist", "exp.json"),
        ["tuning file missing"] = Edit(Level, l => l["tuning"] = "tune.json", "", "does not exist", "tune.json"),
        ["file reference leaves the folder"] = Edit(Level, l => l["tuning"] = "../tuning.json", "tuning", "must be a path inside the content folder"),
        ["not JSON"] = new(c => c.Write(KelpEels, "{\n  \"id\": \"kelp-eels\",\n  \"island\" \"kelp\"\n}"), KelpEels, "", "is not valid JSON at line 3"),
        ["not UTF-8"] = new(c => File.WriteAllBytes(c.PathOf(KelpEels), [.. System.Text.Encoding.UTF8.GetBytes(c.Read(KelpEels).Replace("\"kelp-eels\"", "\"kelp-anguilles-\u0001\"")).Select(b => b == 1 ? (byte)0xE9 : b)]),
            KelpEels, "", "the file is not UTF-8 text: line 3 holds a byte (0xE9) that is not"),
        ["broken escape in a text"] = new(c => c.Write(KelpEels, c.Read(KelpEels).Replace("\"island\": \"kelp\"", "\"island\": \"kelp\\uD800\"")), KelpEels, "island", "is not valid text"),
        ["broken escape in a text expected as a number"] = new(c => c.Write(KelpEels, c.Read(KelpEels).Replace("\"health\": 15", "\"health\": \"\\uDC00\"")), KelpEels, "health", "is a text; it must be a number"),
        ["broken escape in a field name"] = new(c => c.Write(KelpEels, c.Read(KelpEels).Replace("\"island\":", "\"isl\\uDC00and\":")), KelpEels, "the file", "has a field whose name is not valid text"),
        ["line break in a name"] = Edit(KelpEels, a => a["island"] = "kelp\nreef", "island", "is 'kelp\\u000areef'; it must name an island"),
        ["line break in a field name"] = new(c => c.Write(KelpEels, c.Read(KelpEels).Replace("\"centre\"", "\"c\\ntre\"")), KelpEels, "c\\u000atre", "is not a field the level knows"),
        ["empty file"] = new(c => c.Write(Tuning, " \n"), Tuning, "", "the file is empty"),
        ["file too large"] = new(c => c.Write(KelpEels, c.Read(KelpEels) + new string(' ', DataFile.MaxBytes)), KelpEels, "", "a content file must be at most"),
        ["not an object"] = new(c => c.Write(Tuning, "[40]"), Tuning, "the file", "is a list; it must be an object"),
        ["missing field"] = Edit(Level, l => Island(l, 2).AsObject().Remove("radius"), "islands[2].radius", "is missing"),
        ["wrong type"] = Edit(Level, l => Island(l, 1)["radius"] = "ten", "islands[1].radius", "is the text 'ten'; it must be a number"),
        ["point of the wrong shape"] = Edit(Level, l => l["start"] = new JsonArray(1, 2, 3), "start", "it must be [x, z]"),
        ["unknown field"] = Edit(Level, l => Island(l, 0)["radus"] = 4, "islands[0].radus", "is not a field the level knows"),
        ["schema named inside an object"] = Edit(Level, l => Island(l, 0)["$schema"] = "schema/level.schema.json", "islands[0].$schema", "is not a field the level knows"),
        ["misspelt field"] = Edit(KelpEels, a => { a["spawnDelayMn"] = a["spawnDelayMin"]!.DeepClone(); a.AsObject().Remove("spawnDelayMin"); },
            "spawnDelayMn", "is not a field the level knows (spawnDelayMin?)"),
        ["field in the wrong letter case"] = Edit(Level, l => { l["BaseStation"] = l["baseStation"]!.DeepClone(); l.AsObject().Remove("baseStation"); },
            "BaseStation", "is not a field the level knows (baseStation?)"),
        ["field given twice"] = new(c => c.Write(Tuning, c.Read(Tuning).Replace("\"brainUps\": 4", "\"brainUps\": 4, \"brainUps\": 5")), Tuning, "brainUps", "is given twice"),
        ["negative capacity"] = Edit(Tuning, t => t["cargoCapacity"] = -5, "cargoCapacity", "is -5; it must be from 1 to 100000"),
        ["negative weight"] = Edit(KelpEels, a => a["weight"] = -2, "weight", "is -2; it must be from 0 to 100000"),
        ["health 0"] = Edit(KelpEels, a => a["health"] = 0, "health", "is 0; it must be above 0"),
        ["negative roaming step"] = Edit(KelpEels, a => a["speed"] = -0.1, "speed", "is -0.1; it must be from 0 to 1"),
        ["spawn delay min above max"] = Edit(KelpEels, a => a["spawnDelayMin"] = 12, "spawnDelayMax", "is 9; it must not be below spawnDelayMin (12)"),
        ["level threshold 0"] = Edit(Experience, e => e["LevelsExp"]![2] = 0, "LevelsExp[2]", "is 0; it must be at least 1"),
        ["no level thresholds"] = Edit(Experience, e => e["LevelsExp"] = new JsonArray(), "LevelsExp", "has 0 entries; it must have at least 1"),
        ["level table missing"] = Edit(Experience, e => e.AsObject().Remove("LevelsExp"), "LevelsExp", "is missing"),
        ["experience file with a stray field"] = Edit(Experience, e => e["levelsExp"] = new JsonArray(1), "levelsExp", "is not a field the level knows"),
        ["monster in two areas"] = Edit(KelpEels, a => a["monsters"]![1] = "shallows-eel-1", "monsters[1]", "is a monster of ", null),
        ["monster twice in one area"] = Edit(KelpEels, a => a["monsters"]![1] = "kelp-eel-1", "monsters[1]", "is listed twice in this area"),
        ["no monsters"] = Edit(KelpEels, a => a["monsters"] = new JsonArray(), "monsters", "has 0 entries; it must have 1 to 64"),
        ["area on an unknown island"] = Edit(KelpEels, a => a["island"] = "kelpp", "island", "is 'kelpp'; it must name an island of level.json"),
        ["unknown monster kind"] = Edit(KelpEels, a => a["kind"] = "shark", "kind", "must be one of puffer, eel, zombie, elemental"),
        ["area centre off its island"] = Edit(KelpEels, a => a["centre"] = new JsonArray(0, 45), "centre", "it must lie on that island"),
        ["area reaching into the water"] = Edit(KelpEels, a => a["areaRadius"] = 9, "areaRadius", "must keep its monsters within the island's radius"),
        // Within the old reach of the circle round the centre, but a corner of the square lies past the rim.
        ["area square's corner past the walkable ground"] = Edit(KelpEels, a => a["areaRadius"] = 4.2, "areaRadius",
            "puts a corner of the area's square 9.5 from the centre of 'kelp'; centre and areaRadius must keep its monsters within the island's radius 10 less its rim 1.6, 8.4"),
        ["duplicate area id"] = Edit(KelpEels, a => a["id"] = "shallows-eels", "id", "must differ from every other area's"),
        ["area file listed twice"] = Edit(Level, l => l["areas"]![3] = "areas/kelp-eels.json", "areas[3]", "is listed already as areas[2]"),
        ["duplicate island id"] = Edit(Level, l => Island(l, 2)["id"] = "kelp", "islands[2].id", "must differ from every other island's, but islands[1] has it too"),
        ["islands overlapping"] = Edit(Level, l => Island(l, 1)["centre"] = new JsonArray(0, 15), "islands[1].centre", "islands must not touch"),
        ["bridge to an unknown island"] = Edit(Level, l => l["bridges"]![1]!["to"] = "reef", "bridges[1].to", "must name an island of level.json"),
        ["bridges out of order"] = Edit(Level, l => (l["bridges"]![0]!["from"], l["bridges"]![0]!["to"]) = ("kelp", "wreck"), "bridges[0]", "bridge 0 must lead from islands[0] 'shallows' to islands[1] 'kelp'"),
        ["a bridge missing"] = Edit(Level, l => l["bridges"]!.AsArray().RemoveAt(2), "bridges", "4 islands need 3"),
        ["bridge of 0 blocks"] = Edit(Level, l => l["bridges"]![0]!["blocks"] = 0, "bridges[0].blocks", "is 0; it must be from 1 to 40"),
        ["guard off its island"] = Edit(Level, l => l["bridges"]![1]!["guard"] = new JsonArray(18, 35), "bridges[1].guard", "from the centre of 'kelp'; it must lie on that island"),
        ["guard pinning the knight against the rim"] = Edit(Level, l => l["bridges"]![0]!["guard"] = new JsonArray(2.6, 8.5), "bridges[0].guard",
            "its pillar would pin the knight against the rim: a guard stands at most 7.7 from its island's centre"),
        ["guard in the way onto its bridge"] = Edit(Level, l => l["bridges"]![0]!["guard"] = new JsonArray(1.2, 7), "bridges[0].guard",
            "it would stand in the knight's way: a guard stands at least 2.4 to one side of it"),
        ["start off the first island"] = Edit(Level, l => l["start"] = new JsonArray(0, 29), "start", "from the centre of 'shallows'"),
        ["power-up in the water"] = Edit(Level, l => l["powerup"] = new JsonArray(40, 0), "powerup", "lies on no island"),
        ["stone on an unknown island"] = Edit(Level, l => l["stone"]!["island"] = "crown", "stone.island", "must name an island"),
        ["wall on an unknown island"] = Edit(Level, l => l["wall"]!["island"] = "crown", "wall.island", "must name an island"),
        ["wall opening at level 0"] = Edit(Level, l => l["wall"]!["opensAtLevel"] = 0, "wall.opensAtLevel", "must be from 2 to 100"),
        ["follower of nothing"] = Edit(Level, l => l["followers"]![0]!["target"] = "mover:7", "followers[0].target", "must be 'knight' or 'mover:N'"),
        ["unknown mover look"] = Edit(Level, l => l["movers"]![0]!["look"] = "whale", "movers[0].look", "must be one of school, manta"),
        ["number too large for a float"] = new(c => c.Write(KelpEels, c.Read(KelpEels).Replace("\"health\": 15", "\"health\": 1e999")), KelpEels, "health", "must be a finite number"),
        ["a pool of 10,000 panels"] = Edit(Tuning, t => t["healthPanels"] = 10_000, "healthPanels", "is 10000; it must be from 1 to 512"),
        ["no warning signs at all"] = Edit(Tuning, t => t["warningSigns"] = 0, "warningSigns", "is 0; it must be from 1 to 64"),
        ["whole number written with a fraction"] = Edit(Tuning, t => t["guardCoins"] = 2.5, "guardCoins", "is 2.5; it must be a whole number"),
    };

    // Pipes and devices look like empty files to .NET; opened, one blocks until something writes, another never ends.
    private static readonly Dictionary<string, Case> UnixCases = new()
    {
        ["a device in place of a file"] = new(c => { File.Delete(c.PathOf(KelpEels)); File.CreateSymbolicLink(c.PathOf(KelpEels), "/dev/zero"); },
            KelpEels, "", "this is not a regular file (a pipe, a device or a socket)"),
        ["a link to nothing"] = new(c => { File.Delete(c.PathOf(KelpEels)); File.CreateSymbolicLink(c.PathOf(KelpEels), c.PathOf("gone.json")); },
            KelpEels, "", "the file is a link that leads to no file"),
        ["a pipe in place of a file"] = new(c => { File.Delete(c.PathOf(Tuning)); MakePipe(c.PathOf(Tuning)); }, Tuning, "", "this is not a regular file (a pipe, a device or a socket)"),
    };

    /// <summary>
    /// Makes a named pipe with the system's mkfifo command, so it works only where that command is
    /// installed. Nothing may stand at the path beforehand, which is why the case deletes
    /// tuning.json first.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        // The pipe must exist before the load starts, and ExitCode can be read only once the
        // process has ended.
        mkfifo.WaitForExit();
        // A failed mkfifo would leave no file at all, and the load would then be refused for
        // another rule; stopping here shows the real cause.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Hands out the keys alone, so each test is known by a plain string while the delegates stay
    /// in the tables. On Windows the second table is left out, since its cases need /dev/zero or
    /// mkfifo or links made the Unix way. A key may stand in only one table: the lookup tries Cases
    /// first and would hide the other entry.
    /// </summary>
    public static TheoryData<string> Names => new(OperatingSystem.IsWindows() ? Cases.Keys : Cases.Keys.Concat(UnixCases.Keys));

    [Theory]
    [MemberData(nameof(Names))]
    public void ASpoiltFile_IsRefused_NamingTheFileTheFieldAndTheRule(string name)
    {
        var spoilt = Cases.GetValueOrDefault(name) ?? UnixCases[name];
        using var content = new DataContentCopy();
        spoilt.Spoil(content);

        // Throws accepts this exact type and no derived one, so an IOException or the JSON
        // parser's own exception fails the case. The load is given only the folder, so the spoilt
        // file has to be level.json or one it leads to.
        var error = Assert.Throws<InvalidDataException>(() => LevelFile.Load(content.Folder));

        Assert.StartsWith(content.PathOf(spoilt.File) + ": ", error.Message, StringComparison.Ordinal);
        // Cuts off the path and the two characters of ': ', so that a word in the folder's or
        // file's name cannot satisfy the checks below. With a path of 30 characters, the rest
        // starts at index 32.
        string said = error.Message[(content.PathOf(spoilt.File).Length + 2)..];
        // Ordinal comparison keeps letter case apart: a message that mentions only baseStation
        // does not satisfy the case that expects BaseStation.
        Assert.Contains(spoilt.Field, said, StringComparison.Ordinal);
        Assert.Contains(spoilt.Rule, said, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// The tables cannot hold this case, since each of theirs begins with a copy that exists. The
    /// message is compared whole here, so a change of its wording must be made in this test too.
    /// </summary>
    [Fact]
    public void AFolderThatIsNotThere_IsRefused_NamingIt()
    {
        string missing = Path.Join(Path.GetTempPath(), "deephaul-no-content-" + Guid.NewGuid().ToString("N"));

        var error = Assert.Throws<InvalidDataException>(() => LevelFile.Load(missing));

        Assert.Equal(missing + ": the content folder does not exist", error.Message);
    }
}
