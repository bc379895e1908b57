using System.Globalization;

namespace Deephaul.Engine;

/// <summary>
/// The key/value store kept as one JSON file (<see cref="FileName"/>) in the data folder; the format is
/// described on <see cref="StoreFileFormat"/>.
/// <para>Values live in memory; <see cref="Flush"/> writes them all to a temporary file beside the real one,
/// forces it to the disk and renames it over the old file, so a crash at any moment leaves either the old
/// file or the new one, never half of one. The file it replaces, a good save, is kept as
/// <see cref="PreviousPath"/>.</para>
/// <para>A damaged file (not JSON, not a save, a checksum that does not match, too large) is moved aside
/// (<c>store.json.damaged-&lt;UTC time&gt;</c>) and the previous save is loaded instead, or the defaults when
/// there is none. A file that cannot be read at all (a permission, a pipe or device, a read fault) is left
/// alone and the game plays without saving, so it is never written over. Each is reported once on the
/// diagnostics channel with the file's path. Save failures are reported once per kind and never thrown:
/// the values stay in memory and the next flush tries again. The store writes only when flushed.</para>
/// <para>The file is not locked: one process per data folder is the job of <see cref="DataFolderLock"/>.</para>
/// </summary>
public sealed class JsonFileStore : IKeyValueStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "store.json";

    /// <summary>Suffix of the previous good save, beside the store's file.</summary>
    public const string PreviousSuffix = ".previous";

    private const string TempSuffix = ".tmp";
    private const string DamagedSuffix = ".damaged-";
    private const int MaxAsideAttempts = 1000;

    private static readonly string TooLarge =
        $"it holds more than {StoreFileFormat.MaxBytes} bytes, far more than a store of numbers ever does";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFaults = new(StringComparer.Ordinal);
    private readonly DiagnosticLog _diagnostics;
    private readonly StoreFileSystem _files;
    private readonly Func<DateTime> _utcNow;
    private readonly string _tempPath;
    private readonly StoreFileWriter _writer = new();
    private bool _changed;

    // Set while a damaged file still sits at FilePath: writing there would destroy it.
    private bool _damagedInPlace;

    // Set when FilePath could not be read: its content is unknown, so this run never saves.
    private bool _notSaving;

    // True while FilePath holds a good save (loaded or written by this store): the next save keeps it as
    // the previous one.
    private bool _newestIsGood;

    // Set when PreviousPath could not be read or moved aside: the next save must not replace it.
    private bool _previousProtected;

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
        PreviousPath = FilePath + PreviousSuffix;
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

    /// <summary>The previous good save, kept by each save and loaded when <see cref="FilePath"/> is damaged.</summary>
    public string PreviousPath { get; }

    /// <summary>Every value as it stands: loaded, then set.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>When set, called with the values just before each save writes them (never for a flush that
    /// writes nothing). A crash test keeps a journal of saves with it, to check what a restart loads.</summary>
    public Action<IReadOnlyDictionary<string, int>>? Saving { get; set; }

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
        if (!_changed || _notSaving) return;
        if (_damagedInPlace)
        {
            // Found at load and reported then; the move may work now (a lock released, a folder made writable).
            string? aside = MoveAside(FilePath, out string failure);
            if (aside is null && failure.Length > 0) return;
            _damagedInPlace = false;
            if (aside is not null) Report($"moved the damaged {FilePath} aside to {aside}.");
        }

        Saving?.Invoke(_values);
        try
        {
            _files.CreateFolder(FolderPath);
            _files.WriteDurably(_tempPath, _writer.Write(_values));
            _files.Replace(_tempPath, FilePath, _newestIsGood && !_previousProtected ? PreviousPath : null);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            TryDelete(_tempPath);
            ReportSaveFailure(ex);
            return;
        }

        _changed = false;
        _newestIsGood = true;
        if (_reportedFaults.Count == 0) return;
        _reportedFaults.Clear();
        Report($"saved {FilePath}; the values kept in memory are on the disk again.");
    }

    private void Load()
    {
        // A leftover temporary file is a save that crashed before its rename: the real file is still the
        // last good save, so the leftover is dropped unread.
        TryDelete(_tempPath);

        var newest = Read(FilePath, out string problem);
        if (newest == StoreFileReading.Good)
        {
            _newestIsGood = true;
            return;
        }
        if (newest == StoreFileReading.Unreadable)
        {
            // Its content may be fine (a permission, a file system fault): moving or replacing it could lose it.
            _notSaving = true;
            Report($"{FilePath} {problem}; playing without saving, so it is left as it is.");
            return;
        }

        string damage = newest == StoreFileReading.Damaged ? SetAsideDamaged(FilePath, problem) : "";
        var previous = Read(PreviousPath, out string previousProblem);
        switch (previous)
        {
            case StoreFileReading.Good when newest == StoreFileReading.Missing:
                Report($"{FilePath} is missing; loaded the previous save {PreviousPath}.");
                break;
            case StoreFileReading.Good:
                Report($"{damage}; loaded the previous save {PreviousPath}, which lacks at most the last change.");
                break;
            case StoreFileReading.Missing:
                if (damage.Length > 0) Report(damage + "; started from defaults.");
                break;
            case StoreFileReading.Damaged:
                if (damage.Length > 0) Report(damage + ".");
                string previousDamage = SetAsideDamaged(PreviousPath, previousProblem);
                Report(previousDamage + "; started from defaults.");
                break;
            default:
                if (damage.Length > 0) Report(damage + ".");
                _previousProtected = true;
                Report($"{PreviousPath} {previousProblem}; it is left as it is and never saved over; started from defaults.");
                break;
        }
    }

    /// <summary>Reads one generation into the values (left empty unless it is good); says what is wrong.</summary>
    private StoreFileReading Read(string path, out string problem)
    {
        problem = "";
        _values.Clear();
        byte[]? bytes;
        try
        {
            switch (_files.Inspect(path, out long length))
            {
                case FileKind.Missing:
                    return StoreFileReading.Missing;
                case FileKind.Folder:
                    problem = "is a folder, not a file";
                    return StoreFileReading.Unreadable;
                case FileKind.Special:
                    problem = "is not a regular file (a pipe, a device or a socket) and is not read";
                    return StoreFileReading.Unreadable;
                case FileKind.RegularFile when length > StoreFileFormat.MaxBytes:
                    problem = TooLarge;
                    return StoreFileReading.Damaged;
            }
            bytes = _files.ReadAll(path, StoreFileFormat.MaxBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return StoreFileReading.Missing; // gone between the look and the read
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            problem = $"cannot be read ({ex.Message})";
            return StoreFileReading.Unreadable;
        }

        if (bytes is null)
        {
            problem = TooLarge;
            return StoreFileReading.Damaged;
        }
        return StoreFileFormat.TryRead(bytes, _values, out problem) ? StoreFileReading.Good : StoreFileReading.Damaged;
    }

    /// <summary>Moves a damaged file aside and returns the start of its report line.</summary>
    private string SetAsideDamaged(string path, string problem)
    {
        string? aside = MoveAside(path, out string failure);
        if (aside is not null) return $"{path} is damaged ({problem}); moved it aside to {aside}";
        if (failure.Length == 0) return $"{path} is damaged ({problem}) and has vanished meanwhile";
        if (path == FilePath) _damagedInPlace = true;
        else _previousProtected = true;
        return $"{path} is damaged ({problem}) and cannot be moved aside ({failure}); nothing is saved over it";
    }

    /// <summary>Renames a damaged file to a free timestamped name and returns that name; returns null with
    /// an empty <paramref name="failure"/> when the file has vanished meanwhile, or with the reason it
    /// cannot be moved.</summary>
    private string? MoveAside(string path, out string failure)
    {
        failure = "";
        string stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string basePath = path + DamagedSuffix + stamp;
        for (int attempt = 0; attempt < MaxAsideAttempts; attempt++)
        {
            string target = attempt == 0 ? basePath : $"{basePath}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            if (_files.Exists(target)) continue; // an earlier damaged file: never replace it
            try
            {
                _files.MoveAside(path, target);
                return target;
            }
            catch (Exception ex) when (IsFileFailure(ex))
            {
                if (_files.Exists(target)) continue; // another process took the name first
                if (!_files.Exists(path)) return null; // removed by hand: nothing left to protect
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
