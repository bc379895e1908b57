
namespace Deephaul.Content.Level;

/// <summary>What the pointer arrow shows the way to.</summary>
public enum LevelGoalKind
{
    /// <summary>Nothing is left to do: the arrow is hidden.</summary>
    None = 0,

    /// <summary>The wall guard whose bridge is the next to raise.</summary>
    Guard = 1,

    /// <summary>The level wall, closed and on an island the knight can reach.</summary>
    Wall = 2,

    /// <summary>The stone enemy, still standing.</summary>
    Stone = 3,

    /// <summary>The chest the stone guarded.</summary>
    Chest = 4,
}
