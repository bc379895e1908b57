using System.Reflection;

namespace Deephaul;

/// <summary>The game's version, as the build stamped it from <c>&lt;Version&gt;</c> in Directory.Build.props.</summary>
internal static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
