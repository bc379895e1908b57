using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.World;

/// <summary>
/// What a level scene knows about its own layout once it is built: the knight and its hold, the islands in
/// the order of play with the areas on each, the wall guards and the walkways of the bridges they raise, the
/// level wall, the stone, its chest and the power-up. Builders fill it in; the autopilot, the pointer arrow
/// and the debug overlay read it. Guard i stands on island i and raises bridge i to island i + 1.
/// </summary>
public sealed class LevelMap : Component
{
    internal Transform _knight = null!;
    internal PlayerController _player = null!;
    internal FisherController _fisher = null!;
    internal AmmoController _hold = null!;
    internal StatsManager _stats = null!;
    internal Vector3[] _islandCentres = [];
    internal float[] _islandRadii = [];
    internal FishManager[] _areas = [];
    internal int[] _areaIslands = [];
    internal WallGuardController[] _guards = [];
    internal BoxCollider[] _walkways = [];
    internal LevelWallController? _wall;
    internal int _wallIsland = -1;
    internal int _wallOpensAtLevel;
    internal Vector3 _baseStation;
    internal SceneObject? _powerupPickup;
    internal EnemyStoneModel? _stone;
    internal ChestModel? _chest;

    /// <summary>The knight's moving root.</summary>
    public Transform Knight => _knight;

    public PlayerController Player => _player;

    public FisherController Fisher => _fisher;

    public AmmoController Hold => _hold;

    public StatsManager Stats => _stats;

    public int IslandCount => _islandCentres.Length;

    public Vector3 IslandCentre(int island) => _islandCentres[island];

    /// <summary>How far from its centre the knight may walk on that island.</summary>
    public float IslandRadius(int island) => _islandRadii[island];

    public IReadOnlyList<FishManager> Areas => _areas;

    /// <summary>The island the area of that index lies on.</summary>
    public int AreaIsland(int area) => _areaIslands[area];

    public IReadOnlyList<WallGuardController> Guards => _guards;

    public IReadOnlyList<BoxCollider> Walkways => _walkways;

    public LevelWallController? Wall => _wall;

    /// <summary>The island the level wall stands on, or −1 without one.</summary>
    public int WallIsland => _wallIsland;

    /// <summary>The knight's level at which the level wall opens.</summary>
    public int WallOpensAtLevel => _wallOpensAtLevel;

    public Vector3 BaseStation => _baseStation;

    /// <summary>The power-up pickup the knight walks into (its trigger is on this object; it is hidden once taken).</summary>
    public SceneObject? PowerupPickup => _powerupPickup;

    public EnemyStoneModel? Stone => _stone;

    public ChestModel? Chest => _chest;

    /// <summary>Whether bridge <paramref name="bridge"/> has been raised (its walkway is on).</summary>
    public bool IsBridgeRaised(int bridge) =>
        _walkways[bridge].IsAlive() && _walkways[bridge].Enabled && _walkways[bridge].SceneObject.ActiveInHierarchy;

    /// <summary>The island whose walkable ground holds <paramref name="point"/>, or −1 (a bridge, the water).</summary>
    public int IslandOf(Vector3 point)
    {
        for (int i = 0; i < _islandCentres.Length; i++)
        {
            float dx = point.X - _islandCentres[i].X, dz = point.Z - _islandCentres[i].Z;
            if (dx * dx + dz * dz <= _islandRadii[i] * _islandRadii[i]) return i;
        }
        return -1;
    }
}
