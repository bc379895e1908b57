namespace Deephaul;

/// <summary>Checks at start that the <c>--screenshot</c> file can be written, so a bad path is not found out
/// only at exit, after the whole run.</summary>
internal static class ScreenshotTarget
{
    /// <summary>Null when <paramref name="path"/> can be written (its folder is made if missing; the file
    /// itself is left as it was); else one line saying what is wrong.</summary>
    public static string? FindProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot \"{path}\" is not a valid path: {ex.Message}";
        }
        if (Directory.Exists(full)) return $"--screenshot \"{path}\" is a folder; give the path of a PNG file";

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot \"{path}\": its folder cannot be made: {ex.Message}";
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
            return $"--screenshot \"{path}\" cannot be written: {ex.Message}";
        }
        return null;
    }
}
