using System.Numerics;

namespace Deephaul.Content.Data;

/// <summary>One island: its centre on the sea floor (y = 0), its radius, how many rocks and corals ring its
/// rim and how many tufts of water grass grow on it.</summary>
public sealed record IslandDefinition(string Id, Vector3 Centre, float Radius, int Props, int Grass);
