using System.Numerics;

namespace Deephaul.Content.Level;

/// <summary>The level wall: where it stands (on <see cref="Island"/>), how wide and turned, and the
/// knight's level that opens it.</summary>
public sealed record LevelWallDefinition(string Island, Vector3 Position, float Width, float Yaw, int OpensAtLevel);
