using Deephaul.Content.Data;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Data;

public sealed class ExperienceTableFileTests
{
    private const string File = "content/experience.json";

    [Fact]
    public void AGoodTable_LoadsInOrder()
    {
        var table = ExperienceTableFile.Parse("""{ "LevelsExp": [10, 20, 35] }""", File);

        Assert.Equal([10, 20, 35], table.LevelsExp);
    }

    [Theory]
    [InlineData("""{ "LevelsExp": [] }""", "LevelsExp is empty")]
    [InlineData("""{ "LevelsExp": [10, 0, 35] }""", "LevelsExp[1] (level 2) is 0")]
    [InlineData("""{ "LevelsExp": [-4] }""", "LevelsExp[0] (level 1) is -4")]
    [InlineData("""{ "LevelsExp": [10, 2.5] }""", "LevelsExp[1] (level 2) must be a whole number from 1 to 2147483647, found 2.5")]
    [InlineData("""{ "LevelsExp": [10, 20, 3000000000] }""", "LevelsExp[2] (level 3) must be a whole number from 1 to 2147483647, found 3000000000")]
    [InlineData("""{ "LevelsExp": [10, "20"] }""", "LevelsExp[1] (level 2) must be a whole number from 1 to 2147483647, found a text")]
    [InlineData("""{ "LevelsExp": 10 }""", "\"LevelsExp\" must be a list of whole numbers, found a number")]
    [InlineData("""{ "Levels": [10] }""", "the field \"LevelsExp\" is missing")]
    [InlineData("""[10, 20]""", "expected an object with a \"LevelsExp\" list, found a list")]
    [InlineData("""{ "LevelsExp": [10, 20 """, "not valid JSON")]
    public void ABadTable_IsRefused_NamingTheFileAndTheEntry(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => ExperienceTableFile.Parse(json, File));

        Assert.StartsWith(File + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_ReadsTheFile_AndNamesAMissingOne()
    {
        using var folder = new TempFolder();
        string path = folder.File("experience.json");
        System.IO.File.WriteAllText(path, """{ "LevelsExp": [5, 8] } // two levels for now""");
        Assert.Equal([5, 8], ExperienceTableFile.Load(path).LevelsExp);

        string missing = folder.File("none.json");
        var error = Assert.Throws<InvalidDataException>(() => ExperienceTableFile.Load(missing));
        Assert.Equal($"{missing}: the experience table file does not exist", error.Message);
    }
}
