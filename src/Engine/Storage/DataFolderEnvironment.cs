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
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
}
