using System.Numerics;

namespace Deephaul.Engine.Input;

/// <summary>One finger on the screen: a stable id while it stays down, its position in screen pixels
/// (origin bottom-left, +Y up) and its phase.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase = TouchPhase.Held);
