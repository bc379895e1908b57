using Deephaul.Content.Data;
using Deephaul.Content.World;
using Deephaul.Engine.Platform;
using L = Deephaul.Content.Arena.ArenaSceneLayout;

namespace Deephaul.Content.Arena;

/// <summary>The arena's designer data, read and checked: its experience table and its monster areas.</summary>
internal sealed record ArenaDefinition(string Folder, IReadOnlyList<int> ExperienceTable, IReadOnlyList<AreaDefinition> Areas);

/// <summary>
/// Reads the arena from arena/ of a content folder: arena.json, the experience table and the area files it
/// lists, as the level's are read. The arena's areas lie on its home island ("home") or its far one ("far").
/// </summary>
internal static class ArenaFile
{
    public const string Folder = "arena";

    public const string FileName = "arena.json";

    /// <summary>The arena's islands as its area files name them; the layout itself is the arena's own.</summary>
    public static readonly IReadOnlyList<IslandDefinition> Islands =
    [
        new("home", L.HomeIsland, L.HomeRadius, 0, 0),
        new("far", L.FarIsland, L.FarRadius, 0, 0),
    ];

    /// <summary>The index in <see cref="Islands"/> of the island <paramref name="area"/> lies on.</summary>
    public static int IslandOf(AreaDefinition area)
    {
        for (int i = 0; i < Islands.Count; i++)
        {
            if (Islands[i].Id == area.Island) return i;
        }
        throw new ArgumentException($"The area {area.Id} lies on an island '{area.Island}' the arena does not have.", nameof(area));
    }

    /// <summary>The arena folder of <paramref name="context"/>'s content.</summary>
    public static string FolderFor(SceneContext context) => Path.Join(ContentFolder.For(context), Folder);

    /// <summary>Reads and checks the arena in <paramref name="folder"/> (the arena folder itself).</summary>
    /// <exception cref="InvalidDataException">A file is missing, unreadable, not JSON, or breaks a rule.</exception>
    public static ArenaDefinition Load(string folder)
    {
        using var document = DataFile.Open(folder, FileName, ContentKinds.Arena);
        var root = document.Root;
        string experience = root.FileName("experience");
        var areas = root.List("areas");
        return new ArenaDefinition(folder, ExperienceTableFile.Read(folder, experience), AreaFile.ReadAll(folder, areas, Islands, "the arena", IslandBuilder.RimMargin));
    }
}
