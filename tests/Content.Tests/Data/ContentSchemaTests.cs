/*
 * Compares the schemas and the README's field list with what the field tables generate, then
 * checks the content files against those schemas. Everything works on the repository found above
 * the test binaries, not on copies in the output folder. KindOf links a content file to its kind
 * by its path, and so to its schema. The last test spoils one field at a time in a temporary copy
 * of the content and expects both the schema check and the scene builders' own reader to refuse
 * it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Deephaul.Content.Data;
using Deephaul.Content.Arena;
using Deephaul.Content.Level;
using Deephaul.Content.Tests.Level;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Tests.Data;

/// <summary>
/// The schemas in content/schema/ and the field list of the README are written from the field tables: each is
/// written again here and must match what the repository holds. With UPDATE_SCHEMAS=1 the tests write them
/// instead. Every shipped content file names the schema of its kind and keeps to it.
/// </summary>
public sealed class ContentSchemaTests
{
    /// <summary>
    /// Only the exact value "1" turns writing on; with anything else, or nothing, the tests just
    /// compare.
    /// </summary>
    private static readonly bool Update = Environment.GetEnvironmentVariable("UPDATE_SCHEMAS") == "1";

    /// <summary>
    /// Shipped files may hold comments and trailing commas, which JsonDocument refuses by default.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The repository the tests were built from: its content/ is the one to keep up to date.</summary>
    private static readonly string Repository = FindRepository();

    private static string Content => Path.Join(Repository, "content");

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one holding Deephaul.sln. Past the
    /// root of the drive Parent is null, which ends the loop and leads to the throw.
    /// </summary>
    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Join(dir.FullName, "Deephaul.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository: no Deephaul.sln above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Kinds => new(ContentKinds.All.Select(k => k.Name));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheSchemaOfEachKind_IsWrittenFromItsTable(string name)
    {
        var kind = ContentKinds.All.Single(k => k.Name == name);
        string path = Path.Join(Content, "schema", kind.SchemaFile);
        string written = DataSchema.Write(kind);

        // Written before the checks, so in update mode they read back the new file.
        if (Update) File.WriteAllText(path, written);

        Assert.True(File.Exists(path), $"{path} is missing: run the tests with UPDATE_SCHEMAS=1 to write it");
        // A checkout may turn line ends into CRLF, so the file is brought to "\n" before
        // comparing; the generated text has to use "\n" itself.
        Assert.True(written == File.ReadAllText(path).ReplaceLineEndings("\n"),
            $"{path} is not what the field table says: run the tests with UPDATE_SCHEMAS=1 to write it again");
    }

    [Fact]
    public void TheSchemaFolder_HoldsNoSchemaOfAKindThatIsGone()
    {
        var expected = ContentKinds.All.Select(k => k.SchemaFile).Order(StringComparer.Ordinal);
        var present = Directory.EnumerateFiles(Path.Join(Content, "schema")).Select(Path.GetFileName).Order(StringComparer.Ordinal);

        // Both lists are in ordinal order and compared whole, so a missing schema fails as well as
        // a left-over one, and so does any other file put in that folder.
        Assert.Equal(expected, present);
    }

    [Fact]
    public void TheReadmesFieldList_IsWrittenFromTheTables()
    {
        string readme = Path.Join(Repository, "README.md");
        string text = File.ReadAllText(readme).ReplaceLineEndings("\n");
        // The opening marker must be directly followed by a line end. A marker that is not found
        // gives -1, which the assert below turns into a failure.
        int begin = text.IndexOf(DataDocs.Begin + "\n", StringComparison.Ordinal), end = text.IndexOf(DataDocs.End, StringComparison.Ordinal);
        Assert.True(begin >= 0 && end > begin, $"README.md has no field list between the lines {DataDocs.Begin} and {DataDocs.End}");
        // Moves past the marker and its line end: with a marker of 10 characters found at 100, the
        // list starts at 111. Both markers thus stay outside the part compared or replaced.
        begin += DataDocs.Begin.Length + 1;
        string written = DataDocs.Readme(ContentKinds.All);

        if (Update)
        {
            // Only the text between the markers changes, though the whole file is saved with "\n"
            // line ends.
            File.WriteAllText(readme, text[..begin] + written + text[end..]);
            return;
        }

        Assert.True(written == text[begin..end], "README.md's field list is not what the field tables say: run the tests with UPDATE_SCHEMAS=1 to write it again");
    }

    /// <summary>
    /// Paths are made relative with forward slashes on every platform, because the filter here and
    /// KindOf both rely on "/". The schemas are left out, being no content themselves.
    /// </summary>
    public static TheoryData<string> ShippedFiles => new(
        Directory.EnumerateFiles(Content, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Content, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("schema/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedFile_NamesTheSchemaOfItsKind_AndKeepsToIt(string relative)
    {
        string file = Path.Join(Content, relative);
        using var document = JsonDocument.Parse(File.ReadAllText(file), Lenient);
        Assert.True(document.RootElement.TryGetProperty(DataTable.SchemaField, out var named), $"{relative} names no schema");

        // The schema is named relative to the file's own folder, so a file deeper down needs more
        // "../" steps. GetFullPath resolves them, so that the result can be compared with the
        // expected path.
        string schemaPath = Path.GetFullPath(Path.Join(Path.GetDirectoryName(file), named.GetString()));
        Assert.Equal(Path.Join(Path.GetFullPath(Content), "schema", KindOf(relative).SchemaFile), schemaPath);
        using var schema = JsonDocument.Parse(File.ReadAllText(schemaPath));
        Assert.Empty(SchemaCheck.Faults(schema.RootElement, document.RootElement));
    }

    /// <summary>
    /// Any file directly in a folder "areas" is an area, whatever its name: "areas/kelp-eels.json".
    /// Others go by file name alone, so "level.json" needs a kind named "level", and a name that
    /// matches no kind throws in Single.
    /// </summary>
    private static DataFileKind KindOf(string relative) => relative.Split('/') switch
    {
        [.., "areas", _] => ContentKinds.Area,
        var parts => ContentKinds.All.Single(k => k.Name + ".json" == parts[^1]),
    };

    /// <summary>Spoilt copies of shipped files, each breaking a bound of its table: the schema and the reader
    /// both refuse it, naming the same field.</summary>
    public static TheoryData<string, string, string> Spoilt => new()
    {
        { "areas/kelp-eels.json", "health", "0" },
        { "areas/kelp-eels.json", "speed", "-0.1" },
        { "areas/kelp-eels.json", "weight", "2.5" },
        { "areas/kelp-eels.json", "kind", "\"shark\"" },
        { "areas/kelp-eels.json", "monsters", "[]" },
        { "areas/kelp-eels.json", "id", "\"kelp eels\"" },
        { "areas/kelp-eels.json", "centre", "[1, 2, 3]" },
        { "areas/kelp-eels.json", "colour", "\"green\"" },
        { "tuning.json", "healthPanels", "10000" },
        { "tuning.json", "cameraRunDistance", "\"far\"" },
        { "experience.json", "LevelsExp", "[20, 0]" },
        { "level.json", "tuning", "\"tuning.txt\"" },
        { "level.json", "islands", "[]" },
        { "level.json", "movers", "[{ \"look\": \"whale\", \"start\": [0, 1, 0], \"end\": [5, 1, 0], \"speed\": 0.03, \"oneDirection\": true, \"rotateTowards\": true }]" },
        { "level.json", "followers", "[{ \"look\": \"lantern\", \"target\": \"knight\", \"offset\": [0, 1, 0], \"size\": 2 }]" },
        { "level.json", "wall", "{ \"island\": \"wreck\", \"position\": [26, 44.5], \"width\": 19, \"yaw\": 0, \"opensAtLevel\": 1 }" },
        { "arena/arena.json", "areas", "\"areas/puffers.json\"" },
        { "upgrades.json", "upgrades", "[]" },
        { "upgrades.json", "upgrades", "[{ \"id\": \"hold\", \"name\": \"Hold\", \"effect\": \"holdCapacity\", \"tiers\": [{ \"price\": -5, \"value\": 10 }] }]" },
        { "upgrades.json", "upgrades", "[{ \"id\": \"hold\", \"name\": \"Hold\", \"effect\": \"holdCapacity\", \"tiers\": [] }]" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void AFieldOutOfItsTable_IsRefusedByTheSchemaAndByTheReader(string relative, string field, string json)
    {
        // The edit is made in a copy of the content that is disposed of afterwards, so the shipped
        // files stay as they are.
        using var content = new DataContentCopy();
        // Replaces the whole field with the given JSON, which is why strings in the table carry
        // their own quotes.
        content.Edit(relative, root => root[field] = JsonNode.Parse(json));
        using var document = JsonDocument.Parse(content.Read(relative));
        using var schema = JsonDocument.Parse(File.ReadAllText(Path.Join(Content, "schema", KindOf(relative).SchemaFile)));

        var faults = SchemaCheck.Faults(schema.RootElement, document.RootElement);
        string? refusal = Refusal(content, relative);

        // Only the start is compared, so a fault may point deeper into the field or go on with its
        // reason.
        Assert.Contains(faults, f => f.StartsWith(field, StringComparison.Ordinal));
        Assert.NotNull(refusal);
        // The reader goes through a scene's content, so its message must also begin with the path
        // of the very file that was spoilt.
        Assert.StartsWith($"{content.PathOf(relative)}: {field}", refusal, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives the reader's message, or null when it accepts the content. Files under "arena/" are
    /// read through the arena's builder and the rest through the level's, since a spoilt file is
    /// noticed only by a builder that reads it.
    /// </summary>
    private static string? Refusal(DataContentCopy content, string relative)
    {
        var context = new SceneContext(1, null, IsHeadless: true) { ContentFolder = content.Folder };
        ISceneContentCheck scene = relative.StartsWith("arena/", StringComparison.Ordinal) ? new ArenaSceneBuilder() : new LevelSceneBuilder();
        return scene.CheckContent(context);
    }
}
