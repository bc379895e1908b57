using System.Globalization;
using System.Text.Json;

namespace Deephaul.Content.Data;

/// <summary>
/// Reads the experience table from a JSON file of the form <c>{ "LevelsExp": [10, 20, 35] }</c> and checks
/// it. Any fault stops the load with one <see cref="InvalidDataException"/> naming the file and the entry.
/// </summary>
internal static class ExperienceTableFile
{
    public const string FieldName = "LevelsExp";

    // A table of numbers, however long the game gets, stays far below this.
    private const long MaxBytes = 1 << 20;

    /// <summary>Loads and validates the table in <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable, not such a table, or holds a bad entry.</exception>
    public static LevelsExpSO Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new InvalidDataException($"{path}: the experience table file does not exist");
            if (info.Length > MaxBytes) throw new InvalidDataException($"{path}: {info.Length} bytes is far too large for an experience table");
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message})", ex);
        }
        return Parse(text, path);
    }

    /// <summary>Reads and validates a table from <paramref name="json"/>; <paramref name="file"/> names it in messages.</summary>
    /// <exception cref="InvalidDataException">The text is not such a table, or holds a bad entry.</exception>
    public static LevelsExpSO Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{file}: not valid JSON ({ex.Message})", ex);
        }
        using (document) return Read(document.RootElement, file);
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
