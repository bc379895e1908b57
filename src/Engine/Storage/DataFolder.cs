namespace Deephaul.Engine;

/// <summary>Where the game keeps its files (the store, the service outboxes).</summary>
public static class DataFolder
{
    /// <summary>Environment variable naming the data folder; the command line's <c>--data-dir</c> wins over it.</summary>
    public const string OverrideVariable = "DEEPHAUL_DATA_DIR";

    private const string CommandLineOption = "--data-dir";

    /// <summary>
    /// The data folder, first of: <paramref name="overridePath"/> (the <c>--data-dir</c> value); the
    /// <see cref="OverrideVariable"/> variable when set and not empty; outside Windows, <c>$XDG_DATA_HOME/deephaul</c>
    /// when that is an absolute path; on Linux <c>~/.local/share/deephaul</c>; elsewhere
    /// LocalApplicationData<c>/Deephaul</c>.
    /// A folder given by the user is made absolute (a leading <c>~</c> is the home folder) and created if missing;
    /// the default folders are created by the first save instead, so a start never fails on them.
    /// Null when none of these is known (no home folder and nothing given): the game then keeps nothing.
    /// </summary>
    /// <exception cref="DataFolderException">The folder given by the user is empty, not a valid path, a file,
    /// or cannot be created.</exception>
    public static string? Resolve(string? overridePath) => Resolve(overridePath, DataFolderEnvironment.Current);

    internal static string? Resolve(string? overridePath, DataFolderEnvironment environment)
    {
        if (overridePath is not null) return UseGiven(overridePath, "the " + CommandLineOption + " option", environment);

        string? fromVariable = environment.GetVariable(OverrideVariable);
        if (!string.IsNullOrEmpty(fromVariable)) return UseGiven(fromVariable, OverrideVariable, environment);

        if (!environment.IsWindows)
        {
            // The XDG rule: a relative value is invalid and is ignored.
            string? dataHome = environment.GetVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome, "deephaul");
        }

        // Linux's default is under the home folder; the runtime's application-data folder would be the same
        // made from "/" when there is none.
        if (environment.IsLinux) return environment.Home.Length > 0 ? Path.Combine(environment.Home, ".local", "share", "deephaul") : null;
        return environment.LocalApplicationData.Length > 0 ? Path.Combine(environment.LocalApplicationData, "Deephaul") : null;
    }

    private static string UseGiven(string given, string source, DataFolderEnvironment environment)
    {
        if (string.IsNullOrWhiteSpace(given))
            throw new DataFolderException($"The data folder given by {source} is empty; give the path of a folder.");

        string path;
        try
        {
            path = Path.GetFullPath(ExpandHome(given, environment.Home));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"The data folder \"{given}\" given by {source} is not a valid path: {ex.Message}", ex);
        }

        if (File.Exists(path))
            throw new DataFolderException($"The data folder \"{given}\" given by {source} is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder \"{given}\" given by {source} cannot be created: {ex.Message}", ex);
        }
        return path;
    }

    // The shell expands ~ on a command line but not inside a quoted variable value.
    private static string ExpandHome(string path, string home)
    {
        if (home.Length == 0 || path.Length == 0 || path[0] != '~') return path;
        if (path.Length == 1) return home;
        return path[1] == '/' || path[1] == Path.DirectorySeparatorChar ? Path.Join(home, path.AsSpan(2)) : path;
    }
}
