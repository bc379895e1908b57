using System.Text.Json;

namespace Deephaul.Engine;

/// <summary>
/// The store's file: <c>{"version":1,"values":{"KEY":123,...}}</c>. Reading is strict: anything this code
/// would not have written counts as damaged, so it is set aside instead of being half understood and then
/// written over.
/// </summary>
internal static class StoreFileFormat
{
    public const int Version = 1;

    private const string VersionMember = "version";
    private const string ValuesMember = "values";
    private const int MaxShownLength = 40;

    /// <summary>Fills <paramref name="values"/> from <paramref name="bytes"/>, or leaves it empty and says
    /// what is wrong.</summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, int> values, out string problem)
    {
        values.Clear();
        try
        {
            using var document = JsonDocument.Parse(bytes);
            problem = ReadRoot(document.RootElement, values) ?? "";
        }
        catch (JsonException ex)
        {
            problem = "not valid JSON: " + ex.Message;
        }
        if (problem.Length == 0) return true;
        values.Clear();
        return false;
    }

    public static byte[] Write(IReadOnlyDictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal); // stable files: same values, same bytes
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionMember, Version);
            writer.WriteStartObject(ValuesMember);
            foreach (var key in keys) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static string? ReadRoot(JsonElement root, Dictionary<string, int> values)
    {
        if (root.ValueKind != JsonValueKind.Object) return $"expected an object, found {Describe(root)}";
        bool hasVersion = false, hasValues = false;
        foreach (var member in root.EnumerateObject())
        {
            string? problem = member.Name switch
            {
                VersionMember when hasVersion => "\"version\" appears twice",
                ValuesMember when hasValues => "\"values\" appears twice",
                VersionMember => ReadVersion(member.Value),
                ValuesMember => ReadValues(member.Value, values),
                _ => $"unknown member \"{Shorten(member.Name)}\"",
            };
            if (problem is not null) return problem;
            hasVersion |= member.Name == VersionMember;
            hasValues |= member.Name == ValuesMember;
        }
        if (!hasVersion) return "\"version\" is missing";
        if (!hasValues) return "\"values\" is missing";
        return null;
    }

    private static string? ReadVersion(JsonElement version) =>
        version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out int number) && number == Version
            ? null
            : $"unsupported version {Describe(version)}";

    private static string? ReadValues(JsonElement element, Dictionary<string, int> values)
    {
        if (element.ValueKind != JsonValueKind.Object) return $"\"values\" should be an object, found {Describe(element)}";
        foreach (var entry in element.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                return $"the value of \"{Shorten(entry.Name)}\" is not a 32-bit integer: {Describe(entry.Value)}";
            if (!values.TryAdd(entry.Name, value)) return $"the key \"{Shorten(entry.Name)}\" appears twice";
        }
        return null;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => Shorten(element.GetRawText()),
    };

    private static string Shorten(string text) => text.Length <= MaxShownLength ? text : text[..MaxShownLength] + "…";
}
