using Deephaul.Content.Look;

namespace Deephaul.Content.Monsters;

/// <summary>
/// The bones a monster kind's clips move: <see cref="Main"/> carries the whole body (it floats at
/// <see cref="Height"/>), <see cref="Swing"/> is the chain that sways side to side when swimming (front to
/// back), <see cref="Flaps"/> are the left and right fins, and <see cref="Jaw"/> opens for the bite.
/// </summary>
internal sealed record MonsterRig(string Main, float Height, string[] Swing, string[] Flaps, string? Jaw);
