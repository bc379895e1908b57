using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Deephaul.Engine;

/// <summary>
/// The store's file: UTF-8 JSON of at most <see cref="MaxBytes"/> bytes,
/// <code>
/// {
///   "version": 2,
///   "values": { "EXP_KEY": -7, "LEVEL_KEY": 3 },
///   "checksum": "&lt;64 lowercase hex digits&gt;"
/// }
/// </code>
/// <para>The checksum is the SHA-256 of the values, not of the text, so re-indenting the file keeps it valid
/// while a changed digit or key does not. It hashes, for each key in ordinal order: the key's UTF-8 length
/// as 4 bytes little-endian, the key's UTF-8 bytes, then the value as 4 bytes little-endian.</para>
/// <para>Version 1 is the same without <c>"checksum"</c>, as older builds wrote it; it is still read, and the
/// next save writes version 2.</para>
/// <para>Reading is strict: anything this code would not have written counts as damaged, so it is set aside
/// instead of being half understood and then written over.</para>
/// </summary>
internal static class StoreFileFormat
{
    public const int Version = 2;

    /// <summary>The largest file read: a store of integers stays far below it, a stream of zeros does not.</summary>
    public const int MaxBytes = 1 << 20;

    private const int UncheckedVersion = 1;
    public const string VersionMember = "version";
    public const string ValuesMember = "values";
    public const string ChecksumMember = "checksum";

    /// <summary>The checksum's length in the file: SHA-256 as lowercase hex digits.</summary>
    public const int ChecksumLength = 2 * SHA256.HashSizeInBytes;
    private const int MaxShownLength = 40;

    /// <summary>Fills <paramref name="values"/> from <paramref name="bytes"/>, or leaves it empty and says
    /// what is wrong.</summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, int> values, out string problem)
    {
        values.Clear();
        problem = FindInvalidUtf8(bytes) ?? "";
        if (problem.Length == 0)
        {
            try
            {
                using var document = JsonDocument.Parse(bytes);
                problem = ReadRoot(document.RootElement, values) ?? "";
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException)
            {
                // InvalidOperationException: a string that cannot be decoded, e.g. an escaped lone surrogate.
                problem = "not valid JSON: " + ex.Message;
            }
        }
        if (problem.Length == 0) return true;
        values.Clear();
        return false;
    }

    public static byte[] Write(IReadOnlyDictionary<string, int> values) => new StoreFileWriter().Write(values).ToArray();

    /// <summary>The checksum of <paramref name="values"/> as the file holds it: see the class remarks.</summary>
    public static string Checksum(IReadOnlyDictionary<string, int> values)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        Hash(values, hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>The checksum of <paramref name="values"/> as UTF-8 hex digits, into <paramref name="utf8"/>
    /// (<see cref="ChecksumLength"/> bytes), without a string.</summary>
    public static void WriteChecksum(IReadOnlyDictionary<string, int> values, Span<byte> utf8)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        Hash(values, hash);
        Convert.TryToHexStringLower(hash, utf8, out _);
    }

    private static void Hash(IReadOnlyDictionary<string, int> values, Span<byte> hash)
    {
        // Hashed from one pooled buffer: a save comes with every catch, and the names need no copies of their own.
        string[] keys = ArrayPool<string>.Shared.Rent(values.Count);
        int count = 0, length = 0;
        // The store's own dictionary is walked without boxing its enumerator.
        if (values is Dictionary<string, int> dictionary)
        {
            foreach (string key in dictionary.Keys) Add(key);
        }
        else
        {
            foreach (var pair in values) Add(pair.Key);
        }
        keys.AsSpan(0, count).Sort(static (a, b) => string.CompareOrdinal(a, b));
        byte[] buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            int at = 0;
            for (int i = 0; i < count; i++)
            {
                string key = keys[i];
                int size = Encoding.UTF8.GetBytes(key, buffer.AsSpan(at + sizeof(int)));
                BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at), size);
                at += sizeof(int) + size;
                BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at), values[key]);
                at += sizeof(int);
            }
            SHA256.HashData(buffer.AsSpan(0, at), hash);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            Array.Clear(keys, 0, count);
            ArrayPool<string>.Shared.Return(keys);
        }

        void Add(string key)
        {
            keys[count++] = key;
            length += 2 * sizeof(int) + Encoding.UTF8.GetByteCount(key);
        }
    }

    private static string? FindInvalidUtf8(byte[] bytes)
    {
        if (Utf8.IsValid(bytes)) return null;
        var chars = new char[bytes.Length];
        Utf8.ToUtf16(bytes, chars, out int valid, out _, replaceInvalidSequences: false);
        return $"not valid UTF-8 (byte {valid} of {bytes.Length})";
    }

    private static string? ReadRoot(JsonElement root, Dictionary<string, int> values)
    {
        if (root.ValueKind != JsonValueKind.Object) return $"expected an object, found {Describe(root)}";
        int? version = null;
        bool hasValues = false;
        string? checksum = null;
        foreach (var member in root.EnumerateObject())
        {
            string? problem = member.Name switch
            {
                VersionMember when version is not null => "\"version\" appears twice",
                ValuesMember when hasValues => "\"values\" appears twice",
                ChecksumMember when checksum is not null => "\"checksum\" appears twice",
                VersionMember => ReadVersion(member.Value, out version),
                ValuesMember => ReadValues(member.Value, values),
                ChecksumMember => ReadChecksum(member.Value, out checksum),
                _ => $"unknown member \"{Shorten(member.Name)}\"",
            };
            if (problem is not null) return problem;
            hasValues |= member.Name == ValuesMember;
        }
        if (version is null) return "\"version\" is missing";
        if (!hasValues) return "\"values\" is missing";
        if (version == UncheckedVersion)
            return checksum is null ? null : "\"checksum\" in a version 1 file, which has none";
        if (checksum is null) return "\"checksum\" is missing";
        return checksum == Checksum(values)
            ? null
            : "the checksum does not match the values: they changed after the game saved them";
    }

    private static string? ReadVersion(JsonElement element, out int? version)
    {
        version = null;
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number)
            && number is UncheckedVersion or Version)
        {
            version = number;
            return null;
        }
        return $"unsupported version {Describe(element)}";
    }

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

    private static string? ReadChecksum(JsonElement element, out string? checksum)
    {
        checksum = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        return checksum is null ? $"\"checksum\" should be a string, found {Describe(element)}" : null;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => Shorten(element.GetRawText()),
    };

    private static string Shorten(string text) => MessageText.Printable(text, MaxShownLength);
}
