using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Deephaul.Content.Data;

/// <summary>
/// Writes the JSON schema of a kind of content file from its table, for editors to check and complete a file
/// as it is written. What a schema cannot say (an island named that exists, a point on its island, one
/// number not below another) its descriptions say in words; the game's own check is the reader's.
/// </summary>
internal static class DataSchema
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        // The descriptions are read by people: quotes and dashes as themselves.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The schema of <paramref name="kind"/>, as its file in content/schema/ holds it.</summary>
    public static string Write(DataFileKind kind)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, Options))
        {
            json.WriteStartObject();
            json.WriteString("$schema", "https://json-schema.org/draft/2020-12/schema");
            json.WriteString("title", kind.Where);
            Body(json, DataField.Object("", kind.Table, kind.Doc), top: true);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()).ReplaceLineEndings("\n") + "\n";
    }

    private static void Field(Utf8JsonWriter json, DataField field)
    {
        json.WriteStartObject();
        Body(json, field, top: false);
        json.WriteEndObject();
    }

    private static void Body(Utf8JsonWriter json, DataField f, bool top)
    {
        if (f.Doc.Length > 0) json.WriteString("description", f.Doc);
        string type = f.Kind switch
        {
            DataKind.Integer => "integer",
            DataKind.Number => "number",
            DataKind.Bool => "boolean",
            DataKind.Text or DataKind.Id or DataKind.File => "string",
            DataKind.Point or DataKind.Vector or DataKind.List => "array",
            _ => "object",
        };
        if (f.Optional)
        {
            json.WriteStartArray("type");
            json.WriteStringValue(type);
            json.WriteStringValue("null");
            json.WriteEndArray();
        }
        else
        {
            json.WriteString("type", type);
        }
        switch (f.Kind)
        {
            case DataKind.Integer or DataKind.Number:
                // A whole number's greatest is always said: past it the reader refuses what a schema would not.
                Bounds(json, f.AboveMin ? "exclusiveMinimum" : "minimum", f.Min, "maximum", f.HasMax || f.Kind == DataKind.Integer ? f.Max : double.PositiveInfinity);
                break;
            case DataKind.Text when f.Choices.Count > 0:
                json.WriteStartArray("enum");
                foreach (string choice in f.Choices) json.WriteStringValue(choice);
                json.WriteEndArray();
                break;
            case DataKind.Text when f.HasMax:
                Bounds(json, "minLength", f.Min, "maxLength", f.Max);
                json.WriteString("pattern", "\\S");
                break;
            case DataKind.Id:
                json.WriteString("pattern", $"^[A-Za-z0-9_-]{{1,{DataValue.MaxId}}}$");
                break;
            case DataKind.File:
                json.WriteNumber("minLength", 1);
                json.WriteNumber("maxLength", DataValue.MaxFileName);
                json.WriteString("pattern", "\\.[Jj][Ss][Oo][Nn]$");
                break;
            case DataKind.Point or DataKind.Vector:
                int n = f.Kind == DataKind.Point ? 2 : 3;
                json.WritePropertyName("items");
                Field(json, DataField.Coordinate);
                Bounds(json, "minItems", n, "maxItems", n);
                break;
            case DataKind.List:
                json.WritePropertyName("items");
                Field(json, f.Item!);
                Bounds(json, "minItems", f.Min, "maxItems", f.HasMax ? f.Max : double.PositiveInfinity);
                break;
            case DataKind.Object:
                Properties(json, f.Fields!, top);
                break;
        }
    }

    private static void Properties(Utf8JsonWriter json, DataTable table, bool top)
    {
        json.WriteStartObject("properties");
        if (top)
        {
            json.WriteStartObject(DataTable.SchemaField);
            json.WriteString("description", "the schema of this file, for editors; the game ignores it");
            json.WriteString("type", "string");
            json.WriteEndObject();
        }
        foreach (var field in table.Fields)
        {
            json.WritePropertyName(field.Name);
            Field(json, field);
        }
        json.WriteEndObject();
        json.WriteStartArray("required");
        foreach (var field in table.Fields.Where(f => !f.Optional)) json.WriteStringValue(field.Name);
        json.WriteEndArray();
        json.WriteBoolean("additionalProperties", false);
    }

    private static void Bounds(Utf8JsonWriter json, string least, double min, string most, double max)
    {
        if (double.IsFinite(min)) json.WriteNumber(least, Exact(min));
        if (double.IsFinite(max)) json.WriteNumber(most, Exact(max));
    }

    // 0.001 as written, not as the nearest double prints at full length.
    private static decimal Exact(double v) => decimal.Parse(v.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
}
