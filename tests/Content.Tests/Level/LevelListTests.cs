/*
 * Loads lists through LevelList.Load from the shipped content and from copies of it, some of them
 * spoilt on purpose. Each test that needs a changed folder makes its own DataContentCopy and
 * disposes of it at the end, so the edits stay out of the shipped files. Refusals arrive as
 * InvalidDataException, and their messages are checked for the path of the faulty file, then the
 * field, then the rule broken.
 */
using System.Text.Json.Nodes;
using Deephaul.Content.Level;

namespace Deephaul.Content.Tests.Level;

/// <summary>The list of levels: the shipped one read whole, a folder of one level taken as a list of one, and
/// each fault of a list refused in one line naming the file and the field.</summary>
public sealed class LevelListTests
{
    /// <summary>
    /// Taken from the loader, so that the edits reach the very file it reads.
    /// </summary>
    private const string List = LevelList.ListFileName;

    [Fact]
    public void TheShippedList_ReadsEveryLevelInOrder_EachFromItsOwnFolder()
    {
        var list = LevelList.Load(LevelList.ShippedContent());

        Assert.Equal(["reef", "trench"], list.Entries.Select(e => e.Id));
        Assert.Equal(["The Sunken Reef", "The Black Trench"], list.Entries.Select(e => e.Title));
        // Entries and Levels run in parallel: the entry at an index describes the level at that
        // index.
        Assert.Equal(list.Entries.Select(e => e.Id), list.Levels.Select(l => l.Id));
        Assert.Equal([4, 6], list.Levels.Select(l => l.Islands.Count));
        // The second is the harder: a higher wall, and monsters that take longer to catch.
        Assert.True(list.Levels[1].Wall!.OpensAtLevel > list.Levels[0].Wall!.OpensAtLevel);
        // Averages, not sums, so that the longer level does not pass merely by having more areas.
        Assert.True(list.Levels[1].Areas.Average(a => a.Record.health) > list.Levels[0].Areas.Average(a => a.Record.health));
    }

    [Fact]
    public void AFolderOfOneLevel_IsAListOfThatLevel_TitledByItsFolder()
    {
        // Copied without whole, the folder holds one level at its root and no list.
        using var content = new DataContentCopy();

        var list = LevelList.Load(content.Folder);

        var entry = Assert.Single(list.Entries);
        // With no list to give an id or a title, the folder's name serves as both.
        Assert.Equal(Path.GetFileName(content.Folder), entry.Id);
        Assert.Equal(entry.Id, entry.Title);
        Assert.Equal(4, Assert.Single(list.Levels).Islands.Count);
    }

    [Fact]
    public void AFolderWithNeitherAListNorALevel_IsRefusedSayingWhatItShouldHold()
    {
        using var content = new DataContentCopy();
        // The level file was all that made this folder loadable.
        File.Delete(content.PathOf(LevelFile.LevelFileName));

        var refusal = Assert.Throws<InvalidDataException>(() => LevelList.Load(content.Folder));

        Assert.Equal($"{content.Folder}: the folder holds neither levels.json (a list of levels) nor level.json (one level)", refusal.Message);
    }

    /// <summary>A spoilt list (its levels written anew), the field the refusal names and what it says.</summary>
    public static TheoryData<string, string, string, string> Spoilt => new()
    {
        { "no levels", "[]", "levels", "has 0 entries; it must have 1 to 6" },
        { "more than the select shows", "[" + string.Join(", ", Enumerable.Repeat("""{ "id": "reef", "title": "A" }""", 7)) + "]", "levels", "has 7 entries; it must have 1 to 6" },
        { "same id twice", """[{ "id": "reef", "title": "A" }, { "id": "Reef", "title": "B" }]""", "levels[1].id", "must differ from every other level's (letter case aside), but levels[0] is 'reef'" },
        { "no folder", """[{ "id": "reef", "title": "A" }, { "id": "abyss", "title": "B" }]""", "levels[1].id", "must name a folder levels/abyss/ beside levels.json" },
        { "id not a name", """[{ "id": "../reef", "title": "A" }]""", "levels[0].id", "must be a name of 1 to 40" },
        { "blank title", """[{ "id": "reef", "title": "   " }]""", "levels[0].title", "must be 1 to 24 characters on one line, not blank" },
        { "title too long", """[{ "id": "reef", "title": "The Sunken Reef Beyond the Wall" }]""", "levels[0].title", "must be 1 to 24 characters" },
        { "title of two lines", """[{ "id": "reef", "title": "The Sunken\nReef" }]""", "levels[0].title", "on one line" },
        { "unknown field", """[{ "id": "reef", "title": "A", "name": "B" }]""", "levels[0].name", "is not a field the level knows" },
        { "no title", """[{ "id": "reef" }]""", "levels[0].title", "is missing" },
    };

    /// <summary>
    /// In each row the first text only labels a failure; the second replaces the list's levels, and
    /// the last two are looked for in the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spoilt))]
    public void ASpoiltList_IsRefusedInOneLine_NamingTheFieldAndTheRule(string what, string levels, string field, string rule)
    {
        // The whole copy brings the list and its level folders, which leaves the edited entry as
        // the only fault.
        using var content = new DataContentCopy(whole: true);
        content.Edit(List, root => root["levels"] = JsonNode.Parse(levels));

        var refusal = Assert.Throws<InvalidDataException>(() => LevelList.Load(content.Folder));

        Assert.True(refusal.Message.StartsWith($"{content.PathOf(List)}: {field}: ", StringComparison.Ordinal), $"{what}: {refusal.Message}");
        // The rule may be just a fragment of the message, so a row can leave out the rest of the
        // wording.
        Assert.Contains(rule, refusal.Message, StringComparison.Ordinal);
        // This matters most for the title of two lines: its line break must not reach the message.
        Assert.DoesNotContain('\n', refusal.Message);
    }

    [Fact]
    public void AFaultInAnyListedLevel_RefusesTheList_NamingThatLevelsFile()
    {
        using var content = new DataContentCopy(whole: true);
        // The area belongs to the second level, so the fault is found only if loading the list
        // reads past the first.
        string area = "levels/trench/areas/crown-puffers.json";
        content.Edit(area, a => a["health"] = 0);

        var refusal = Assert.Throws<InvalidDataException>(() => LevelList.Load(content.Folder));

        // The refusal starts with the area's own file, not with the list that led to it.
        Assert.StartsWith($"{content.PathOf(area)}: health: is 0", refusal.Message, StringComparison.Ordinal);
    }
}
