namespace Deephaul.Engine;

/// <summary>
/// The few file operations <see cref="JsonFileStore"/> makes. A seam so tests can make single steps fail
/// (a crash before the rename, a read-only folder, a file that cannot be read) where the real file system
/// would not, e.g. under root.
/// </summary>
internal class StoreFileSystem
{
    /// <summary>What stands at <paramref name="path"/>, and its length when it is a regular file.</summary>
    public virtual FileKind Inspect(string path, out long length) => SafeFile.Inspect(path, out length);

    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/>. Throws
    /// FileNotFoundException or DirectoryNotFoundException when there is no such file.</summary>
    public virtual byte[]? ReadAll(string path, int maxBytes) => SafeFile.ReadAtMost(path, maxBytes);

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    // Looked at first: creating a folder that is there already still makes a DirectoryInfo, on every save.
    public virtual void CreateFolder(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>Creates <paramref name="path"/> anew (never writing through a link there) and returns only once
    /// the bytes are on the disk.</summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // A bare handle: a FileStream would bring a buffer of its own to every save.
        using var file = SafeFile.CreateNewHandle(path);
        RandomAccess.Write(file, bytes, fileOffset: 0);
        RandomAccess.FlushToDisk(file);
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
