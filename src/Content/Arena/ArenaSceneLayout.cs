using System.Numerics;
using Deephaul.Content.Look;

namespace Deephaul.Content.Arena;

/// <summary>Where things stand in the arena: the home island with the knight, the wall guard at the head of the
/// bridge, and the second island across the gap. Its monster areas are designer data, in content/arena/.</summary>
internal static class ArenaSceneLayout
{
    public static readonly Vector3 HomeIsland = Vector3.Zero;
    public const float HomeRadius = 11f;

    /// <summary>How far from an island's centre the knight may walk: the rim is for the rocks.</summary>
    public const float RimMargin = World.IslandBuilder.RimMargin;

    public static readonly Vector3 FarIsland = new(0f, 0f, 27f);
    public const float FarRadius = 8f;

    /// <summary>The knight starts on the south side, close enough to the monsters that they soon come for it; the bridge lies beyond them.</summary>
    public static readonly Vector3 KnightStart = new(0f, 0f, -4f);

    /// <summary>The bridge's blocks run north over the gap, just meeting each island's sand; its walkway
    /// reaches on past the rims to where each island's walkable ground begins.</summary>
    public static readonly Vector3 BridgeStart = new(0f, 0f, HomeRadius - 0.3f);
    public static readonly Vector3 BridgeEnd = new(0f, 0f, 27f - FarRadius + 0.3f);
    public const int BridgeBlocks = 8;
    public const float BridgeWidth = 2.2f;

    /// <summary>The wall guard stands beside the bridge's head; walking into it delivers the hold.</summary>
    public static readonly Vector3 WallGuard = new(2.6f, 0f, 8.2f);

    /// <summary>The base station by the start, west of it; walking in plays its coin flight.</summary>
    public static readonly Vector3 BaseStation = new(-4f, 0f, -6f);

    /// <summary>The power-up pickup east of the start, in the knight's first few steps.</summary>
    public static readonly Vector3 Powerup = new(4f, 0f, -6f);

    /// <summary>The stone enemy keeps the far island: it faces the bridge, its chest stands behind it.</summary>
    public static readonly Vector3 Stone = new(0f, 0f, 29.5f);
    public const float StoneFacing = 180f;
    public static readonly Vector3 Chest = new(0f, 0f, 32.5f);

    /// <summary>How close the knight's centre may come to the stone's and the chest's: up to them, not into them.</summary>
    public const float StoneClearance = 1.1f;
    public const float ChestClearance = 1f;

    /// <summary>Collectable coins each monster area throws where one of its monsters is caught.</summary>
    public const int CoinsPerArea = 3;

    public static Vector3 BridgeCentre => (BridgeStart + BridgeEnd) * 0.5f;

    public static float BridgeLength => Vector3.Distance(BridgeStart, BridgeEnd);
}
