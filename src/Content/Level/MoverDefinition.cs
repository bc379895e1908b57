using System.Numerics;

namespace Deephaul.Content.Level;

/// <summary>A prop that swims between two points (<c>MovingBackForward</c>): what it looks like, its ends,
/// its step per frame tick, whether it starts over at <see cref="Start"/> and whether it turns to its way.</summary>
public sealed record MoverDefinition(string Look, Vector3 Start, Vector3 End, float Speed, bool OneDirection, bool RotateTowards);
