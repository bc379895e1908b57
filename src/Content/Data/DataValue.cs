using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deephaul.Engine;

namespace Deephaul.Content.Data;

/// <summary>
/// One value of a content file with the path that leads to it (<c>islands[2].radius</c>), read as the type the
/// level wants. A value of the wrong type or out of its range stops the load with a message naming the file,
/// the path and the rule.
/// </summary>
internal readonly struct DataValue
{
    /// <summary>Coordinates of a level stay within this of the origin: far beyond any sea floor the camera shows.</summary>
    public const float MaxCoordinate = 1000f;

    private readonly JsonElement _element;

    public DataValue(JsonElement element, string file, string path)
    {
        _element = element;
        File = file;
        Path = path;
    }

    public string File { get; }

    public string Path { get; }

    public JsonValueKind Kind => _element.ValueKind;

    public InvalidDataException Fault(string problem) => DataError.At(File, (Path.Length == 0 ? "the file" : Path) + " " + problem);

    /// <summary>A fault about what the value holds: "radius is 0; it must be above 0".</summary>
    public InvalidDataException Rule(string rule) => Fault($"is {Shown()}; it {rule}");

    /// <summary>The object, refused if it has a field other than <paramref name="known"/>.</summary>
    public DataObject AsObject(IReadOnlyList<string> known)
    {
        Expect(JsonValueKind.Object, "an object { … }");
        return new DataObject(_element, File, Path, known);
    }

    public string AsString()
    {
        Expect(JsonValueKind.String, "a text in quotes");
        return Text() ?? throw Fault("is not valid text: it holds a \\u escape of half a character; write the character itself");
    }

    /// <summary>A name other entries refer to: 1 to 40 letters, digits, '-' or '_'.</summary>
    public string AsId()
    {
        string id = AsString();
        if (id.Length is 0 or > 40 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw Rule("must be a name of 1 to 40 letters, digits, '-' or '_'");
        return id;
    }

    public bool AsBool()
    {
        if (_element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw WrongType("true or false");
        return _element.GetBoolean();
    }

    public int AsInt(int min, int max)
    {
        Expect(JsonValueKind.Number, "a whole number");
        if (!_element.TryGetInt64(out long n)) throw Rule($"must be a whole number from {min} to {max}");
        if (n < min || n > max) throw Rule(Range(min, max));
        return (int)n;
    }

    public float AsFloat(float min, float max)
    {
        Expect(JsonValueKind.Number, "a number");
        if (!_element.TryGetDouble(out double d) || !double.IsFinite(d)) throw Rule("must be a finite number");
        if (d < min || d > max) throw Rule(Range(min, max));
        return (float)d;
    }

    /// <summary>A point on the sea floor, written <c>[x, z]</c>; y is 0.</summary>
    public Vector3 AsPoint()
    {
        var items = Numbers(2, "[x, z]");
        return new Vector3(items[0], 0f, items[1]);
    }

    /// <summary>A point or offset in the water, written <c>[x, y, z]</c>.</summary>
    public Vector3 AsVector()
    {
        var items = Numbers(3, "[x, y, z]");
        return new Vector3(items[0], items[1], items[2]);
    }

    public IReadOnlyList<DataValue> AsList(int min, int max)
    {
        Expect(JsonValueKind.Array, "a list [ … ]");
        int count = _element.GetArrayLength();
        if (count < min || count > max)
        {
            string wanted = min == max ? $"exactly {min}" : max == int.MaxValue ? $"at least {min}" : $"{min} to {max}";
            throw Fault($"has {count} entr{(count == 1 ? "y" : "ies")}; it must have {wanted}");
        }
        var list = new List<DataValue>(count);
        int i = 0;
        foreach (var item in _element.EnumerateArray()) list.Add(new DataValue(item, File, $"{Path}[{i++}]"));
        return list;
    }

    private float[] Numbers(int count, string form)
    {
        if (_element.ValueKind != JsonValueKind.Array || _element.GetArrayLength() != count) throw WrongType(form);
        var list = AsList(count, count);
        var values = new float[count];
        for (int i = 0; i < count; i++) values[i] = list[i].AsFloat(-MaxCoordinate, MaxCoordinate);
        return values;
    }

    private void Expect(JsonValueKind kind, string wanted)
    {
        if (_element.ValueKind != kind) throw WrongType(wanted);
    }

    private InvalidDataException WrongType(string wanted) => Fault($"is {Describe()}; it must be {wanted}");

    private static string Range(float min, float max) => max >= int.MaxValue
        ? $"must be at least {Number(min)}"
        : $"must be from {Number(min)} to {Number(max)}";

    private static string Number(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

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
