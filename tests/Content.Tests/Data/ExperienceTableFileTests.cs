/*
 * Pins down how ExperienceTableFile turns JSON text into a table and what it says when it refuses.
 * Most tests pass the text straight to Parse with a path used only as a label, so no disk is
 * touched; the last goes through Load and a temporary folder. Each refusal must be an
 * InvalidDataException that names the file first and then the faulty field or entry.
 */
using Deephaul.Content.Data;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Data;

public sealed class ExperienceTableFileTests
{
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the disk write in the Load
    /// test spells out its namespace.
    /// </summary>
    private const string File = "content/experience.json";

    [Fact]
    public void AGoodTable_LoadsInOrder()
    {
        var table = ExperienceTableFile.Parse("""{ "LevelsExp": [10, 20, 35] }""", File);

        Assert.Equal([10, 20, 35], table.LevelsExp);
    }

    [Theory]
    [InlineData("""{ "LevelsExp": [] }""", "LevelsExp: has 0 entries; it must have at least 1")]
    [InlineData("""{ "LevelsExp": [10, 0, 35] }""", "LevelsExp[1]: is 0; it must be at least 1")]
    [InlineData("""{ "LevelsExp": [-4] }""", "LevelsExp[0]: is -4; it must be at least 1")]
    [InlineData("""{ "LevelsExp": [10, 2.5] }""", "LevelsExp[1]: is 2.5; it must be a whole number from 1 to 2147483647")]
    [InlineData("""{ "LevelsExp": [10, 20, 3000000000] }""", "LevelsExp[2]: is 3000000000; it must be a whole number from 1 to 2147483647")]
    [InlineData("""{ "LevelsExp": [10, "20"] }""", "LevelsExp[1]: is the text '20'; it must be a whole number")]
    [InlineData("""{ "LevelsExp": 10 }""", "LevelsExp: is the number 10; it must be a list")]
    [InlineData("""{ "LevelsExp": [10], "Levels": [10] }""", "Levels: is not a field the level knows; the fields here are LevelsExp")]
    [InlineData("""{ }""", "LevelsExp: is missing")]
    [InlineData("""[10, 20]""", "the file is a list; it must be an object")]
    [InlineData("""{ "LevelsExp": [10, 20 """, "not valid JSON")]
    public void ABadTable_IsRefused_NamingTheFileAndTheEntry(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => ExperienceTableFile.Parse(json, File));

        // The file comes first for each kind of fault; the row's message need only appear
        // somewhere after it, so it can be just a part such as "not valid JSON".
        Assert.StartsWith(File + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_ReadsTheFile_AndNamesAMissingOne()
    {
        using var folder = new TempFolder();
        string path = folder.File("experience.json");
        // The trailing comment is part of the test: Load must accept a // comment after the
        // object.
        System.IO.File.WriteAllText(path, """{ "LevelsExp": [5, 8] } // two levels for now""");
        Assert.Equal([5, 8], ExperienceTableFile.Load(path).LevelsExp);

        string missing = folder.File("none.json");
        var error = Assert.Throws<InvalidDataException>(() => ExperienceTableFile.Load(missing));
        Assert.Equal($"{missing}: the file does not exist", error.Message);
    }
}
