namespace Deephaul.Engine;

/// <summary>What <see cref="DataFolder"/> reads from the machine, as one value so tests can give any platform.</summary>
internal sealed record DataFolderEnvironment(
    Func<string, string?> GetVariable,
    bool IsWindows,
    bool IsLinux,
    string Home,
    string LocalApplicationData)
{
    public static DataFolderEnvironment Current { get; } = new(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows(),
        OperatingSystem.IsLinux(),
        CurrentHome(),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    // Without HOME and without a password entry, .NET answers "/": no home at all, not the root folder.
    private static string CurrentHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home == "/" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("HOME")) ? "" : home;
    }
}
