using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deephaul.Engine;

namespace Deephaul.Content.Data;

/// <summary>
/// One value of a content file with the path that leads to it (<c>islands[2].radius</c>), read as the field of
/// its table says, within the bounds the table gives. A value of the wrong type or out of its range stops the
/// load with a message naming the file, the path and the rule.
/// </summary>
internal readonly struct DataValue
{
    private readonly JsonElement _element;

    public DataValue(JsonElement element, string file, string path, DataField field)
    {
        _element = element;
        File = file;
        Path = path;
        Field = field;
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>The field of the table this value is read as.</summary>
    public DataField Field { get; }

    public JsonValueKind Kind => _element.ValueKind;

    /// <summary>A fault of this value: "file: islands[2].radius: is missing"; of the file as a whole, "file: the file …".</summary>
    public InvalidDataException Fault(string problem) => DataError.At(File, Path.Length == 0 ? "the file " + problem : Path + ": " + problem);

    /// <summary>A fault about what the value holds: "radius: is 0; it must be from 3 to 60".</summary>
    public InvalidDataException Rule(string rule) => Fault($"is {Shown()}; it {rule}");

    /// <summary>The object, refused if it has a field its table does not list.</summary>
    public DataObject AsObject()
    {
        Want(DataKind.Object);
        Expect(JsonValueKind.Object, "an object { … }");
        return new DataObject(_element, File, Path, Field.Fields!);
    }

    /// <summary>Any text; one of the field's choices when it has some.</summary>
    public string AsText()
    {
        Want(DataKind.Text);
        string text = AsString();
        if (Field.Choices.Count > 0 && !Field.Choices.Contains(text, StringComparer.Ordinal)) throw Rule($"must be one of {string.Join(", ", Field.Choices)}");
        // A bounded text is one that players read: it must have something to read, and fit where it is shown.
        if (Field.HasMax && (text.Length < Field.Min || text.Length > Field.Max || string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl)))
            throw Rule($"must be {DataValue.Number(Field.Min)} to {DataValue.Number(Field.Max)} characters on one line, not blank");
        return text;
    }

    /// <summary>A name other entries refer to: 1 to 40 letters, digits, '-' or '_'.</summary>
    public string AsId()
    {
        Want(DataKind.Id);
        string id = AsString();
        if (id.Length is 0 or > MaxId || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw Rule($"must be a name of 1 to {MaxId} letters, digits, '-' or '_'");
        return id;
    }

    public const int MaxId = 40;

    public const int MaxFileName = 200;

    /// <summary>A .json file of the content folder, named relative to it, inside it; '\' is taken for '/'.</summary>
    public string AsFile()
    {
        Want(DataKind.File);
        string name = AsString().Replace('\\', '/');
        if (name.Length is 0 or > MaxFileName || name.Any(char.IsControl) || System.IO.Path.IsPathRooted(name)
            || name.Split('/').Any(part => part is "" or "." or ".."))
        {
            throw Rule("must be a path inside the content folder, such as \"areas/kelp-eels.json\"");
        }
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) throw Rule("must name a .json file");
        return name;
    }

    public bool AsBool()
    {
        Want(DataKind.Bool);
        if (_element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw WrongType("true or false");
        return _element.GetBoolean();
    }

    public int AsInt()
    {
        Want(DataKind.Integer);
        Expect(JsonValueKind.Number, "a whole number");
        if (!_element.TryGetInt64(out long n) || n < int.MinValue || n > int.MaxValue) throw Rule($"must be a whole number from {Number(Field.Min)} to {Number(Field.HasMax ? Field.Max : int.MaxValue)}");
        if (n < Field.Min || n > Field.Max) throw Rule(Range(Field));
        return (int)n;
    }

    public float AsFloat()
    {
        Want(DataKind.Number);
        Expect(JsonValueKind.Number, "a number");
        if (!_element.TryGetDouble(out double d) || !double.IsFinite(d) || !float.IsFinite((float)d)) throw Rule("must be a finite number");
        if (d < Field.Min || d > Field.Max || (Field.AboveMin && d <= Field.Min)) throw Rule(Range(Field));
        return (float)d;
    }

    /// <summary>A point on the sea floor, written <c>[x, z]</c>; y is 0.</summary>
    public Vector3 AsPoint()
    {
        Want(DataKind.Point);
        var items = Numbers(2, "[x, z]");
        return new Vector3(items[0], 0f, items[1]);
    }

    /// <summary>A point or offset in the water, written <c>[x, y, z]</c>, no longer than the field's bound.</summary>
    public Vector3 AsVector()
    {
        Want(DataKind.Vector);
        var items = Numbers(3, "[x, y, z]");
        var v = new Vector3(items[0], items[1], items[2]);
        if (Field.HasMax && v.Length() > Field.Max) throw Fault($"is {Show(v)}; it must be at most {Number(Field.Max)} long");
        return v;
    }

    public IReadOnlyList<DataValue> AsList()
    {
        Want(DataKind.List);
        Expect(JsonValueKind.Array, "a list [ … ]");
        return Entries(Field.Item!, (int)Field.Min, Field.HasMax ? (int)Field.Max : int.MaxValue);
    }

    private IReadOnlyList<DataValue> Entries(DataField item, int min, int max)
    {
        int count = _element.GetArrayLength();
        if (count < min || count > max)
        {
            string wanted = min == max ? $"exactly {min}" : max == int.MaxValue ? $"at least {min}" : $"{min} to {max}";
            throw Fault($"has {count} entr{(count == 1 ? "y" : "ies")}; it must have {wanted}");
        }
        var list = new List<DataValue>(count);
        int i = 0;
        foreach (var entry in _element.EnumerateArray()) list.Add(new DataValue(entry, File, $"{Path}[{i++}]", item));
        return list;
    }

    /// <summary>What the bounds of a number say, as the end of a rule: "must be from 3 to 60".</summary>
    public static string Range(DataField f)
    {
        string least = f.AboveMin ? $"above {Number(f.Min)}" : $"at least {Number(f.Min)}";
        if (!f.HasMax) return $"must be {least}";
        return f.AboveMin ? $"must be {least} and at most {Number(f.Max)}" : $"must be from {Number(f.Min)} to {Number(f.Max)}";
    }

    public static string Number(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Show(Vector3 p) => p.Y == 0f
        ? string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Z:0.##}]")
        : string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}]");

    private string AsString()
    {
        Expect(JsonValueKind.String, "a text in quotes");
        return Text() ?? throw Fault("is not valid text: it holds a \\u escape of half a character; write the character itself");
    }

    private float[] Numbers(int count, string form)
    {
        if (_element.ValueKind != JsonValueKind.Array || _element.GetArrayLength() != count) throw WrongType(form);
        var list = Entries(DataField.Coordinate, count, count);
        var values = new float[count];
        for (int i = 0; i < count; i++) values[i] = list[i].AsFloat();
        return values;
    }

    // A value read as another kind than its table gives: the reader and its table disagree.
    private void Want(DataKind kind)
    {
        if (Field.Kind != kind) throw new InvalidOperationException($"{Path} of {File} is read as {kind}, but its table says {Field.Kind}");
    }

    private void Expect(JsonValueKind kind, string wanted)
    {
        if (_element.ValueKind != kind) throw WrongType(wanted);
    }

    private InvalidDataException WrongType(string wanted) => Fault($"is {Describe()}; it must be {wanted}");

    /// <summary>The value as a message shows it: numbers and short texts as written, the rest by their kind.</summary>
    private string Shown() => _element.ValueKind switch
    {
        JsonValueKind.Number => _element.GetRawText(),
        JsonValueKind.String when Text() is { Length: <= 40 } text => $"'{Printable(text)}'",
        _ => Describe(),
    };

    /// <summary>A text as one line of a message: control characters as their JSON escapes.</summary>
    public static string Printable(string text) => MessageText.Printable(text);

    /// <summary>The text, or null when its escapes make no text (half of a surrogate pair).</summary>
    private string? Text()
    {
        try
        {
            return _element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private string Describe() => _element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => Text() is { Length: <= 40 } text ? $"the text '{Printable(text)}'" : "a text",
        JsonValueKind.Number => $"the number {_element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => _element.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
