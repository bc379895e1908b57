using System.Numerics;

namespace Deephaul.Content.Level;

/// <summary>A bridge from one island to the next, of <see cref="Blocks"/> blocks and <see cref="Width"/>
/// wide, raised by the wall guard standing at <see cref="Guard"/> on the island it leaves.</summary>
public sealed record BridgeDefinition(string From, string To, Vector3 Guard, int Blocks, float Width);
