using System.Runtime.InteropServices;

namespace Deephaul.Engine;

/// <summary>
/// The kind of a file on Unix, which .NET does not tell apart (a pipe and a device look like empty files).
/// It calls the stat shim that ships inside the .NET runtime itself, the one System.IO uses, whose status
/// layout is the same on every Unix: flags, mode, uid, gid, then the size.
/// </summary>
internal static class UnixFileStatus
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int LinkType = 0xA000;
    private const int NoSuchEntry = 2; // ENOENT, the same on Linux and macOS
    private const int NotAFolder = 20; // ENOTDIR: a file stands where a folder on the path should be
    private const int NotPermitted = 1; // EPERM
    private const int AccessDenied = 13; // EACCES

    /// <summary>Follows symbolic links, as opening the path would, unless <paramref name="followLinks"/> is
    /// false: then a link is <see cref="FileKind.Link"/>.</summary>
    public static FileKind Inspect(string path, out long length, bool followLinks = true)
    {
        length = 0;
        if ((followLinks ? Stat(path, out var status) : LStat(path, out status)) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is NoSuchEntry or NotAFolder) return FileKind.Missing;
            throw Failure(error, Marshal.GetPInvokeErrorMessage(error));
        }
        length = status.Size;
        return (status.Mode & TypeMask) switch
        {
            RegularType => FileKind.RegularFile,
            FolderType => FileKind.Folder,
            LinkType => FileKind.Link,
            _ => FileKind.Special,
        };
    }

    /// <summary>The exception .NET would throw for the errno <paramref name="error"/>.</summary>
    public static Exception Failure(int error, string message) => error switch
    {
        NotPermitted or AccessDenied => new UnauthorizedAccessException(message),
        NoSuchEntry or NotAFolder => new DirectoryNotFoundException(message),
        _ => new IOException(message, error),
    };

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

    // Only the leading fields are read; the size leaves room for the rest of the runtime's struct.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct Status
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
    }
}
