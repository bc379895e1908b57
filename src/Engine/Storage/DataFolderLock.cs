using System.Globalization;

namespace Deephaul.Engine;

/// <summary>
/// One game per data folder: two would write the same temporary file and each other's saves. The lock is
/// the operating system's lock on an open <see cref="FileName"/> (flock on Unix, a share mode on Windows),
/// not the file's presence, so it ends with the process however the process ends, and a file left behind by
/// a crash stops nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "deephaul.lock";

    private const int WouldBlockLinux = 11; // EWOULDBLOCK from flock
    private const int WouldBlockBsd = 35; // the same on macOS
    private const int SharingViolation = 32; // Windows
    private const int LockViolation = 33; // Windows

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    /// <summary>The lock file, as an absolute path.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Locks <paramref name="folder"/> (created if missing) for the life of the process, until disposed.
    /// Returns false, having reported it, when another process holds the lock, or when something other than a
    /// regular file stands at <see cref="FileName"/> (a folder, a link, a pipe): without the lock two games
    /// could share the folder. When the folder cannot be written at all (it cannot be created, not allowed),
    /// that is reported and it returns true with a null lock: no save can be written there either, and the
    /// store reports that on its own.
    /// </summary>
    public static bool TryTake(string folder, DiagnosticLog diagnostics, out DataFolderLock? folderLock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(diagnostics);
        folderLock = null;
        string fullFolder = Path.GetFullPath(folder);
        string path = Path.Combine(fullFolder, FileName);
        FileStream file;
        try
        {
            Directory.CreateDirectory(fullFolder);
            file = OperatingSystem.IsWindows()
                ? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0)
                : SafeFile.OpenInPlace(path, read: true);
        }
        catch (RefusedFileException ex)
        {
            diagnostics.Report($"cannot lock the data folder {fullFolder}: {ex.Message}; remove it, or name another folder "
                + "with --data-dir (without the lock a second game could write over this one's saves).");
            return false;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex.HResult, ex))
        {
            ReportHeld(diagnostics, fullFolder, path);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportUnlocked(diagnostics, path, ex.Message);
            return true;
        }
        if (!SafeFile.TryLock(file, out int error))
        {
            file.Dispose();
            if (IsHeldElsewhere(error, null))
            {
                ReportHeld(diagnostics, fullFolder, path);
                return false;
            }
            ReportUnlocked(diagnostics, path, System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(error));
            return true;
        }
        folderLock = new DataFolderLock(file, path);
        folderLock.WriteOwner();
        return true;
    }

    /// <summary>Releases the lock; the file stays, for the next start to lock again.</summary>
    public void Dispose() => _file.Dispose();

    private static void ReportHeld(DiagnosticLog diagnostics, string folder, string path) =>
        diagnostics.Report($"the game is already running with the data folder {folder} (another process holds {path}).");

    private static void ReportUnlocked(DiagnosticLog diagnostics, string path, string why) =>
        diagnostics.Report($"cannot lock the data folder with {path} ({why}); playing on without the lock.");

    // From an exception (its HResult) when opening took the lock, as on Windows, or from flock's errno.
    private static bool IsHeldElsewhere(int result, IOException? ex)
    {
        if (ex is not null && ex.GetType() != typeof(IOException)) return false; // not found, path too long, ...
        int code = result & 0xFFFF;
        return OperatingSystem.IsWindows()
            ? code is SharingViolation or LockViolation
            : code is WouldBlockLinux or WouldBlockBsd;
    }

    // For a person looking at the folder: which process holds it. The lock does not depend on it.
    private void WriteOwner()
    {
        try
        {
            _file.SetLength(0);
            _file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            _file.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, and the unbuffered file has nothing left to write at exit.
        }
    }
}
