using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Content.Progress;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.World;

/// <summary>
/// Everything a level builder tells its <see cref="LevelMap"/>, handed over once: each value is required, so a
/// builder that leaves one out does not compile, and what has none says so (null). Guard i stands on island i
/// and raises bridge i (walkway i) to island i + 1.
/// </summary>
public sealed record LevelLayout
{
    /// <summary>The knight's moving root.</summary>
    public required Transform Knight { get; init; }

    public required PlayerController Player { get; init; }

    public required FisherController Fisher { get; init; }

    public required AmmoController Hold { get; init; }

    public required StatsManager Stats { get; init; }

    /// <summary>The islands' centres, in the order of play.</summary>
    public required IReadOnlyList<Vector3> IslandCentres { get; init; }

    /// <summary>How far from its centre the knight may walk on each island.</summary>
    public required IReadOnlyList<float> IslandRadii { get; init; }

    public required IReadOnlyList<FishManager> Areas { get; init; }

    /// <summary>The island each area lies on, by the area's index.</summary>
    public required IReadOnlyList<int> AreaIslands { get; init; }

    public required IReadOnlyList<WallGuardController> Guards { get; init; }

    public required IReadOnlyList<BoxCollider> Walkways { get; init; }

    public required LevelWallPlace? Wall { get; init; }

    public required Vector3 BaseStation { get; init; }

    /// <summary>The power-up pickup the knight walks into (its trigger is on this object; it is hidden once taken).</summary>
    public required SceneObject? PowerupPickup { get; init; }

    public required EnemyStoneModel? Stone { get; init; }

    public required ChestModel? Chest { get; init; }

    /// <summary>The level's world kept in the store (bridges, wall, stone, chest); none where nothing is kept.</summary>
    public WorldMemory? World { get; init; }
}
