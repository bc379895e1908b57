using System.Numerics;
using System.Text.Json;

namespace Deephaul.Content.Data;

/// <summary>
/// An object of a content file, read field by field. It is given the fields the level knows for it and
/// refuses any other at once: a misspelt field must not be skipped in silence.
/// </summary>
internal sealed class DataObject
{
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<string> _known;

    public DataObject(JsonElement element, string file, string path, IReadOnlyList<string> known)
    {
        File = file;
        Path = path;
        _known = known;
        foreach (var field in element.EnumerateObject())
        {
            string name;
            try
            {
                name = field.Name;
            }
            catch (InvalidOperationException)
            {
                throw DataError.At(file, $"{(path.Length == 0 ? "the file" : path)} has a field whose name is not valid text: it holds a \\u escape of half a character");
            }
            if (!_fields.TryAdd(name, field.Value)) throw DataError.At(file, $"{Join(DataValue.Printable(name))} is given twice");
            if (!known.Contains(name, StringComparer.Ordinal))
            {
                string? meant = known.FirstOrDefault(k => Near(name, k));
                throw DataError.At(file, $"{Join(DataValue.Printable(name))} is not a field the level knows{(meant is null ? "" : $" ({meant}?)")}; the fields here are {string.Join(", ", known)}");
            }
        }
    }

    public string File { get; }

    /// <summary>The path to this object; empty for a file's top level.</summary>
    public string Path { get; }

    /// <summary>The top level of a parsed file.</summary>
    public static DataObject Root(JsonDocument document, string file, IReadOnlyList<string> known) =>
        new DataValue(document.RootElement, file, "").AsObject(known);

    public DataValue Required(string name)
    {
        Listed(name);
        if (!_fields.TryGetValue(name, out var value)) throw DataError.At(File, $"{Join(name)} is missing");
        return new DataValue(value, File, Join(name));
    }

    /// <summary>The field, or null when it is left out or written as null.</summary>
    public DataValue? Optional(string name)
    {
        Listed(name);
        if (!_fields.TryGetValue(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        return new DataValue(value, File, Join(name));
    }

    public DataValue Field(string name) => new(_fields[name], File, Join(name));

    public string Id(string name) => Required(name).AsId();

    public int Int(string name, int min, int max) => Required(name).AsInt(min, max);

    public float Float(string name, float min, float max) => Required(name).AsFloat(min, max);

    public bool Bool(string name) => Required(name).AsBool();

    public Vector3 Point(string name) => Required(name).AsPoint();

    public Vector3 Vector(string name) => Required(name).AsVector();

    public IReadOnlyList<DataValue> List(string name, int min, int max) => Required(name).AsList(min, max);

    // A field read but not listed would be refused in every file: the reader and its list disagree.
    private void Listed(string name)
    {
        if (!_known.Contains(name, StringComparer.Ordinal)) throw new InvalidOperationException($"'{name}' is read but not among the known fields of {File}");
    }

    /// <summary>Whether <paramref name="a"/> could be <paramref name="b"/> mistyped: another letter case, or
    /// at most two letters added, left out or changed.</summary>
    private static bool Near(string a, string b)
    {
        if (string.Equals(a, b, StringComparison.OrdinalIgnoreCase)) return true;
        if (Math.Abs(a.Length - b.Length) > 2 || Math.Min(a.Length, b.Length) < 4) return false;
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int change = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + change);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length] <= 2;
    }

    public string Join(string name) => Path.Length == 0 ? name : $"{Path}.{name}";
}
