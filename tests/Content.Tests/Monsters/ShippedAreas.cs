using Deephaul.Content.Arena;
using Deephaul.Content.Data;
using Deephaul.Content.Level;
using Deephaul.Content.Monsters;

namespace Deephaul.Content.Tests.Monsters;

/// <summary>The monster areas the game ships: the arena's, and the level's for the kinds the arena has not.</summary>
internal static class ShippedAreas
{
    public static ArenaDefinition Arena() => ArenaFile.Load(Path.Join(ContentFolder.Shipped(), ArenaFile.Folder));

    /// <summary>A fresh copy of the record of the first shipped area of <paramref name="kind"/>, free to change.</summary>
    public static FishAreaSO Record(MonsterKind kind) =>
        Arena().Areas.Concat(LevelFile.Load(LevelFile.ShippedFolder()).Areas).First(a => a.Kind == kind).Record;

    /// <summary>The kind of the arena's monster <paramref name="id"/>.</summary>
    public static MonsterKind KindOf(string id) => Arena().Areas.First(a => a.Monsters.Contains(id)).Kind;
}
