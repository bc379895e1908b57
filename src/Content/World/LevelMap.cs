using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Content.Progress;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using static Deephaul.Content.World.GroundPlane;

namespace Deephaul.Content.World;

/// <summary>
/// What a level scene knows about its own layout once it is built: the knight and its hold, the islands in
/// the order of play with the areas on each, the wall guards and the walkways of the bridges they raise, the
/// level wall, the stone, its chest and the power-up; and the ways about it: which island a point is on, how
/// far on the knight can get, where a bridge's walkway starts and ends, whether the closed wall stands in the
/// way. Builders hand it a <see cref="LevelLayout"/>; the autopilot, the pointer arrow and the debug overlay
/// read it. Guard i stands on island i and raises bridge i to island i + 1.
/// </summary>
public sealed class LevelMap : Component
{
    internal LevelLayout _layout = null!;

    /// <summary>All the map was built with.</summary>
    public LevelLayout Layout => _layout;

    /// <summary>The knight's moving root.</summary>
    public Transform Knight => _layout.Knight;

    public PlayerController Player => _layout.Player;

    public FisherController Fisher => _layout.Fisher;

    public AmmoController Hold => _layout.Hold;

    public StatsManager Stats => _layout.Stats;

    public int IslandCount => _layout.IslandCentres.Count;

    public Vector3 IslandCentre(int island) => _layout.IslandCentres[island];

    /// <summary>How far from its centre the knight may walk on that island.</summary>
    public float IslandRadius(int island) => _layout.IslandRadii[island];

    public IReadOnlyList<FishManager> Areas => _layout.Areas;

    /// <summary>The island the area of that index lies on.</summary>
    public int AreaIsland(int area) => _layout.AreaIslands[area];

    public IReadOnlyList<WallGuardController> Guards => _layout.Guards;

    public IReadOnlyList<BoxCollider> Walkways => _layout.Walkways;

    public LevelWallController? Wall => _layout.Wall?.Wall;

    /// <summary>The island the level wall stands on, or −1 without one.</summary>
    public int WallIsland => _layout.Wall?.Island ?? -1;

    /// <summary>The knight's level at which the level wall opens.</summary>
    public int WallOpensAtLevel => _layout.Wall?.OpensAtLevel ?? 0;

    public Vector3 BaseStation => _layout.BaseStation;

    /// <summary>The power-up pickup the knight walks into (its trigger is on this object; it is hidden once taken).</summary>
    public SceneObject? PowerupPickup => _layout.PowerupPickup;

    public EnemyStoneModel? Stone => _layout.Stone;

    public ChestModel? Chest => _layout.Chest;

    /// <summary>The level's world kept in the store; none where nothing is kept.</summary>
    public WorldMemory? World => _layout.World;

    /// <summary>Whether the stone's chest has been opened, in this run or (with a kept world) before.</summary>
    public bool IsChestOpened => _layout.World is { } world && world.ChestOpened;

    /// <summary>Whether bridge <paramref name="bridge"/> has been raised (its walkway is on).</summary>
    public bool IsBridgeRaised(int bridge)
    {
        var walkway = _layout.Walkways[bridge];
        return walkway.IsAlive() && walkway.Enabled && walkway.SceneObject.ActiveInHierarchy;
    }

    /// <summary>The island whose walkable ground holds <paramref name="point"/>, or −1 (a bridge, the water).</summary>
    public int IslandOf(Vector3 point)
    {
        var centres = _layout.IslandCentres;
        var radii = _layout.IslandRadii;
        for (int i = 0; i < centres.Count; i++)
        {
            float dx = point.X - centres[i].X, dz = point.Z - centres[i].Z;
            if (dx * dx + dz * dz <= radii[i] * radii[i]) return i;
        }
        return -1;
    }

