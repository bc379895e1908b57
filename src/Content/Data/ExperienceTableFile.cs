using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Deephaul.Content.Data;

/// <summary>
/// Reads the experience table from a JSON file of the form <c>{ "LevelsExp": [10, 20, 35] }</c> and checks
/// it. Any fault stops the load with one <see cref="InvalidDataException"/> naming the file and the entry.
/// </summary>
internal static class ExperienceTableFile
{
    public const string FieldName = "LevelsExp";

    /// <summary>Loads and validates the table in <paramref name="path"/>, read as every content file is.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable, not such a table, or holds a bad entry.</exception>
    public static LevelsExpSO Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path) && !Directory.Exists(path)) throw new InvalidDataException($"{path}: the experience table file does not exist");
        string full = Path.GetFullPath(path);
        using var document = DataFile.Read(Path.GetDirectoryName(full)!, Path.GetFileName(full));
        return Read(document.RootElement, path);
    }

    /// <summary>Reads and validates a table from <paramref name="json"/>; <paramref name="file"/> names it in messages.</summary>
    /// <exception cref="InvalidDataException">The text is not such a table, or holds a bad entry.</exception>
    public static LevelsExpSO Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var document = DataFile.Parse(Encoding.UTF8.GetBytes(json), file);
        return Read(document.RootElement, file);
    }

    /// <summary>Reads and validates a table from the top level of a parsed file; <paramref name="file"/> names it in messages.</summary>
    /// <exception cref="InvalidDataException">The value is not such a table, or holds a bad entry.</exception>
    public static LevelsExpSO Read(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{file}: expected an object with a \"{FieldName}\" list, found {Describe(root.ValueKind)}");
        if (!root.TryGetProperty(FieldName, out var list))
            throw new InvalidDataException($"{file}: the field \"{FieldName}\" is missing");
        if (list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{file}: \"{FieldName}\" must be a list of whole numbers, found {Describe(list.ValueKind)}");

        var table = new LevelsExpSO();
        int index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Number || !entry.TryGetInt32(out int value))
            {
                string found = entry.ValueKind == JsonValueKind.Number ? entry.GetRawText() : Describe(entry.ValueKind);
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "{0}: {1}[{2}] (level {3}) must be a whole number from 1 to {4}, found {5}",
                    file, FieldName, index, index + 1, int.MaxValue, found));
            }
            table.LevelsExp.Add(value);
            index++;
        }
        table.Validate(file);
        return table;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
