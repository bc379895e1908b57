using System.Text.Json;
using Deephaul.Engine;

namespace Deephaul;

/// <summary>
/// What the store loaded and saved, for the crash test (scripts/killtest.sh): with
/// <c>DEEPHAUL_STORE_JOURNAL=PATH</c> the game appends to PATH one JSON line with the values it loaded at start,
/// then, before each save, one with the values that save writes, each handed to the system before the save
/// begins:
/// <code>{"pid":4242,"event":"loaded","values":{"EXP_KEY":9,"LEVEL_KEY":2}}</code>
/// <c>event</c> is <c>loaded</c> or <c>saving</c>; values come in ordinal order of their keys, so equal states are
/// equal lines. Killed at any moment, the game leaves on the disk the last state it journaled or, when the kill
/// struck during that save, the one before. A journal that cannot be written is said once and dropped; the game
/// plays on.
/// </summary>
internal sealed class StoreJournal : IDisposable
{
    public const string Variable = "DEEPHAUL_STORE_JOURNAL";

    private readonly FileStream _file;
    private readonly string _path;
    private readonly DiagnosticLog _diagnostics;
    private bool _failed;

    private StoreJournal(FileStream file, string path, DiagnosticLog diagnostics)
    {
        _file = file;
        _path = path;
        _diagnostics = diagnostics;
    }

    /// <summary>Starts the journal named by <see cref="Variable"/> on a file store and writes what it loaded;
    /// null when the variable is unset, the store keeps no file, or the journal cannot be opened (said once).</summary>
    public static StoreJournal? FromEnvironment(IKeyValueStore store, DiagnosticLog diagnostics)
    {
        string? path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path) || store is not JsonFileStore files) return null;
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            diagnostics.Report($"{Variable} \"{path}\" cannot be written ({ex.Message}); no journal this run");
            return null;
        }
        var journal = new StoreJournal(file, path, diagnostics);
        journal.Append("loaded", files.Values);
        files.Saving = values => journal.Append("saving", values);
        return journal;
    }

    public void Dispose() => _file.Dispose();

    private void Append(string what, IReadOnlyDictionary<string, int> values)
    {
        if (_failed) return;
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var line = new MemoryStream();
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteNumber("pid", Environment.ProcessId);
            json.WriteString("event", what);
            json.WriteStartObject("values");
            foreach (string key in keys) json.WriteNumber(key, values[key]);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        try
        {
            _file.Write(line.GetBuffer(), 0, (int)line.Length);
            // Into the system's hands: a killed process loses nothing the kernel already has.
            _file.Flush();
        }
        catch (IOException ex)
        {
            _failed = true;
            _diagnostics.Report($"{Variable} \"{_path}\" cannot be written ({ex.Message}); the journal stops here");
        }
    }
}
