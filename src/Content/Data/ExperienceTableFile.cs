using System.Text;

namespace Deephaul.Content.Data;

/// <summary>
/// Reads the experience table from a JSON file of the form <c>{ "LevelsExp": [10, 20, 35] }</c>, checked
/// against its table. Any fault stops the load with one <see cref="InvalidDataException"/> naming the file and the entry.
/// </summary>
internal static class ExperienceTableFile
{
    /// <summary>The table in <paramref name="relative"/> of <paramref name="folder"/>.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable, not such a table, or holds a bad entry.</exception>
    public static IReadOnlyList<int> Read(string folder, string relative)
    {
        using var document = DataFile.Open(folder, relative, ContentKinds.Experience);
        return Entries(document.Root);
    }

    /// <summary>Loads and checks the table in <paramref name="path"/>, read as every content file is.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable, not such a table, or holds a bad entry.</exception>
    public static LevelsExpSO Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        return Table(Read(Path.GetDirectoryName(full)!, Path.GetFileName(full)));
    }

    /// <summary>Reads and checks a table from <paramref name="json"/>; <paramref name="file"/> names it in messages.</summary>
    /// <exception cref="InvalidDataException">The text is not such a table, or holds a bad entry.</exception>
    public static LevelsExpSO Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var document = DataFile.Parse(Encoding.UTF8.GetBytes(json), file);
        return Table(Entries(DataObject.Root(document, file, ContentKinds.Experience)));
    }

    private static List<int> Entries(DataObject root) => [.. root.List(ContentKinds.ExperienceField).Select(entry => entry.AsInt())];

    private static LevelsExpSO Table(IReadOnlyList<int> entries) => new() { LevelsExp = [.. entries] };
}