    /// <summary>Whether the level wall stands closed (its collider is on).</summary>
    public bool IsWallClosed()
    {
        var wall = Wall;
        return wall.IsAlive() && wall.WallCollider.IsAlive() && wall.WallCollider.ActiveInHierarchy;
    }

    /// <summary>Whether the closed level wall stands across the straight way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public bool IsWallBetween(Vector3 a, Vector3 b)
    {
        if (!IsWallClosed()) return false;
        var box = Wall!.WallCollider.GetComponent<BoxCollider>();
        if (box is null) return false;
        var t = box.Transform;
        bool wide = box.Size.X >= box.Size.Z;
        var half = wide ? new Vector3(box.Size.X * 0.5f, 0f, 0f) : new Vector3(0f, 0f, box.Size.Z * 0.5f);
        return SegmentsCross(Flat(a), Flat(b), Flat(t.TransformPoint(box.Center - half)), Flat(t.TransformPoint(box.Center + half)));
    }

    /// <summary>The furthest island the knight may get to now: up to the first bridge not raised, and not on
    /// past a closed level wall.</summary>
    public int FurthestReachableIsland()
    {
        int last = IslandCount - 1;
        for (int bridge = 0; bridge < last; bridge++)
        {
            if (bridge >= Walkways.Count || !IsBridgeRaised(bridge) || (IsWallClosed() && WallIsland == bridge)) return bridge;
        }
        return last;
    }

    /// <summary>Whether <paramref name="point"/> lies on an island up to <paramref name="reachable"/> (see
    /// <see cref="FurthestReachableIsland"/>), on this side of the closed wall; <paramref name="island"/> is its island.</summary>
    public bool IsReachable(Vector3 point, int reachable, out int island)
    {
        island = IslandOf(point);
        return island >= 0 && island <= reachable && !IsWallBetween(EntryPoint(island), point);
    }

    /// <summary>Whether area <paramref name="area"/> is there and on this side of the closed wall on its island.</summary>
    public bool IsAreaReachable(int area) =>
        Areas[area].IsAlive() && !IsWallBetween(EntryPoint(AreaIsland(area)), Areas[area].Transform.Position);

    /// <summary>The guard that takes the hold: the next one whose bridge is not raised, else the last; one the
    /// knight can get to (up to island <paramref name="reachable"/>, on this side of the level wall); −1 for none.</summary>
    public int DeliveryGuard(int reachable)
    {
        int guards = Guards.Count;
        if (guards == 0) return -1;
        int guard = guards - 1;
        for (int i = 0; i < guards; i++)
        {
            if (i >= Walkways.Count || !IsBridgeRaised(i))
            {
                guard = i;
                break;
            }
        }
        guard = Math.Min(guard, reachable);
        while (guard >= 0 && (!Guards[guard].IsAlive() || IsWallBetween(EntryPoint(guard), Guards[guard].Transform.Position))) guard--;
        return guard;
    }

    /// <summary>Where the knight steps onto an island: the landing of the bridge that leads there, or its centre.</summary>
    public Vector3 EntryPoint(int island)
    {
        if (island == 0 || island - 1 >= Walkways.Count) return IslandCentre(island);
        WalkwayEnds(island - 1, island, out _, out var landing);
        return landing;
    }

    /// <summary>The walkway's two ends on the ground, the one on the side of island <paramref name="toward"/> last.</summary>
    public void WalkwayEnds(int bridge, int toward, out Vector3 from, out Vector3 to)
    {
        var box = Walkways[bridge];
        var half = new Vector3(0f, 0f, box.Size.Z * 0.5f);
        var a = box.Transform.TransformPoint(box.Center - half) with { Y = 0f };
        var b = box.Transform.TransformPoint(box.Center + half) with { Y = 0f };
        var centre = IslandCentre(toward) with { Y = 0f };
        bool bNearer = Vector3.DistanceSquared(b, centre) <= Vector3.DistanceSquared(a, centre);
        from = bNearer ? a : b;
        to = bNearer ? b : a;
    }
}
