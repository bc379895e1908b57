namespace Deephaul.Content.World;

/// <summary>The level wall of a level: the wall, the island it stands on (the way on from there is closed while
/// it stands) and the knight's level at which it opens.</summary>
public sealed record LevelWallPlace(LevelWallController Wall, int Island, int OpensAtLevel);
