using System.Numerics;
using System.Text.Json;

namespace Deephaul.Content.Data;

/// <summary>
/// An object of a content file, read field by field as its <see cref="DataTable"/> lists them. Any field the
/// table does not list is refused at once: a misspelt field must not be skipped in silence. The one field
/// a file's top level may have besides is <see cref="DataTable.SchemaField"/>, which is ignored.
/// </summary>
internal sealed class DataObject
{
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly DataTable _table;

    public DataObject(JsonElement element, string file, string path, DataTable table)
    {
        File = file;
        Path = path;
        _table = table;
        foreach (var field in element.EnumerateObject())
        {
            string name;
            try
            {
                name = field.Name;
            }
            catch (InvalidOperationException)
            {
                throw DataError.At(file, $"{(path.Length == 0 ? "the file" : path + ":")} has a field whose name is not valid text: it holds a \\u escape of half a character");
            }
            if (!_fields.TryAdd(name, field.Value)) throw DataError.At(file, $"{Join(DataValue.Printable(name))}: is given twice");
            if (table.Find(name) is null && !(name == DataTable.SchemaField && path.Length == 0))
            {
                string? meant = table.Names.FirstOrDefault(k => Near(name, k));
                throw DataError.At(file, $"{Join(DataValue.Printable(name))}: is not a field the level knows{(meant is null ? "" : $" ({meant}?)")}; the fields here are {string.Join(", ", table.Names)}");
            }
        }
    }

    public string File { get; }

    /// <summary>The path to this object; empty for a file's top level.</summary>
    public string Path { get; }

    /// <summary>The top level of a parsed file of <paramref name="kind"/>.</summary>
    public static DataObject Root(JsonDocument document, string file, DataFileKind kind) =>
        new DataValue(document.RootElement, file, "", DataField.Object("", kind.Table, kind.Doc)).AsObject();

    public DataValue Required(string name)
    {
        var field = Listed(name);
        if (!_fields.TryGetValue(name, out var value)) throw DataError.At(File, $"{Join(name)}: is missing");
        return new DataValue(value, File, Join(name), field);
    }

    /// <summary>The field, or null when it is left out or written as null.</summary>
    public DataValue? Optional(string name)
    {
        var field = Listed(name);
        if (!field.Optional) throw new InvalidOperationException($"'{name}' of {File} is read as optional, but its table requires it");
        if (!_fields.TryGetValue(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        return new DataValue(value, File, Join(name), field);
    }

    public DataValue Field(string name) => new(_fields[name], File, Join(name), Listed(name));

    public string Id(string name) => Required(name).AsId();

    public string Text(string name) => Required(name).AsText();

    public string FileName(string name) => Required(name).AsFile();

    public int Int(string name) => Required(name).AsInt();

    /// <summary>The number, refused when it is below the one its table says it must not be below.</summary>
    public float Float(string name)
    {
        var value = Required(name);
        float f = value.AsFloat();
        if (value.Field.NotBelow is { } other && Float(other) is var least && f < least) throw value.Rule($"must not be below {other} ({DataValue.Number(least)})");
        return f;
    }

    public bool Bool(string name) => Required(name).AsBool();

    public Vector3 Point(string name) => Required(name).AsPoint();

    public Vector3 Vector(string name) => Required(name).AsVector();

    public IReadOnlyList<DataValue> List(string name) => Required(name).AsList();

    // A field read but not in the table would be refused in every file: the reader and its table disagree.
    private DataField Listed(string name) =>
        _table.Find(name) ?? throw new InvalidOperationException($"'{name}' is read but not among the fields of {File}");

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
