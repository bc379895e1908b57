using System.Numerics;
using Deephaul.Content.Data;

namespace Deephaul.Content.Level;

/// <summary>
/// The whole level as its designers wrote it in the content folder, read and checked: world units, degrees,
/// seconds. Islands are listed in the order of play (the first is the start); bridge i leads from
/// <c>Islands[i]</c> to <c>Islands[i + 1]</c> and is raised by its wall guard, which stands on the island it
/// leaves. Ids are the designers' names for things, used by other entries to refer to them.
/// </summary>
public sealed record LevelDefinition(
    string Folder,
    LevelTuning Tuning,
    IReadOnlyList<int> ExperienceTable,
    Vector3 Start,
    IReadOnlyList<IslandDefinition> Islands,
    IReadOnlyList<BridgeDefinition> Bridges,
    IReadOnlyList<AreaDefinition> Areas,
    LevelWallDefinition? Wall,
    Vector3 BaseStation,
    Vector3 Powerup,
    StoneDefinition? Stone,
    IReadOnlyList<MoverDefinition> Movers,
    IReadOnlyList<FollowerDefinition> Followers)
{
    /// <summary>The level's name for its stored progress: its folder's name.</summary>
    public string Id => Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(Folder)));
}
