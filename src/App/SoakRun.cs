namespace Deephaul;

/// <summary>What a finished soak run left behind, as <see cref="SoakVerdict"/> judges it.</summary>
/// <param name="ExitCode">The game's exit code; null when it is not known.</param>
/// <param name="Log">What the game wrote to stderr.</param>
/// <param name="Report">The <c>--report</c> file's text; null when none was written.</param>
/// <param name="Store">The data folder's store file's text; null when there is none.</param>
internal sealed record SoakRun(int? ExitCode, string Log, string? Report, string? Store)
{
    // The run's folder as scripts/soak.sh lays it out.
    public const string ReportFile = "report.json";
    public const string LogFile = "stderr.txt";
    public const string ExitCodeFile = "exit-code";
    public const string DataFolder = "data";

    /// <summary>Reads the run kept in <paramref name="folder"/>; a file that is missing is taken as not written.</summary>
    /// <exception cref="IOException">A file is there but cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">A file is there but may not be read.</exception>
    public static SoakRun Load(string folder)
    {
        string? exitCode = ReadIfThere(Path.Combine(folder, ExitCodeFile));
        return new SoakRun(
            int.TryParse(exitCode, System.Globalization.CultureInfo.InvariantCulture, out int code) ? code : null,
            ReadIfThere(Path.Combine(folder, LogFile)) ?? "",
            ReadIfThere(Path.Combine(folder, ReportFile)),
            ReadIfThere(Path.Combine(folder, DataFolder, Deephaul.Engine.JsonFileStore.FileName)));
    }

    private static string? ReadIfThere(string path) => File.Exists(path) ? File.ReadAllText(path) : null;
}
