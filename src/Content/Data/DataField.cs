namespace Deephaul.Content.Data;

/// <summary>What a field of a content file holds.</summary>
internal enum DataKind
{
    Integer,
    Number,
    Bool,
    /// <summary>A text that must be one of <see cref="DataField.Choices"/>, or any text when there are none.</summary>
    Text,
    /// <summary>A name other entries refer to: 1 to 40 letters, digits, '-' or '_'.</summary>
    Id,
    /// <summary>A .json file of the content folder, named relative to the file that names it.</summary>
    File,
    /// <summary>A point on the sea floor, <c>[x, z]</c>.</summary>
    Point,
    /// <summary>A point or offset in the water, <c>[x, y, z]</c>.</summary>
    Vector,
    List,
    Object,
}

/// <summary>
/// One field of a content file as its designers may write it: its name, what it holds, its bounds and a line
/// saying what it is for. The readers take every bound from here, and the schemas and the README's field list
/// are written from here, so a bound is stated once. For a number <see cref="Min"/> and <see cref="Max"/> bound
/// its value, for a list its number of entries, for a vector its length (<see cref="Max"/> only).
/// </summary>
internal sealed record DataField(string Name, DataKind Kind, string Doc)
{
    public double Min { get; init; } = double.NegativeInfinity;

    public double Max { get; init; } = double.PositiveInfinity;

    /// <summary>The value must be above <see cref="Min"/>, not merely at least it.</summary>
    public bool AboveMin { get; init; }

    /// <summary>Another number of the same object that this one must not be below.</summary>
    public string? NotBelow { get; init; }

    /// <summary>The field may be left out (or written as null).</summary>
    public bool Optional { get; init; }

    public IReadOnlyList<string> Choices { get; init; } = [];

    /// <summary>What each entry of a list holds.</summary>
    public DataField? Item { get; init; }

    /// <summary>The fields of an object.</summary>
    public DataTable? Fields { get; init; }

    /// <summary>Coordinates stay within this of the origin: far beyond any sea floor the camera shows.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>A coordinate of a point or vector.</summary>
    public static readonly DataField Coordinate = new("", DataKind.Number, "") { Min = -MaxCoordinate, Max = MaxCoordinate };

    public static DataField Integer(string name, int min, int max, string doc) => new(name, DataKind.Integer, doc) { Min = min, Max = max };

    public static DataField Number(string name, double min, double max, string doc) => new(name, DataKind.Number, doc) { Min = min, Max = max };

    public static DataField Bool(string name, string doc) => new(name, DataKind.Bool, doc);

    public static DataField Choice(string name, IReadOnlyList<string> choices, string doc) => new(name, DataKind.Text, doc) { Choices = choices };

    public static DataField Text(string name, string doc) => new(name, DataKind.Text, doc);

    public static DataField Id(string name, string doc) => new(name, DataKind.Id, doc);

    public static DataField File(string name, string doc) => new(name, DataKind.File, doc);

    public static DataField Point(string name, string doc) => new(name, DataKind.Point, doc);

    public static DataField Vector(string name, string doc) => new(name, DataKind.Vector, doc);

    public static DataField List(string name, int min, int max, DataField item, string doc) =>
        new(name, DataKind.List, doc) { Min = min, Max = max, Item = item };

    public static DataField Object(string name, DataTable fields, string doc) => new(name, DataKind.Object, doc) { Fields = fields };

    /// <summary>Whether <see cref="Max"/> bounds the field at all: the greatest whole number is no bound to speak of.</summary>
    public bool HasMax => Max < int.MaxValue;
}

/// <summary>The fields an object of a content file may have, in the order its readers take them.</summary>
internal sealed class DataTable
{
    /// <summary>The field every file may have to name its schema, for editors; the game takes no notice of it.</summary>
    public const string SchemaField = "$schema";

    private readonly Dictionary<string, DataField> _byName;

    public DataTable(params DataField[] fields)
    {
        Fields = fields;
        _byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        Names = [.. fields.Select(f => f.Name)];
    }

    public IReadOnlyList<DataField> Fields { get; }

    public IReadOnlyList<string> Names { get; }

    /// <summary>The field, or null when the table has none of that name.</summary>
    public DataField? Find(string name) => _byName.GetValueOrDefault(name);
}

/// <summary>One kind of content file: its name (its schema is <c>schema/&lt;name&gt;.schema.json</c>), where
/// such files lie, what the file is for, and the fields at its top level.</summary>
internal sealed record DataFileKind(string Name, string Where, string Doc, DataTable Table)
{
    public string SchemaFile => $"{Name}.schema.json";
}
