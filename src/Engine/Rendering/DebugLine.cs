using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>One straight line of <see cref="DebugDraw"/>, in world space.</summary>
/// <param name="From">One end, world space.</param>
/// <param name="To">The other end, world space.</param>
/// <param name="Color">Its colour; alpha fades it.</param>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
