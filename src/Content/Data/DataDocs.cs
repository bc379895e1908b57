using System.Text;

namespace Deephaul.Content.Data;

/// <summary>
/// Writes the README's list of content fields from the tables: every file kind, every field with what it
/// holds, its bounds and its line of documentation.
/// </summary>
internal static class DataDocs
{
    /// <summary>The lines that open and close the list in the README.</summary>
    public const string Begin = "<!-- content fields: written from the field tables (src/Content/Data/ContentKinds.cs); UPDATE_SCHEMAS=1 and the tests rewrite it -->";

    public const string End = "<!-- end of content fields -->";

    /// <summary>The list, between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public static string Readme(IEnumerable<DataFileKind> kinds)
    {
        var text = new StringBuilder();
        foreach (var kind in kinds)
        {
            text.Append($"- `{kind.Where}` (schema `schema/{kind.SchemaFile}`): {kind.Doc}.\n");
            Fields(text, kind.Table, "  ");
        }
        return text.ToString();
    }

    private static void Fields(StringBuilder text, DataTable table, string indent)
    {
        foreach (var f in table.Fields)
        {
            text.Append($"{indent}- `{f.Name}` ({What(f)}{(f.Optional ? ", may be left out" : "")}): {f.Doc}\n");
            var inner = f.Kind == DataKind.List ? f.Item! : f;
            if (inner.Kind == DataKind.Object) Fields(text, inner.Fields!, indent + "  ");
        }
    }

    /// <summary>What a field holds and within which bounds: "number 3–60", "1–16 entries, each: object".</summary>
    public static string What(DataField f) => f.Kind switch
    {
        DataKind.Integer => "whole number" + Range(f),
        DataKind.Number => "number" + Range(f),
        DataKind.Bool => "true or false",
        DataKind.Text => f.Choices.Count > 0 ? string.Join(" or ", f.Choices.Select(c => $"\"{c}\""))
            : f.HasMax ? $"text of {DataValue.Number(f.Min)}–{DataValue.Number(f.Max)} characters, on one line" : "text",
        DataKind.Id => $"name: 1–{DataValue.MaxId} letters, digits, '-' or '_'",
        DataKind.File => "a .json file of the folder",
        DataKind.Point => "[x, z]",
        DataKind.Vector => f.HasMax ? $"[x, y, z], at most {DataValue.Number(f.Max)} long" : "[x, y, z]",
        DataKind.List => $"{Count(f)}, each: {What(f.Item!)}",
        _ => "object",
    };

    private static string Range(DataField f)
    {
        string least = DataValue.Number(f.Min), most = DataValue.Number(f.Max);
        if (f.AboveMin) return f.HasMax ? $" above {least}, at most {most}" : $" above {least}";
        if (!f.HasMax) return $", at least {least}";
        return f.Min < 0 ? $" {least} to {most}" : $" {least}–{most}";
    }

    private static string Count(DataField f)
    {
        int min = (int)f.Min;
        if (!f.HasMax) return $"at least {min} entr{(min == 1 ? "y" : "ies")}";
        return min == (int)f.Max ? $"exactly {min} entries" : $"{min}–{(int)f.Max} entries";
    }
}
