using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Deephaul.Engine.Services;

/// <summary>
/// What one service client received, in order: the latest <see cref="MemoryLimit"/> calls kept in memory and,
/// when there is a data folder, every call appended to
/// the client's JSON-lines file there, one object a line:
/// <c>{"time":"…Z","call":"event","event":"Level_up","parameters":{"Level_up":2}}</c> (<c>"value"</c> for a
/// valued event; only <c>"time"</c> and <c>"call"</c> for other calls). The file is only ever appended to.
/// A write that fails is reported once on the diagnostics channel; the entry stays in memory and later
/// entries are still tried.
/// </summary>
public sealed class Outbox
{
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    private readonly List<OutboxEntry> _entries = new();
    private readonly DiagnosticLog _diagnostics;
    private readonly Func<DateTime> _utcNow;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    // One writer for every entry, pointed at the cleared line each time.
    private Utf8JsonWriter? _json;
    private bool _tailChecked;
    private bool _failureReported;
    private int _memoryLimit = 1024;

    /// <summary>An outbox writing <paramref name="fileName"/> in <paramref name="folder"/>, or in memory only
    /// when <paramref name="folder"/> is null.</summary>
    public Outbox(string fileName, string? folder, DiagnosticLog diagnostics)
        : this(fileName, folder, diagnostics, static () => DateTime.UtcNow)
    {
    }

    internal Outbox(string fileName, string? folder, DiagnosticLog diagnostics, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(diagnostics);
        _diagnostics = diagnostics;
        _utcNow = utcNow;
        FilePath = folder is null ? null : Path.Combine(Path.GetFullPath(folder), fileName);
    }

    /// <summary>The file appended to; null when the outbox is kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>What was received this run, oldest first: the latest calls, at most <see cref="MemoryLimit"/>
    /// of them (the file keeps them all).</summary>
    public IReadOnlyList<OutboxEntry> Entries => _entries;

    /// <summary>How many calls are kept in memory; past it the oldest half is let go, so a session of any
    /// length holds a bounded amount. At least 2.</summary>
    public int MemoryLimit
    {
        get => _memoryLimit;
        set => _memoryLimit = Math.Max(2, value);
    }

    /// <summary>Hears every call as it is kept, in order.</summary>
    public GameEvent<OutboxEntry> Appended { get; } = new();

    /// <summary>Keeps one call; <paramref name="parameters"/> is copied, since callers reuse their dictionary.</summary>
    public void Append(string call, string? eventName = null, float? value = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(call);
        Dictionary<string, object?>? copy = null;
        if (parameters is not null)
        {
            copy = new Dictionary<string, object?>(parameters.Count, StringComparer.Ordinal);
            foreach (var (key, item) in parameters) copy[key] = item;
        }
        var entry = new OutboxEntry(_utcNow(), call, eventName, value, copy);
        if (_entries.Count >= _memoryLimit) _entries.RemoveRange(0, _entries.Count - _memoryLimit / 2 + 1);
        _entries.Add(entry);
        if (FilePath is not null) Write(entry, FilePath);
        Appended.Raise(entry);
    }

    /// <summary>Reads an outbox file back (for tests and tools). Numbers come back as <see cref="int"/> when they
    /// fit, else <see cref="long"/> or <see cref="double"/>.</summary>
    /// <exception cref="FormatException">A line is not an outbox entry; the message names the file and line.</exception>
    public static IReadOnlyList<OutboxEntry> ReadFile(string path)
    {
        var entries = new List<OutboxEntry>();
        int number = 0;
        foreach (string line in File.ReadLines(path))
        {
            number++;
            if (line.Length == 0) continue;
            try
            {
                entries.Add(Parse(line));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                throw new FormatException($"{path}, line {number}: not an outbox entry ({ex.Message})", ex);
            }
        }
        return entries;
    }

    private void Write(OutboxEntry entry, string path)
    {
        _line.Clear();
        var json = _json ??= new Utf8JsonWriter(_line);
        json.Reset(_line);
        json.WriteStartObject();
        json.WriteString("time", entry.Time.ToString(TimeFormat, CultureInfo.InvariantCulture));
        json.WriteString("call", entry.Call);
        if (entry.Event is not null) json.WriteString("event", entry.Event);
        if (entry.Value is { } value)
        {
            json.WritePropertyName("value");
            WriteValue(json, value);
        }
        if (entry.Parameters is not null)
        {
            json.WriteStartObject("parameters");
            foreach (var (key, item) in entry.Parameters)
            {
                json.WritePropertyName(key);
                WriteValue(json, item);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A pipe or a device here would block or swallow the entries, and a link would put them somewhere
            // else: they are kept in memory instead.
            using var file = SafeFile.OpenInPlace(path, read: true);
            // A line cut short by a crash stays as it was; the next entry starts on a line of its own.
            if (!_tailChecked && file.Length > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
            }
            _tailChecked = true;
            file.Seek(0, SeekOrigin.End);
            // One write, so a full disk leaves no line without its end.
            _line.Write("\n"u8);
            file.Write(_line.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_failureReported) return;
            _failureReported = true;
            _diagnostics.Report($"cannot write the outbox {path} ({SafeFile.Reason(ex)}); its entries are kept in memory this run");
        }
    }

    private static void WriteValue(Utf8JsonWriter json, object? item)
    {
        switch (item)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case string s: json.WriteStringValue(s); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case decimal m: json.WriteNumberValue(m); break;
            case IConvertible c when IsInteger(c.GetTypeCode()): json.WriteNumberValue(c.ToInt64(CultureInfo.InvariantCulture)); break;
            // JSON has no NaN or infinity, and other types have no JSON form: they go as their text.
            case IFormattable f: json.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(item.ToString()); break;
        }
    }

    private static bool IsInteger(TypeCode code) => code is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16
        or TypeCode.UInt16 or TypeCode.UInt32;

    private static OutboxEntry Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var time = DateTime.ParseExact(root.GetProperty("time").GetString()!, TimeFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        string call = root.GetProperty("call").GetString() ?? throw new FormatException("\"call\" is null");
        string? name = root.TryGetProperty("event", out var e) ? e.GetString() : null;
        float? value = root.TryGetProperty("value", out var v) ? v.GetSingle() : null;
        Dictionary<string, object?>? parameters = null;
        if (root.TryGetProperty("parameters", out var p))
        {
            parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var property in p.EnumerateObject()) parameters[property.Name] = ReadValue(property.Value);
        }
        return new OutboxEntry(time, call, name, value, parameters);
    }

    private static object? ReadValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number when element.TryGetInt32(out int i) => i,
        JsonValueKind.Number when element.TryGetInt64(out long l) => l,
        JsonValueKind.Number => element.GetDouble(),
        _ => element.GetRawText(),
    };
}
