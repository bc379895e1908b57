using System.Buffers;
using System.Text.Json;

namespace Deephaul.Engine;

/// <summary>
/// Writes the store's file (<see cref="StoreFileFormat"/>) into one buffer kept from save to save, with the
/// same JSON writer and the same list of keys: a save comes with every catch, so none of them is made anew.
/// </summary>
internal sealed class StoreFileWriter
{
    // A comparer given to a sort is wrapped in a new delegate at every sort; this one is made once.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    private readonly List<string> _keys = new();

    public StoreFileWriter() => _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });

    /// <summary>The file's bytes for <paramref name="values"/>; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(IReadOnlyDictionary<string, int> values)
    {
        // Same values, same bytes: the file and its checksum do not depend on the order keys were set in.
        _keys.Clear();
        if (values is Dictionary<string, int> dictionary)
        {
            foreach (string key in dictionary.Keys) _keys.Add(key);
        }
        else
        {
            foreach (var pair in values) _keys.Add(pair.Key);
        }
        _keys.Sort(OrdinalOrder);

        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteNumber(StoreFileFormat.VersionMember, StoreFileFormat.Version);
        _json.WriteStartObject(StoreFileFormat.ValuesMember);
        foreach (string key in _keys) _json.WriteNumber(key, values[key]);
        _json.WriteEndObject();
        Span<byte> checksum = stackalloc byte[StoreFileFormat.ChecksumLength];
        StoreFileFormat.WriteChecksum(values, checksum);
        _json.WriteString(StoreFileFormat.ChecksumMember, checksum);
        _json.WriteEndObject();
        _json.Flush();
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        return _buffer.WrittenSpan;
    }
}
