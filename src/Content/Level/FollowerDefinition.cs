using System.Numerics;

namespace Deephaul.Content.Level;

/// <summary>A prop kept at an offset from another object (<c>Follower</c>): its look, the id of what it
/// follows ("knight", or a mover's index as "mover:N") and the offset.</summary>
public sealed record FollowerDefinition(string Look, string Target, Vector3 Offset);
