namespace Deephaul.Engine;

/// <summary>
/// The few file operations <see cref="JsonFileStore"/> makes. A seam so tests can make single steps fail
/// (a crash before the rename, a read-only folder, a file that cannot be read) where the real file system
/// would not, e.g. under root.
/// </summary>
internal class StoreFileSystem
{
    /// <summary>What stands at <paramref name="path"/>, and its length when it is a regular file.</summary>
    public virtual StoreFileKind Inspect(string path, out long length)
    {
        if (!OperatingSystem.IsWindows()) return UnixFileStatus.Inspect(path, out length);
        // Windows keeps pipes and devices out of ordinary folders: a path there is a file or a folder.
        length = 0;
        if (Directory.Exists(path)) return StoreFileKind.Folder;
        var file = new FileInfo(path);
        if (!file.Exists) return StoreFileKind.Missing;
        length = file.Length;
        return StoreFileKind.RegularFile;
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/>. Throws
    /// FileNotFoundException or DirectoryNotFoundException when there is no such file.</summary>
    public virtual byte[]? ReadAll(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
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

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public virtual void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>Creates or truncates <paramref name="path"/> and returns only once the bytes are on the disk.</summary>
    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="target"/> in one step. With a
    /// <paramref name="previous"/> path, the old target is kept there (a hard link where the file system has
    /// them), so at every moment a complete target exists.</summary>
    public virtual void Replace(string source, string target, string? previous)
    {
        if (previous is not null && File.Exists(target)) File.Replace(source, target, previous, ignoreMetadataErrors: true);
        else File.Move(source, target, overwrite: true);
    }

    /// <summary>Renames <paramref name="source"/> to <paramref name="target"/>; fails if the target exists.</summary>
    public virtual void MoveAside(string source, string target) => File.Move(source, target, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);
}
