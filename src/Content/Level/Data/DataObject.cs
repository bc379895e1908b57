using System.Numerics;
using System.Text.Json;

namespace Deephaul.Content.Level.Data;

/// <summary>
/// An object of a content file, read field by field. It remembers which fields the level knows, so that
/// <see cref="Finish"/> can refuse one it does not: a misspelt field must not be skipped in silence.
/// </summary>
internal sealed class DataObject
{
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly List<string> _known = [];

    public DataObject(JsonElement element, string file, string path)
    {
        File = file;
        Path = path;
        foreach (var field in element.EnumerateObject())
        {
            if (!_fields.TryAdd(field.Name, field.Value)) throw DataError.At(file, $"{Join(field.Name)} is given twice");
        }
    }

    public string File { get; }

    /// <summary>The path to this object; empty for a file's top level.</summary>
    public string Path { get; }

    /// <summary>The top level of a parsed file.</summary>
    public static DataObject Root(JsonDocument document, string file) => new DataValue(document.RootElement, file, "").AsObject();

    public DataValue Required(string name)
    {
        _known.Add(name);
        if (!_fields.TryGetValue(name, out var value)) throw DataError.At(File, $"{Join(name)} is missing");
        return new DataValue(value, File, Join(name));
    }

    /// <summary>The field, or null when it is left out or written as null.</summary>
    public DataValue? Optional(string name)
    {
        _known.Add(name);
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

    /// <summary>Refuses any field this object was not asked for.</summary>
    public void Finish()
    {
        foreach (string name in _fields.Keys)
        {
            if (_known.Contains(name, StringComparer.Ordinal)) continue;
            throw DataError.At(File, $"{Join(name)} is not a field the level knows; the fields here are {string.Join(", ", _known.Distinct())}");
        }
    }

    public string Join(string name) => Path.Length == 0 ? name : $"{Path}.{name}";
}
