namespace Deephaul.Engine;

/// <summary>A path that <see cref="SafeFile"/> does not open: a link where the game writes, a folder, a pipe,
/// a device or a socket. The message is the path and what stands there, ready to show.</summary>
public sealed class RefusedFileException : IOException
{
    public RefusedFileException(string path, string what)
        : base($"{path} {what}")
    {
        FilePath = path;
        What = what;
    }

    /// <summary>The path refused.</summary>
    public string FilePath { get; }

    /// <summary>What stands there, as the end of a sentence that starts with the path.</summary>
    public string What { get; }
}
