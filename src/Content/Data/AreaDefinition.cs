using System.Numerics;
using Deephaul.Content.Monsters;

namespace Deephaul.Content.Data;

/// <summary>One monster area, from its own file: the island it lies on, its centre, the kind of its monsters,
/// their ids (one monster each, in no other area) and the area record every one of them is placed with.</summary>
public sealed record AreaDefinition(
    string File,
    string Id,
    string Island,
    MonsterKind Kind,
    Vector3 Centre,
    IReadOnlyList<string> Monsters,
    FishAreaSO Record);
