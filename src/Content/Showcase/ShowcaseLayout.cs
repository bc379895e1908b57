using System.Numerics;
using Deephaul.Content.Look;

namespace Deephaul.Content.Showcase;

/// <summary>Where things stand in the showcase: the home island with the knight, the fish loops, the bridge
/// to the next island and the wall guard's totem beside it.</summary>
internal static class ShowcaseLayout
{
    public static readonly Vector3 HomeIsland = new(0f, 0f, 2f);
    public const float HomeRadius = 9f;
    /// <summary>How far from the home island's centre the knight may walk (the rim is for the rocks).</summary>
    public const float WalkRadius = 6.5f;

    public static readonly Vector3 KnightStart = new(0f, 0f, 0.5f);

    /// <summary>The other islands: centre (with its height) and radius.</summary>
    public static IReadOnlyList<(Vector3 Centre, float Radius)> FarIslands { get; } = Array.AsReadOnly(new[]
    {
        (new Vector3(18f, -0.3f, 24f), 8f),
        (new Vector3(-16f, -0.5f, 18f), 7f),
        (new Vector3(-4f, -0.8f, 40f), 9f),
        (new Vector3(24f, -0.9f, -4f), 6f),
        (new Vector3(-22f, -1f, -2f), 6f),
    });

    public static readonly Vector3 BridgeStart = new(5.57f, 0f, 8.81f);
    public static readonly Vector3 BridgeEnd = new(13.44f, 0f, 18.43f);
    public const int BridgeBlocks = 8;

    public static readonly Vector3 Totem = new(6.3f, 0f, 7.2f);
    public const float TotemHeight = 2.6f;

    public static readonly Vector3 StoneEnemy = new(-5f, 0f, 3.8f);
    /// <summary>How close the knight may come to the stone enemy's and the totem's centres.</summary>
    public const float StoneEnemyClearance = 1.7f;
    public const float TotemClearance = 1f;

    /// <summary>The fish with the health panel circles the knight's starting spot, within reach of its sword.</summary>
    public static readonly Vector3 PanelFishLoop = KnightStart;
    public const float PanelFishRadius = 2.1f;
    public static readonly Vector3 VioletFishLoop = new(-2.6f, 0f, 7.2f);
    public static readonly Vector3 LimeFishLoop = new(3.6f, 0f, 4.6f);

    public static Vector3 BridgeCentre => (BridgeStart + BridgeEnd) * 0.5f;
}
