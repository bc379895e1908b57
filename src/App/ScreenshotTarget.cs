namespace Deephaul;

/// <summary>Checks at start that the <c>--screenshot</c> file can be written, so a bad path is not found out
/// only at exit, after the whole run.</summary>
internal static class ScreenshotTarget
{
    /// <summary>Null when <paramref name="path"/> can be written (its folder is made if missing; the file
    /// itself is left as it was); else one line saying what is wrong.</summary>
    public static string? FindProblem(string path) => OutputFile.FindProblem("--screenshot", path, "a PNG file");
}
