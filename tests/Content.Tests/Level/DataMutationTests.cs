/*
 * Spoils content files at random and checks that each load ends in usable data or in a one-line
 * refusal. One test picks among the level, arena, first-person and upgrade files, plays any level
 * that loaded, and writes the original text back before the next round. The other spoils only the
 * list of levels and plays the last level listed. Both draw their damage from Mutate, which
 * changes raw bytes and leaves edits of the JSON tree to Edit, with Collect listing the places to
 * change.
 */
using System.Text;
using System.Text.Json.Nodes;
using Deephaul.Content.Arena;
using Deephaul.Content.Fps;
using Deephaul.Content.Level;
using Deephaul.Content.Progress;
using Deephaul.Content.Upgrades;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;
using Xunit.Abstractions;

namespace Deephaul.Content.Tests.Level;

/// <summary>
/// A thousand copies of the shipped content, each with one file spoilt at random (a field removed, retyped, set
/// out of range, a reference renamed, a list emptied, the file cut short, a byte overwritten): every one loads or is refused with a
/// message that names a file of the folder; nothing else ever comes out of the load. What loads builds, and
/// plays a moment, without a failure.
/// </summary>
[Collection(LevelSceneCollection.Name)]
public sealed class DataMutationTests(ITestOutputHelper output)
{
    private const int Copies = 1000;
    /// <summary>
    /// Marker for a number too large for a double. It travels through the JSON tree as a string,
    /// because the JSON writer refuses infinity, and Edit swaps it for the bare literal 1e999 in
    /// the finished text.
    /// </summary>
    private const string Huge = "\u0001huge";
    private const string Schemas = "schema";

    /// <summary>
    /// The null entry stands for a JSON null. An entry may match the type already there, such as 7
    /// put over another number, so a retyped file can still load.
    /// </summary>
    private static readonly JsonNode?[] Retypes = [JsonValue.Create(7), JsonValue.Create("seven"), new JsonArray(), new JsonObject(), null, JsonValue.Create(true)];

    private static readonly JsonNode?[] OutOfRange =
        [JsonValue.Create(-1), JsonValue.Create(0), JsonValue.Create(-250.5), JsonValue.Create(1e9), JsonValue.Create(3e38), JsonValue.Create(Huge), JsonValue.Create("NaN"), JsonValue.Create("-Infinity")];

