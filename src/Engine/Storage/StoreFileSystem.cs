namespace Deephaul.Engine;

/// <summary>
/// The few file operations <see cref="JsonFileStore"/> makes. A seam so tests can make single steps fail
/// (a crash before the rename, a read-only folder) where the real file system would not, e.g. under root.
/// </summary>
internal class StoreFileSystem
{
    /// <summary>Throws FileNotFoundException or DirectoryNotFoundException when there is no such file.</summary>
    public virtual byte[] ReadAll(string path) => File.ReadAllBytes(path);

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public virtual void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>Creates or truncates <paramref name="path"/> and returns only once the bytes are on the disk.</summary>
    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="target"/> in one step.</summary>
    public virtual void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    /// <summary>Renames <paramref name="source"/> to <paramref name="target"/>; fails if the target exists.</summary>
    public virtual void MoveAside(string source, string target) => File.Move(source, target, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);
}
