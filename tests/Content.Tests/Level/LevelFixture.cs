using System.Numerics;
using Deephaul.Content.Data;
using Deephaul.Content.Level;
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Content.Tests.Monsters;

namespace Deephaul.Content.Tests.Level;

/// <summary>The shipped level's layout written out by hand, with puffers and eels only: four islands in a
/// chain, a guard beside the head of each bridge on the island it leaves (clear of the way on and of the rim), the wall on the third island across the
/// way to its guard, the stone and its chest on the last.</summary>
internal static class LevelFixture
{
    /// <summary>
    /// Centres lie on the ground plane, y 0, and are 29, about 28.2 and 29 apart along the chain.
    /// </summary>
    public static readonly Vector3 Shallows = Vector3.Zero;
    public static readonly Vector3 Kelp = new(0f, 0f, 29f);
    public static readonly Vector3 Wreck = new(26f, 0f, 40f);
    public static readonly Vector3 Throne = new(26f, 0f, 69f);

    /// <summary>
    /// Lies 3.5 past the third island's centre in z. The way north runs from BelowWall at z 37,
    /// through the wall at 43.5, to the third guard at 47.2.
    /// </summary>
    public static readonly Vector3 WallAt = new(26f, 0f, 43.5f);

    /// <summary>South of the wall on the third island, where the bridge from the second lands.</summary>
    public static readonly Vector3 BelowWall = new(24f, 0f, 37f);

    /// <summary>
    /// Tests store this number under LEVEL_KEY to start with the wall's level already reached.
    /// </summary>
    public const int WallLevel = 3;

    public static LevelDefinition Level(int wallLevel = WallLevel, int[]? experience = null)
    {
        var kelpWay = Vector3.Normalize(Wreck - Kelp);
        var kelpSide = new Vector3(kelpWay.Z, 0f, -kelpWay.X);
        return new LevelDefinition(
            Folder: "fixture",
            Tuning: new LevelTuning(CargoCapacity: 40, WarningSigns: 6, HealthPanels: 6, BrainUps: 3, GuardCoins: 6, CoinStep: 0.05f, CoinJump: 0.35f, GuardSlide: 0.5f, CoinsPerArea: 3,
                CameraRunDistance: 12f, CameraIdleDistance: 10f),
            ExperienceTable: experience ?? [20, 40, 70, 110, 160, 220],
            Start: new Vector3(0f, 0f, -4f),
            Islands:
            [
                new("shallows", Shallows, 11f, 20, 24),
                new("kelp", Kelp, 10f, 16, 20),
                new("wreck", Wreck, 10f, 16, 20),
                new("throne", Throne, 9f, 14, 16),
            ],
            Bridges:
            [
                new("shallows", "kelp", new Vector3(2.6f, 0f, 7f), 8, 2.2f),
                new("kelp", "wreck", Kelp + kelpWay * 6f - kelpSide * 2.6f, 8, 2.2f),
                new("wreck", "throne", new Vector3(28.6f, 0f, 46f), 10, 2.2f),
            ],
            Areas:
            [
                Area("shallows-puffers", "shallows", MonsterKind.Puffer, new Vector3(-3.5f, 0f, 0.5f), 3),
                Area("shallows-eels", "shallows", MonsterKind.Eel, new Vector3(3.5f, 0f, 1.5f), 2),
                Area("kelp-eels", "kelp", MonsterKind.Eel, new Vector3(-3f, 0f, 30f), 2),
                Area("kelp-puffers", "kelp", MonsterKind.Puffer, new Vector3(3f, 0f, 28f), 3),
                Area("wreck-puffers", "wreck", MonsterKind.Puffer, new Vector3(30f, 0f, 37f), 2),
                Area("wreck-eels", "wreck", MonsterKind.Eel, new Vector3(26f, 0f, 46f), 2),
                Area("throne-puffers", "throne", MonsterKind.Puffer, new Vector3(23f, 0f, 66f), 2),
                Area("throne-eels", "throne", MonsterKind.Eel, new Vector3(29f, 0f, 66f), 2),
            ],
            Wall: new LevelWallDefinition("wreck", WallAt, 17f, 0f, wallLevel),
            BaseStation: new Vector3(-4f, 0f, -6f),
            Powerup: new Vector3(4f, 0f, -6f),
            Stone: new StoneDefinition("throne", new Vector3(26f, 0f, 71.5f), 180f, new Vector3(26f, 0f, 74.5f)),
            Movers:
            [
                new("school", new Vector3(-8f, 3f, 14f), new Vector3(8f, 3.5f, 16f), 0.03f, false, true),
                new("manta", new Vector3(12f, 5f, 20f), new Vector3(30f, 5f, 56f), 0.05f, true, true),
            ],
            Followers:
            [
                new("lantern", "knight", new Vector3(-1.2f, 1.8f, -0.6f)),
                new("school", "mover:1", new Vector3(0f, 1.5f, -2.5f)),
            ]);
    }

    private static AreaDefinition Area(string id, string island, MonsterKind kind, Vector3 centre, int count) =>
        new($"{id}.json", id, island, kind, centre, [.. Enumerable.Range(1, count).Select(i => $"{id}-{i}")], ShippedAreas.Record(kind));
}
