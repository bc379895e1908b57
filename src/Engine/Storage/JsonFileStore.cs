using System.Globalization;

namespace Deephaul.Engine;

/// <summary>
/// The key/value store kept as one JSON file (<see cref="FileName"/>) in the data folder.
/// <para>Values live in memory; <see cref="Flush"/> writes them all to a temporary file beside the real one,
/// forces it to the disk and renames it over the old file, so a crash at any moment leaves either the old
/// file or the new one, never half of one.</para>
/// <para>A damaged or unreadable file is moved aside (<c>store.json.damaged-&lt;UTC time&gt;</c>), reported
/// once on the diagnostics channel, and the store starts from defaults. Save failures are reported once
/// per kind and never thrown: the values stay in memory and the next flush tries again. Nothing is written
/// on exit.</para>
/// </summary>
public sealed class JsonFileStore : IKeyValueStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "store.json";

    private const string TempSuffix = ".tmp";
    private const string DamagedSuffix = ".damaged-";
    private const int MaxAsideAttempts = 1000;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFaults = new(StringComparer.Ordinal);
    private readonly DiagnosticLog _diagnostics;
    private readonly StoreFileSystem _files;
    private readonly Func<DateTime> _utcNow;
    private readonly string _tempPath;
    private bool _changed;

    // Set while a damaged file still sits at FilePath: writing there would destroy it.
    private bool _damagedInPlace;

    /// <summary>Opens the store in <paramref name="folder"/> (created on the first save if missing) and loads
    /// its file. Never throws for a missing, damaged or unreadable file: see the class remarks.</summary>
    public JsonFileStore(string folder, DiagnosticLog diagnostics)
        : this(folder, diagnostics, new StoreFileSystem(), static () => DateTime.UtcNow)
    {
    }

    internal JsonFileStore(string folder, DiagnosticLog diagnostics, StoreFileSystem files, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(diagnostics);
        FolderPath = Path.GetFullPath(folder);
        FilePath = Path.Combine(FolderPath, FileName);
        _tempPath = FilePath + TempSuffix;
        _diagnostics = diagnostics;
        _files = files;
        _utcNow = utcNow;
        Load();
    }

    /// <summary>The data folder, as an absolute path.</summary>
    public string FolderPath { get; }

    /// <summary>The store's file: <see cref="FolderPath"/>/<see cref="FileName"/>.</summary>
    public string FilePath { get; }

    /// <summary>True while some value set since the last successful write has not reached the disk.</summary>
    public bool HasUnsavedChanges => _changed;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        _changed = true;
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Writes every value to the file, if anything changed since the last successful write.
    /// Failures are reported on the diagnostics channel, never thrown; the next call tries again.</summary>
    public void Flush()
    {
        if (!_changed) return;
        if (_damagedInPlace)
        {
            // Found at load and reported then; the move may work now (a lock released, a folder made writable).
            string? aside = MoveDamagedAside(out _);
            if (_damagedInPlace) return;
            if (aside is not null) Report($"moved the damaged {FilePath} aside to {aside}.");
        }

        try
        {
            _files.CreateFolder(FolderPath);
            _files.WriteDurably(_tempPath, StoreFileFormat.Write(_values));
            _files.Replace(_tempPath, FilePath);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            TryDelete(_tempPath);
            ReportSaveFailure(ex);
            return;
        }

        _changed = false;
        if (_reportedFaults.Count == 0) return;
        _reportedFaults.Clear();
        Report($"saved {FilePath}; the values kept in memory are on the disk again.");
    }

    private void Load()
    {
        // A leftover temporary file is a save that crashed before its rename: the real file is still the
        // last good save, so the leftover is dropped unread.
        TryDelete(_tempPath);

        byte[] bytes;
        try
        {
            bytes = _files.ReadAll(FilePath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // first run
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            SetAsideDamaged($"it cannot be read: {ex.Message}");
            return;
        }

        if (!StoreFileFormat.TryRead(bytes, _values, out string problem)) SetAsideDamaged(problem);
    }

    private void SetAsideDamaged(string problem)
    {
        _damagedInPlace = true;
        string? aside = MoveDamagedAside(out string failure);
        if (!_damagedInPlace)
            Report($"{FilePath} is damaged ({problem}); moved it aside to {aside} and started from defaults.");
        else
            Report($"{FilePath} is damaged ({problem}) and cannot be moved aside ({failure}); " +
                   "started from defaults and will not write over it.");
    }

    /// <summary>Renames the damaged file to a free timestamped name and clears <see cref="_damagedInPlace"/>;
    /// returns the new name (null when the file has vanished meanwhile), or leaves the flag set and says why.</summary>
    private string? MoveDamagedAside(out string failure)
    {
        failure = "";
        string stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string basePath = FilePath + DamagedSuffix + stamp;
        for (int attempt = 0; attempt < MaxAsideAttempts; attempt++)
        {
            string target = attempt == 0 ? basePath : $"{basePath}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            if (_files.Exists(target)) continue; // an earlier damaged file: never replace it
            try
            {
                _files.MoveAside(FilePath, target);
                _damagedInPlace = false;
                return target;
            }
            catch (Exception ex) when (IsFileFailure(ex))
            {
                if (_files.Exists(target)) continue; // another process took the name first
                if (!_files.Exists(FilePath))
                {
                    _damagedInPlace = false; // removed by hand: nothing left to protect
                    return null;
                }
                failure = ex.Message;
                return null;
            }
        }
        failure = $"{MaxAsideAttempts} names for it are taken";
        return null;
    }

    private void ReportSaveFailure(Exception ex)
    {
        string kind = FailureKind(ex);
        if (!_reportedFaults.Add(kind)) return;
        Report($"cannot save {FilePath} ({kind}: {ex.Message}); the values stay in memory and the next save tries again.");
    }

    private static string FailureKind(Exception ex)
    {
        if (ex is UnauthorizedAccessException) return "not allowed to write";
        if (ex is DirectoryNotFoundException) return "folder missing";
        // Unix gives the errno, Windows an HRESULT of the Win32 error.
        int code = ex.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows())
            return code switch { 112 or 39 => "disk full", 19 => "read-only", _ => "write failed" };
        return code switch { 28 or 122 => "disk full", 30 => "read-only", _ => "write failed" };
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // Harmless: the next save truncates it, the next start tries again.
        }
    }

    private static bool IsFileFailure(Exception ex) => ex is IOException or UnauthorizedAccessException;

    private void Report(string message) => _diagnostics.Report("store: " + message);
}
