namespace Deephaul;

/// <summary>
/// Where the game keeps its files: the <c>--data-dir</c> value, else <c>$DEEPHAUL_DATA_DIR</c>, else
/// <c>$XDG_DATA_HOME/deephaul</c>, else <c>~/.local/share/deephaul</c>. Engine storage's own resolver,
/// which also checks and creates the folder, takes this one's place once it is in the engine.
/// </summary>
internal static class AppDataFolder
{
    public const string Variable = "DEEPHAUL_DATA_DIR";

    public static string Resolve(string? overridePath)
    {
        string? given = overridePath ?? NonEmpty(Environment.GetEnvironmentVariable(Variable));
        if (given is not null) return Path.GetFullPath(given);
        string? dataHome = NonEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        if (dataHome is not null && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome, "deephaul");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0
            ? Path.Combine(home, ".local", "share", "deephaul")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Deephaul");
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
