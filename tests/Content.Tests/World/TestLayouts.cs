using System.Numerics;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Tests.World;

/// <summary>Level layouts of a test's own making: islands, walkways and a wall, and nothing else of a level.</summary>
internal static class TestLayouts
{
    public static LevelLayout Islands(Transform knight, Vector3[] centres, float[] radii, BoxCollider[] walkways, LevelWallPlace? wall = null) => new()
    {
        Knight = knight,
        Player = null!,
        Fisher = null!,
        Hold = null!,
        Stats = null!,
        IslandCentres = centres,
        IslandRadii = radii,
        Areas = [],
        AreaIslands = [],
        Guards = [],
        Walkways = walkways,
        Wall = wall,
        BaseStation = default,
        PowerupPickup = null,
        Stone = null,
        Chest = null,
    };
}
