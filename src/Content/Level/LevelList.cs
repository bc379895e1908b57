using Deephaul.Content.Data;
using Deephaul.Engine;

namespace Deephaul.Content.Level;

/// <summary>One level of the list: its id (its folder's name, and the name of its stored progress), the title
/// players see, and the folder its files lie in.</summary>
public sealed record LevelListEntry(string Id, string Title, string Folder);

/// <summary>
/// The levels a content folder holds, in the order of play: those its levels.json lists, each in
/// levels/&lt;id&gt;/, or, for a folder that holds one level (level.json, as <c>--content DIR</c> may name), that
/// level alone, titled by its folder's name. Every level of the list is read and checked whole.
/// </summary>
public sealed class LevelList
{
    public const string ListFileName = "levels.json";

    private LevelList(IReadOnlyList<LevelListEntry> entries, IReadOnlyList<LevelDefinition> levels)
    {
        Entries = entries;
        Levels = levels;
    }

    public IReadOnlyList<LevelListEntry> Entries { get; }

    /// <summary>Each entry's level, read and checked, in the same order.</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    public int Count => Entries.Count;

    /// <summary>The list of a single level already read (a test's, a benchmark's).</summary>
    public static LevelList Of(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new LevelList([new LevelListEntry(level.Id, level.Id, level.Folder)], [level]);
    }

    /// <summary>The content folder that ships with the game, holding the list of levels.</summary>
    public static string ShippedContent() => ContentFolder.Shipped();

    /// <summary>Whether <paramref name="folder"/> holds a list of levels rather than one level.</summary>
    public static bool IsList(string folder)
    {
        try
        {
            return SafeFile.Inspect(Path.Join(folder, ListFileName), out _) != FileKind.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true; // the read that follows says what is wrong with it
        }
    }

    /// <summary>The folder of the first level <paramref name="folder"/> holds: the first of its list, or itself.</summary>
    public static string FirstFolder(string folder) =>
        IsList(folder) ? ReadEntries(folder)[0].Folder : folder;

    /// <summary>Reads the levels of <paramref name="folder"/>: its list and every level on it, or its one level.</summary>
    /// <exception cref="InvalidDataException">The list or a level is missing, unreadable or breaks a rule.</exception>
    public static LevelList Load(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!IsList(folder))
        {
            // A folder with neither file is most likely the wrong folder: say what it should hold.
            if (HoldsNoLevel(folder))
                throw DataError.At(folder, $"the folder holds neither {ListFileName} (a list of levels) nor {LevelFile.LevelFileName} (one level)");
            return Of(LevelFile.Load(folder));
        }
        var entries = ReadEntries(folder);
        return new LevelList(entries, [.. entries.Select(e => LevelFile.Load(e.Folder))]);
    }

    /// <summary>The entries of the list in <paramref name="folder"/>, checked, each naming a folder that is there.</summary>
    private static List<LevelListEntry> ReadEntries(string folder)
    {
        var entries = new List<LevelListEntry>();
        using var document = DataFile.Open(folder, ListFileName, ContentKinds.Levels);
        var list = document.Root.List("levels");
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].AsObject();
            string id = o.Id("id");
            int same = entries.FindIndex(e => string.Equals(e.Id, id, StringComparison.OrdinalIgnoreCase));
            // Ids told apart by letter case alone would share a folder on some systems.
            if (same >= 0) throw o.Field("id").Rule($"must differ from every other level's (letter case aside), but levels[{same}] is '{entries[same].Id}'");
            string title = o.Text("title");
            string levelFolder = Path.Join(folder, ContentKinds.LevelsFolder, id);
            if (!IsFolder(levelFolder))
                throw o.Field("id").Rule($"must name a folder {ContentKinds.LevelsFolder}/{id}/ beside {ListFileName} holding the level's {LevelFile.LevelFileName}; there is none");
            entries.Add(new LevelListEntry(id, title, levelFolder));
        }
        return entries;
    }

    /// <summary>Whether <paramref name="folder"/> is a folder without a level.json; false when it cannot be
    /// looked into, which the level's own read then says.</summary>
    private static bool HoldsNoLevel(string folder)
    {
        try
        {
            return SafeFile.Inspect(folder, out _) == FileKind.Folder && SafeFile.Inspect(Path.Join(folder, LevelFile.LevelFileName), out _) == FileKind.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsFolder(string folder)
    {
        try
        {
            return SafeFile.Inspect(folder, out _) == FileKind.Folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw DataError.At(folder, $"the level's folder cannot be read ({ex.Message})", ex);
        }
    }
}
