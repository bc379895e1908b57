/*
 * Walks a schema and a value side by side and gathers each mismatch as a line of text instead of
 * stopping at the first. Faults starts the walk with an empty path; Check calls itself for array
 * items and object fields, extending the path and adding to the one shared list. A fault in the
 * value goes into that list, while a schema the check cannot read throws
 * InvalidOperationException.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Deephaul.Content.Tests.Data;

/// <summary>
/// Checks a JSON value against a JSON schema of the keywords the content schemas use, and refuses a schema
/// with any other keyword: a keyword it would pass over unread could hide a rule the files break.
/// </summary>
internal static class SchemaCheck
{
    /// <summary>
    /// Being listed here only lets a keyword through. A new one also needs its rule in Check, or it
    /// is accepted without effect; "$schema", "title" and "description" are the ones that carry no
    /// rule.
    /// </summary>
    private static readonly HashSet<string> Keywords =
    [
        "$schema", "title", "description", "type", "enum", "pattern", "minLength", "maxLength", "minimum", "maximum",
        "exclusiveMinimum", "minItems", "maxItems", "items", "properties", "required", "additionalProperties",
    ];

    /// <summary>Every way <paramref name="value"/> breaks <paramref name="schema"/>, as "path: what".</summary>
    public static List<string> Faults(JsonElement schema, JsonElement value)
    {
        var faults = new List<string>();
        Check(schema, value, "", faults);
        return faults;
    }

    private static void Check(JsonElement schema, JsonElement value, string path, List<string> faults)
    {
        // Only schema nodes the value leads to are looked at: the sub-schema of a field the value
        // lacks, or the items schema of an empty list, is not searched for unknown keywords.
        foreach (var keyword in schema.EnumerateObject())
        {
            if (!Keywords.Contains(keyword.Name)) throw new InvalidOperationException($"the schema at '{path}' uses '{keyword.Name}', which this check does not know");
        }
        void Fault(string what) => faults.Add($"{(path.Length == 0 ? "(top)" : path)}: {what}");

        if (schema.TryGetProperty("type", out var type))
        {
            // The type may be one name or a list of names, and matching any one of a list is
            // enough.
            var types = type.ValueKind == JsonValueKind.Array ? type.EnumerateArray().Select(t => t.GetString()!).ToList() : [type.GetString()!];
            if (!types.Any(t => Is(value, t)))
            {
                Fault($"is {value.ValueKind}, not {string.Join(" or ", types)}");
                // A value of the wrong type gets this one fault and no more, since the rules below
                // would only repeat the same mistake in other words.
                return;
            }
        }
        if (schema.TryGetProperty("enum", out var choices) && !choices.EnumerateArray().Any(c => JsonElement.DeepEquals(c, value)))
            Fault($"{value.GetRawText()} is none of {choices.GetRawText()}");
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                string text = value.GetString()!;
                // IsMatch looks for the pattern anywhere in the text, so a schema that means the
                // whole text must anchor it with ^ and $.
                if (schema.TryGetProperty("pattern", out var pattern) && !Regex.IsMatch(text, pattern.GetString()!)) Fault($"'{text}' does not match {pattern}");
                if (schema.TryGetProperty("minLength", out var shortest) && text.Length < shortest.GetInt32()) Fault($"'{text}' is shorter than {shortest}");
                if (schema.TryGetProperty("maxLength", out var longest) && text.Length > longest.GetInt32()) Fault($"'{text}' is longer than {longest}");
                break;
            case JsonValueKind.Number:
                double n = value.GetDouble();
                if (schema.TryGetProperty("minimum", out var min) && n < min.GetDouble()) Fault($"{n} is below {min}");
                // The bound itself is refused here, unlike with minimum: with a bound of 0, 0 is a
                // fault under exclusiveMinimum and passes under minimum.
                if (schema.TryGetProperty("exclusiveMinimum", out var above) && n <= above.GetDouble()) Fault($"{n} is not above {above}");
                if (schema.TryGetProperty("maximum", out var max) && n > max.GetDouble()) Fault($"{n} is above {max}");
                break;
            case JsonValueKind.Array:
                int count = value.GetArrayLength();
                if (schema.TryGetProperty("minItems", out var fewest) && count < fewest.GetInt32()) Fault($"has {count} entries, fewer than {fewest}");
                if (schema.TryGetProperty("maxItems", out var most) && count > most.GetInt32()) Fault($"has {count} entries, more than {most}");
                if (schema.TryGetProperty("items", out var items))
                {
                    int i = 0;
                    // The index goes into the path, so the second entry of "monsters" is reported
                    // as "monsters[1]".
                    foreach (var item in value.EnumerateArray()) Check(items, item, $"{path}[{i++}]", faults);
                }
                break;
            case JsonValueKind.Object:
                // Without "properties" this stays a default JsonElement of kind Undefined, on
                // which TryGetProperty would throw; the loop below therefore tests the kind first.
                var properties = schema.TryGetProperty("properties", out var p) ? p : default;
                if (schema.TryGetProperty("required", out var required))
                {
                    foreach (var name in required.EnumerateArray())
                    {
                        if (!value.TryGetProperty(name.GetString()!, out _)) Fault($"has no '{name.GetString()}'");
                    }
                }
                foreach (var field in value.EnumerateObject())
                {
                    // At the top the field's name stands alone, so paths read "a.b" and not
                    // ".a.b".
                    string at = path.Length == 0 ? field.Name : $"{path}.{field.Name}";
                    // A field the schema lists is checked against its own sub-schema. One it does
                    // not list is a fault only where additionalProperties is literally false;
                    // otherwise it passes.
                    if (properties.ValueKind == JsonValueKind.Object && properties.TryGetProperty(field.Name, out var sub)) Check(sub, field.Value, at, faults);
                    else if (schema.TryGetProperty("additionalProperties", out var more) && more.ValueKind == JsonValueKind.False) faults.Add($"{at}: is not a field of the schema");
                }
                break;
        }
    }

    /// <summary>
    /// An integer is judged by value and not by spelling: 3.0 passes and 2.5 does not. The finite
    /// test is needed because a number too large for a double reads as infinity, which equals its
    /// own floor. An unknown type name throws, so a misspelt schema cannot pass as a mismatch.
    /// </summary>
    private static bool Is(JsonElement value, string type) => type switch
    {
        "object" => value.ValueKind == JsonValueKind.Object,
        "array" => value.ValueKind == JsonValueKind.Array,
        "string" => value.ValueKind == JsonValueKind.String,
        "number" => value.ValueKind == JsonValueKind.Number,
        "integer" => value.ValueKind == JsonValueKind.Number && value.GetDouble() is var d && double.IsFinite(d) && Math.Floor(d) == d,
        "boolean" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "null" => value.ValueKind == JsonValueKind.Null,
        _ => throw new InvalidOperationException($"no such type '{type}'"),
    };
}
