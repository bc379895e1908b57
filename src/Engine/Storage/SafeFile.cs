using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Deephaul.Engine;

/// <summary>
/// How the game opens the files it reads and writes. It reads only regular files (a link to one is followed),
/// at most a given number of bytes, so a pipe cannot hang it and a device cannot fill its memory. It writes in
/// one of two ways, neither of which ever writes through a link to somewhere else: in place (an append, a lock
/// file), opened without following a link and refused for anything but a regular file; or as a new file that
/// is then renamed over the old one, where whatever stood at the new file's name is removed first.
/// </summary>
public static class SafeFile
{
    // The flags of the runtime's own open shim (System.Native), the same on every Unix.
    private const int ReadWriteFlag = 0x2;
    private const int WriteOnlyFlag = 0x1;
    private const int CloseOnExecFlag = 0x10;
    private const int CreateFlag = 0x20;
    private const int TruncateFlag = 0x80;
    private const int NoFollowFlag = 0x200;
    private const int CreatedMode = 0x1B6; // 0666, less the umask, as .NET creates files
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int LinkLoopLinux = 40; // ELOOP: O_NOFOLLOW met a link
    private const int LinkLoopBsd = 62;

    /// <summary>The end of a file name that is being written before it is renamed into place.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>What stands at <paramref name="path"/>; a link is followed unless <paramref name="followLinks"/> is false.</summary>
    public static FileKind Inspect(string path, out long length, bool followLinks = true)
    {
        if (!OperatingSystem.IsWindows()) return UnixFileStatus.Inspect(path, out length, followLinks);
        // Windows keeps pipes and devices out of ordinary folders: a path there is a file or a folder.
        length = 0;
        if (Directory.Exists(path)) return FileKind.Folder;
        var file = new FileInfo(path);
        if (!file.Exists) return FileKind.Missing;
        if (!followLinks && file.LinkTarget is not null) return FileKind.Link;
        length = file.Length;
        return FileKind.RegularFile;
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, or null when it holds more than
    /// <paramref name="maxBytes"/> (no more than that is ever read).
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="RefusedFileException">A folder, a pipe, a device or a socket is there; it is not opened.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static byte[]? ReadRegular(string path, int maxBytes)
    {
        using var stream = OpenRegular(path, maxBytes, out _);
        return stream is null ? null : ReadAtMost(stream, maxBytes);
    }

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> to be read, or returns null when it holds more than
    /// <paramref name="maxBytes"/> (its <paramref name="length"/>).
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="RefusedFileException">A folder, a pipe, a device or a socket is there; it is not opened.</exception>
    /// <exception cref="IOException">It cannot be opened.</exception>
    public static FileStream? OpenRegular(string path, long maxBytes, out long length)
    {
        switch (Inspect(path, out length))
        {
            case FileKind.Missing:
                throw new FileNotFoundException("there is no such file", path);
            case FileKind.Folder:
                throw new RefusedFileException(path, "is a folder, not a file");
            case FileKind.Special:
                throw new RefusedFileException(path, "is not a regular file (a pipe, a device or a socket), so it is not read");
            case FileKind.RegularFile when length > maxBytes:
                return null;
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
    }

    /// <summary>Reads <paramref name="path"/> to its end, or null as soon as it holds more than <paramref name="maxBytes"/>.</summary>
    internal static byte[]? ReadAtMost(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        return ReadAtMost(stream, maxBytes);
    }

    private static byte[]? ReadAtMost(FileStream stream, int maxBytes)
    {
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) return null;
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// Opens <paramref name="path"/> to be written where it stands (created when missing; emptied first with
    /// <paramref name="truncate"/>), unbuffered. A link there is not followed and nothing but a regular file is opened.
    /// </summary>
    /// <exception cref="RefusedFileException">A link, a folder, a pipe, a device or a socket is there.</exception>
    /// <exception cref="IOException">It cannot be opened.</exception>
    public static FileStream OpenInPlace(string path, bool read = false, bool truncate = false)
    {
        switch (Inspect(path, out _, followLinks: false))
        {
            case FileKind.Link:
                throw new RefusedFileException(path, "is a link, and the game does not write through links");
            case FileKind.Folder:
                throw new RefusedFileException(path, "is a folder, not a file");
            case FileKind.Special:
                throw new RefusedFileException(path, "is not a regular file (a pipe, a device or a socket)");
        }
        var access = read ? FileAccess.ReadWrite : FileAccess.Write;
        if (OperatingSystem.IsWindows())
            return new FileStream(path, truncate ? FileMode.Create : FileMode.OpenOrCreate, access, FileShare.ReadWrite, bufferSize: 0);

        int flags = (read ? ReadWriteFlag : WriteOnlyFlag) | CloseOnExecFlag | CreateFlag | NoFollowFlag | (truncate ? TruncateFlag : 0);
        var handle = Open(path, flags, CreatedMode);
        if (handle.IsInvalid)
        {
            int error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            // A link put there after the look above.
            if (error is LinkLoopLinux or LinkLoopBsd) throw new RefusedFileException(path, "is a link, and the game does not write through links");
            throw UnixFileStatus.Failure(error, $"{Marshal.GetPInvokeErrorMessage(error)}: '{path}'");
        }
        return new FileStream(handle, access, bufferSize: 0);
    }

    /// <summary>
    /// Takes the operating system's exclusive lock on <paramref name="file"/> (flock on Unix; on Windows the
    /// file must have been opened unshared instead). False when another open file holds it.
    /// </summary>
    internal static bool TryLock(FileStream file, out int error)
    {
        error = 0;
        if (OperatingSystem.IsWindows()) return true;
        if (FLock(file.SafeFileHandle, LockExclusive | LockNonBlocking) == 0) return true;
        error = Marshal.GetLastPInvokeError();
        return false;
    }

    /// <summary>
    /// Creates <paramref name="path"/> as a new, empty file to be written and then renamed into place: a
    /// leftover of an earlier write, or a link, standing there is removed first (the link, never what it
    /// leads to), and the file is created only if nothing stands there any more.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        RemoveLeftover(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>As <see cref="CreateNew"/>, as a bare handle for one write and a flush, with no stream around it.</summary>
    public static SafeFileHandle CreateNewHandle(string path)
    {
        RemoveLeftover(path);
        return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    private static void RemoveLeftover(string path)
    {
        if (Inspect(path, out _, followLinks: false) is not FileKind.Missing and not FileKind.Folder) File.Delete(path);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all: into a new file beside it
    /// (<see cref="TempSuffix"/>), forced to the disk, then renamed over it. A link at <paramref name="path"/> is
    /// replaced by the file, not written through. On a failure the new file is removed and the old one stands.
    /// </summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + TempSuffix;
        try
        {
            using (var stream = CreateNew(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes <paramref name="path"/> (a link itself, never its target) if it is there; false when it cannot be.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Why <paramref name="ex"/> stopped a read or write, for a message that names the path already.</summary>
    public static string Reason(Exception ex) => ex is RefusedFileException refused ? refused.What : ex.Message;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Open", SetLastError = true)]
    private static extern SafeFileHandle Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FLock", SetLastError = true)]
    private static extern int FLock(SafeFileHandle file, int operation);
}
