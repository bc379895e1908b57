using System.Numerics;

namespace Deephaul.Content.Level;

/// <summary>The stone enemy on its island, the way it faces, and the chest it guards.</summary>
public sealed record StoneDefinition(string Island, Vector3 Position, float Facing, Vector3 Chest);
