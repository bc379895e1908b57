using Deephaul.Engine;

namespace Deephaul;

/// <summary>Checks at start that a file the run writes (at exit or as it goes) can be written, so a bad
/// path is not found out only after the whole run.</summary>
internal static class OutputFile
{
    /// <summary>Null when <paramref name="path"/> can be written (its folder is made if missing; the file
    /// itself is left as it was); else one line, starting with <paramref name="option"/>, saying what is wrong.</summary>
    /// <param name="kind">What the file is, for the message about a folder given instead (such as "a PNG file").</param>
    public static string? FindProblem(string option, string path, string kind)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} \"{path}\" is not a valid path: {ex.Message}";
        }
        if (Directory.Exists(full)) return $"{option} \"{path}\" is a folder; give the path of {kind}";
        try
        {
            // Opening a pipe to write waits for a reader, which may never come.
            if (SafeFile.Inspect(full, out _) == FileKind.Special)
                return $"{option} \"{path}\" is not a regular file (a pipe, a device or a socket); give the path of {kind}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option} \"{path}\" cannot be written: {ex.Message}";
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option} \"{path}\": its folder cannot be made: {ex.Message}";
        }

        try
        {
            // Only an attempt tells: permissions say nothing for root or on a read-only file system.
            bool existed = File.Exists(full);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option} \"{path}\" cannot be written: {ex.Message}";
        }
        return null;
    }
}
