using Deephaul.Engine;
using Deephaul.Engine.Raylib;

namespace Deephaul;

/// <summary>What the start reads from the machine it runs on, so tests can give a machine without a home
/// folder or a display.</summary>
/// <param name="ResolveDataFolder">The data folder for a <c>--data-dir</c> value (or none given); null when no
/// folder is known. Throws <see cref="DataFolderException"/> for an unusable folder.</param>
/// <param name="FindDisplayProblem">Null when a window can be opened; else the one line that says why not.</param>
internal sealed record Machine(Func<string?, string?> ResolveDataFolder, Func<string?> FindDisplayProblem)
{
    public static Machine Current { get; } = new(DataFolder.Resolve, DisplayCheck.FindProblem);
}