    [Fact]
    public void EveryMutatedCopy_LoadsOrIsRefusedWithAMessageNamingAFile()
    {
        // The fixed seed lets a failing copy's number lead to the same damage again. The files are
        // sorted ordinally for the same reason: the file system's own order could give one draw
        // different files on different machines.
        var random = new Random(1111);
        using var content = new DataContentCopy();
        // Every file the game reads: the level's, and the arena's and the first-person scene's beside them.
        var files = Directory.EnumerateFiles(content.Folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content.Folder, f)).Where(f => !f.StartsWith(Schemas, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();
        int loaded = 0, refused = 0;
        var kinds = new Dictionary<string, (int Loaded, int Refused)>();
        for (int copy = 0; copy < Copies; copy++)
        {
            // level.json holds most of the fields and all the references: it is spoilt as often as the rest together.
            string file = random.Next(2) == 0 ? LevelFile.LevelFileName : files[random.Next(files.Length)];
            string original = content.Read(file);
            var (kind, spoilt) = Mutate(original, random);
            File.WriteAllBytes(content.PathOf(file), spoilt);
            bool ok;
            LevelDefinition? level = null;
            IReadOnlyList<UpgradeDefinition>? upgrades = null;
            // Only the load sits inside the try. A failure while playing must not pass for a
            // refusal, so that step waits until after the catches.
            try
            {
                if (file == UpgradesFile.FileName)
                {
                    // The knight's upgrades are played in the level.
                    upgrades = UpgradesFile.Load(content.Folder);
                    level = LevelFile.Load(content.Folder);
                }
                else if (SceneOf(file) is { } scene)
                {
                    // The check returns its message instead of throwing, so it is thrown here to
                    // meet the same assertions as a refused level. For these files level stays
                    // null and nothing is played.
                    if (scene.CheckContent(new SceneContext(1, null, IsHeadless: true) { ContentFolder = content.Folder }) is { } problem)
                        throw new InvalidDataException(problem);
                }
                else
                {
                    level = LevelFile.Load(content.Folder);
                }
                ok = true;
            }
            catch (InvalidDataException ex)
            {
                // A separator must follow the folder's path, so a message that names only the
                // folder itself fails here.
                Assert.True(ex.Message.StartsWith(content.Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal),
                    $"copy {copy} ({kind} in {file}) was refused without naming a file of the folder: {ex.Message}");
                Assert.False(ex.Message.Contains('\n', StringComparison.Ordinal), $"copy {copy} ({kind} in {file}): a message of more than one line: {ex.Message}");
                ok = false;
            }
            catch (Exception ex)
            {
                Assert.Fail($"copy {copy} ({kind} in {file}) threw {ex.GetType().Name}: {ex.Message}\n{Encoding.UTF8.GetString(spoilt)}");
                throw;
            }
            if (level is not null) PlayAMoment(level, upgrades, $"copy {copy} ({kind} in {file})");
            // Left spoilt, the file would be read as the next original, and Edit could not parse
            // one that had been cut short.
            content.Write(file, original);
            if (ok) loaded++; else refused++;
            var tally = kinds.GetValueOrDefault(kind);
            kinds[kind] = ok ? (tally.Loaded + 1, tally.Refused) : (tally.Loaded, tally.Refused + 1);
        }

        output.WriteLine($"{Copies} copies: {loaded} load, {refused} refused");
        foreach (var (kind, (l, r)) in kinds.OrderBy(k => k.Key, StringComparer.Ordinal)) output.WriteLine($"  {kind,-12} {l,4} load, {r,4} refused");
        Assert.True(refused > Copies / 2, $"only {refused} of {Copies} spoilt copies were refused");
        Assert.True(loaded > 0, "no spoilt copy loaded: the mutations never leave a file usable, so they test little");
    }

    [Fact]
    public void EveryMutatedListOfLevels_LoadsAndPlaysWhatItLists_OrIsRefusedWithAMessageNamingAFile()
    {
        const int Lists = 200;
        var random = new Random(2222);
        using var content = new DataContentCopy(whole: true);
        string original = content.Read(LevelList.ListFileName);
        int loaded = 0, refused = 0;
        for (int copy = 0; copy < Lists; copy++)
        {
            var (kind, spoilt) = Mutate(original, random);
            File.WriteAllBytes(content.PathOf(LevelList.ListFileName), spoilt);
            string what = $"list {copy} ({kind})";
            var context = new SceneContext(1, null, IsHeadless: true) { ContentFolder = content.Folder };
            var builder = new LevelSceneBuilder();
            if (builder.CheckContent(context) is { } problem)
            {
                Assert.True(problem.StartsWith(content.Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal), $"{what} was refused without naming a file of the folder: {problem}");
                Assert.False(problem.Contains('\n', StringComparison.Ordinal), $"{what}: a message of more than one line: {problem}");
                refused++;
                continue;
            }
            // Whatever it lists plays: the last of its levels, as a player who reached it would.
            var list = LevelList.Load(content.Folder);
            var store = new MemoryKeyValueStore();
            // Marks every listed level finished, and the next line makes the last one current, so
            // a list of three should open at index 2. The store goes in with the context, so Build
            // already has it.
            foreach (var entry in list.Entries) store.SetInt(ProgressKeys.For(entry.Id).Finished, 1);
            store.SetInt(ProgressKeys.CurrentLevel, list.Count - 1);
            var scene = builder.Build(context with { Store = store });
            new SceneHarness(scene).RunFor(0.5);
            Assert.Equal(list.Count - 1, LevelRoute.Of(scene)!.Index);
            var faults = scene.Faults();
            Assert.True(faults.Count == 0, $"{what} loaded, and then its level reported: {string.Join(" | ", faults)}");
            scene.DestroyAll();
            loaded++;
        }

        output.WriteLine($"{Lists} lists: {loaded} load, {refused} refused");
        Assert.True(refused > Lists / 2 && loaded > 0, $"{loaded} lists loaded, {refused} refused: the mutations test little");
    }

    /// <summary>The scene whose own content <paramref name="file"/> is, or null for the level's.</summary>
    private static ISceneContentCheck? SceneOf(string file) => file.Split(Path.DirectorySeparatorChar)[0] switch
    {
        "arena" => new ArenaSceneBuilder(),
        "fps" => new FpsSceneBuilder(),
        _ => null,
    };

    /// <summary>Builds the level headless and plays a second of it: the build must not throw, and no
    /// callback may fail while it runs.</summary>
    private static void PlayAMoment(LevelDefinition level, IReadOnlyList<UpgradeDefinition>? upgrades, string what)
    {
        var scene = new LevelSceneBuilder(level, upgrades: upgrades).Build(new SceneContext(1, null, IsHeadless: true));
        scene.Store = new MemoryKeyValueStore();
        var harness = new SceneHarness(scene);
        harness.RunFor(1.0);
        var faults = scene.Faults();
        Assert.True(faults.Count == 0, $"{what} loaded, and then its level reported: {string.Join(" | ", faults)}");
        scene.DestroyAll();
    }

    /// <summary>
    /// Kind 0 keeps a front part of the bytes, from none to all but the last, so 100 bytes leave 0
    /// to 99. Kind 6 overwrites one byte, perhaps with the value it had, and needs a text that is
    /// not empty. Kinds 1 to 5 go through Edit.
    /// </summary>
    private static (string Kind, byte[] Bytes) Mutate(string text, Random random)
    {
        int kind = random.Next(7);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (kind == 0) return ("truncated", bytes[..random.Next(bytes.Length)]);
        if (kind == 6)
        {
            // Noise from a bad disk or a wrong encoding: any byte at all, often one that is not UTF-8.
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            return ("overwritten", bytes);
        }
        var (name, json) = Edit(text, kind, random);
        return (name, Encoding.UTF8.GetBytes(json));
    }

    /// <summary>
    /// Changes one place in the parsed text and writes the whole tree out again, without the
    /// original's spacing. Takes kinds 1 to 5, with 5 falling to the default branch. The text must
    /// be valid JSON with at least one field or entry, or there is no place to draw.
    /// </summary>
    private static (string Kind, string Text) Edit(string text, int kind, Random random)
    {
        var root = JsonNode.Parse(text)!;
        // A place is named by its key in an object, with index -1, or by its index in a list, with
        // a null key. The code below tells the two apart by the key alone.
        var places = new List<(JsonNode Parent, string? Key, int Index, JsonNode? Node)>();
        Collect(root, places);
        // Kinds 4 and 5 draw again among texts or lists only, and fall back on this place when the
        // file has none.
        var (parent, key, index, node) = places[random.Next(places.Count)];
        string name;
        JsonNode? replacement;
        switch (kind)
        {
            case 1:
                if (key is not null) parent.AsObject().Remove(key);
                else parent.AsArray().RemoveAt(index);
                return ("removed", root.ToJsonString());
            // The clone is needed because a JsonNode can have only one parent: the shared entry
            // itself would be rejected on its second use.
            case 2:
                (name, replacement) = ("retyped", Retypes[random.Next(Retypes.Length)]?.DeepClone());
                break;
            case 3:
                (name, replacement) = ("out of range", OutOfRange[random.Next(OutOfRange.Length)]?.DeepClone());
                break;
            case 4:
                // A reference renamed: some text of the file, one letter changed.
                var texts = places.Where(p => p.Node is JsonValue v && v.TryGetValue<string>(out _)).ToList();
                (parent, key, index, node) = texts.Count > 0 ? texts[random.Next(texts.Count)] : (parent, key, index, node);
                // The name keeps all but its last letter: 'kelp' may become 'kelq', or by chance
                // stay 'kelp'.
                string old = node is JsonValue t && t.TryGetValue<string>(out string? s) ? s : "x";
                (name, replacement) = ("renamed", JsonValue.Create(old.Length == 0 ? "x" : old[..^1] + (char)('a' + random.Next(26))));
                break;
            default:
                var lists = places.Where(p => p.Node is JsonArray).ToList();
                (parent, key, index, node) = lists.Count > 0 ? lists[random.Next(lists.Count)] : (parent, key, index, node);
                (name, replacement) = ("emptied", new JsonArray());
                break;
        }
        if (key is not null) parent[key] = replacement;
        else parent[index] = replacement;
        // The marker is searched for in its written form, with the control character escaped and
        // the quotes included. Since the quotes go too, the field ends up holding 1e999 as a
        // number and not as a text.
        return (name, root.ToJsonString().Replace($"\"{JsonValue.Create(Huge).ToJsonString()[1..^1]}\"", "1e999", StringComparison.Ordinal));
    }

    /// <summary>
    /// Walks depth first, listing each entry before going into it. The root has no parent and is
    /// not listed, so Edit never replaces the whole document. Nulls are listed but have nothing to
    /// walk into.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int, JsonNode?)> places)
    {
        if (node is JsonObject o)
        {
            foreach (var (key, child) in o.ToList())
            {
                places.Add((o, key, -1, child));
                if (child is not null) Collect(child, places);
            }
        }
        else if (node is JsonArray a)
        {
            for (int i = 0; i < a.Count; i++)
            {
                places.Add((a, null, i, a[i]));
                if (a[i] is { } child) Collect(child, places);
            }
        }
    }
}
