
namespace Deephaul.Content.Tests.Support;

/// <summary>One animation event received: its receiver's name, its push offset (for the blows), the game
/// time of the frame it fired in and the state playing then. (A monster's blow, which takes no argument
/// in the game, is recorded here with the offset 0.)</summary>
public readonly record struct ClipEventCall(string Name, float? Offset, double Time, string State);
