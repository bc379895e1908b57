using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.World;

/// <summary>
/// Keeps the monsters of one island on that island's walkable ground, out of its props and on their side of
/// its walls, and keeps their bodies from passing through each other and through the knight. A monster that
/// chases the knight off the island stops at the rim; one pressed by another or by the knight gives way, and
/// where it cannot (held at the rim, say) the knight is pushed back instead, through its own floor rule so that
/// it stays on what it can stand on. Runs after the monsters' steps, root motion and blows of the frame, so
/// what is drawn is where they are kept.
/// </summary>
internal sealed class IslandCrowd : Component
{
    /// <summary>A few passes settle a knot of several bodies round the knight; each pass can undo a little of
    /// the one before.</summary>
    private const int Passes = 4;

    // Kept a hair inside the rim, so that a monster put there counts as on the island.
    private const float RimInset = 1e-3f;

    internal FishModel[] _monsters = [];

    /// <summary>How far each monster's body reaches from its centre, by index.</summary>
    internal float[] _radii = [];

    internal Vector3 _centre;

    /// <summary>How far from the island's centre a monster's centre may go (its walkable rim).</summary>
    internal float _groundRadius;

    internal (Vector3 Centre, float Radius)[] _obstacles = [];
    internal BoxCollider[] _blockers = [];

    /// <summary>How far a monster's centre keeps from a wall's face.</summary>
    internal float _blockerClearance = 0.4f;

    internal Transform _knight = null!;
    internal float _knightRadius;

    /// <summary>The knight's own rule, run again after the crowd pushes it.</summary>
    internal FloorRule? _knightFloor;

    [RuntimeState] private Vector3[] _positions = [];
    [RuntimeState] private Vector3[] _lastClear = [];
    [RuntimeState] private bool[] _standing = [];
    [RuntimeState] private bool[] _free = [];

    // The free monsters by square cells of the ground, as wide as the two widest bodies, so that each one is
    // tested only against those in the cells round it: the whole crowd against itself grows with its square.
    // Each cell is a linked list through _next and _previous; every move of a position moves its entry.
    [RuntimeState] private float _cellSize;
    [RuntimeState] private int _cellsAcross;
    [RuntimeState] private float _widest;
    [RuntimeState] private Vector3 _gridCorner;
    [RuntimeState] private int[] _heads = [];
    [RuntimeState] private int[] _next = [];
    [RuntimeState] private int[] _previous = [];
    [RuntimeState] private int[] _cellOf = [];
    [RuntimeState] private readonly List<int> _near = new();

    /// <summary>One crowd for each island that has monsters: every monster of the areas on it, with the props
    /// and walls of <paramref name="plan"/> and the knight that <paramref name="knightFloor"/> keeps.</summary>
    internal static List<IslandCrowd> Build(Scene scene, FloorPlan plan, IReadOnlyList<FishManager> areas, IReadOnlyList<int> areaIslands,
        FloorRule knightFloor)
    {
        var crowds = new List<IslandCrowd>();
        var knight = knightFloor.Transform;
        float knightRadius = BodyRadius(knight.SceneObject.GetComponent<CapsuleCollider>());
        for (int island = 0; island < plan.IslandCentres.Length; island++)
        {
            var monsters = new List<FishModel>();
            for (int a = 0; a < areas.Count; a++)
            {
                if (areaIslands[a] != island) continue;
                foreach (var fish in areas[a].Fishes)
                {
                    if (fish.IsAlive() && !monsters.Contains(fish)) monsters.Add(fish);
                }
            }
            if (monsters.Count == 0) continue;
            var centre = plan.IslandCentres[island];
            crowds.Add(scene.CreateObject($"Island Crowd {island + 1}").AddComponent<IslandCrowd>(c =>
            {
                c._monsters = [.. monsters];
                c._radii = [.. monsters.Select(f => BodyRadius(f.SceneObject.GetComponent<Collider>()))];
                c._centre = centre;
                c._groundRadius = plan.IslandRadii[island];
                c._obstacles = plan.Obstacles;
                c._blockers = plan.Blockers;
                c._knight = knight;
                c._knightRadius = knightRadius;
                c._knightFloor = knightFloor;
            }));
        }
        return crowds;
    }

    /// <summary>How far a body reaches across the ground from its centre: a ball's or an upright capsule's
    /// radius; a capsule lying along its length reaches between its girth and half its length.</summary>
    internal static float BodyRadius(Collider? body) => body switch
    {
        SphereCollider s => s.Radius,
        CapsuleCollider { Axis: CapsuleAxis.Y } c => c.Radius,
        CapsuleCollider c => (c.Radius + c.Height * 0.5f) * 0.5f,
        _ => 0.5f,
    };

    /// <summary>Whether <paramref name="point"/> is on this island's walkable ground.</summary>
    internal bool IsOnGround(Vector3 point)
    {
        float dx = point.X - _centre.X, dz = point.Z - _centre.Z;
        return dx * dx + dz * dz <= _groundRadius * _groundRadius;
    }

    protected override void LateUpdate()
    {
        int n = _monsters.Length;
        if (_positions.Length != n)
        {
            _positions = new Vector3[n];
            _lastClear = new Vector3[n];
            _standing = new bool[n];
            _free = new bool[n];
            SetUpGrid();
        }
        for (int i = 0; i < n; i++)
        {
            if (_cellOf[i] >= 0) _heads[_cellOf[i]] = -1;
            _cellOf[i] = -1;
        }
        for (int i = 0; i < n; i++)
        {
            var fish = _monsters[i];
            bool active = fish.IsAlive() && fish.SceneObject.ActiveInHierarchy;
            // The caught lie where they fell: kept on the ground, but nothing pushes them or is pushed by them.
            _free[i] = active && !fish.IsCaught;
            if (!active)
            {
                _standing[i] = false;
                continue;
            }
            var at = fish.Transform.Position;
            // Placed (again): the spot it was placed on is the side of any wall it belongs to.
            if (!_standing[i]) _lastClear[i] = at;
            _standing[i] = true;
            _positions[i] = Confine(i, at);
        }
        for (int i = 0; i < n; i++)
        {
            if (_free[i]) Place(i);
        }
        var knight = _knight.Position;
        for (int pass = 0; pass < Passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                if (!_free[i]) continue;
                // The same pairs, in the same order, as testing every later monster: the others are too far
                // to touch. Only i and the one it is pushed from move meanwhile; i moving to other cells
                // brings the later monsters round its new place.
                var cells = CellsAround(i);
                Gather(cells, i);
                for (int k = 0; k < _near.Count; k++)
                {
                    int j = _near[k];
                    var before = _positions[i];
                    PushApart(i, j);
                    Place(j);
                    if (_positions[i] == before) continue;
                    Place(i);
                    var now = CellsAround(i);
                    if (now == cells) continue;
                    cells = now;
                    Gather(cells, j);
                    k = -1;
                }
                _positions[i] = Confine(i, Away(_positions[i], knight, _radii[i] + _knightRadius, 1f, _monsters[i]));
                Place(i);
            }
        }
        Vector3 pushedKnight = knight;
        for (int i = 0; i < n; i++)
        {
            if (!_standing[i]) continue;
            var fish = _monsters[i];
            if (fish.Transform.Position != _positions[i]) fish.Transform.Position = _positions[i];
            _lastClear[i] = _positions[i];
            // Held where it is (at the rim, against a prop): the knight gives way instead.
            if (_free[i]) pushedKnight = Away(pushedKnight, _positions[i], _radii[i] + _knightRadius, 1f, null);
        }
        if (pushedKnight == knight) return;
        _knight.Position = pushedKnight;
        _knightFloor?.Keep();
    }

    private void SetUpGrid()
    {
        int n = _monsters.Length;
        _widest = 0f;
        for (int i = 0; i < n; i++) _widest = MathF.Max(_widest, _radii[i]);
        float side = 2f * _groundRadius;
        _cellSize = MathF.Max(2f * _widest, 0.25f);
        _cellsAcross = Math.Clamp((int)MathF.Ceiling(side / _cellSize), 1, 1024);
        _cellSize = MathF.Max(_cellSize, side / _cellsAcross);
        _gridCorner = _centre - new Vector3(_groundRadius, 0f, _groundRadius);
        _heads = new int[_cellsAcross * _cellsAcross];
        Array.Fill(_heads, -1);
        _next = new int[n];
        _previous = new int[n];
        _cellOf = new int[n];
        Array.Fill(_cellOf, -1);
    }

    // Clamped, so a body pushed past the grid's edge still sits in (and is looked for in) its edge cells.
    private int Column(float at, float corner) => Math.Clamp((int)MathF.Floor((at - corner) / _cellSize), 0, _cellsAcross - 1);

    /// <summary>The cells (first and last column, first and last row) that hold every body monster
    /// <paramref name="i"/> could touch where it is now.</summary>
    private (int X0, int X1, int Z0, int Z1) CellsAround(int i)
    {
        var at = _positions[i];
        float reach = _radii[i] + _widest;
        return (Column(at.X - reach, _gridCorner.X), Column(at.X + reach, _gridCorner.X),
            Column(at.Z - reach, _gridCorner.Z), Column(at.Z + reach, _gridCorner.Z));
    }

    /// <summary>Lists, in index order, the monsters after <paramref name="after"/> in <paramref name="cells"/>.</summary>
    private void Gather((int X0, int X1, int Z0, int Z1) cells, int after)
    {
        _near.Clear();
        for (int z = cells.Z0; z <= cells.Z1; z++)
        {
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                for (int m = _heads[z * _cellsAcross + x]; m >= 0; m = _next[m])
                {
                    if (m > after) _near.Add(m);
                }
            }
        }
        _near.Sort();
    }

    /// <summary>Files monster <paramref name="i"/> under the cell of its current position.</summary>
    private void Place(int i)
    {
        var at = _positions[i];
        int cell = Column(at.Z, _gridCorner.Z) * _cellsAcross + Column(at.X, _gridCorner.X);
        int was = _cellOf[i];
        if (cell == was) return;
        if (was >= 0)
        {
            if (_previous[i] >= 0) _next[_previous[i]] = _next[i];
            else _heads[was] = _next[i];
            if (_next[i] >= 0) _previous[_next[i]] = _previous[i];
        }
        _cellOf[i] = cell;
        _previous[i] = -1;
        _next[i] = _heads[cell];
        if (_next[i] >= 0) _previous[_next[i]] = i;
        _heads[cell] = i;
    }

    private void PushApart(int i, int j)
    {
        var a = _positions[i];
        var b = _positions[j];
        float reach = _radii[i] + _radii[j];
        float dx = a.X - b.X, dz = a.Z - b.Z;
        float apart = dx * dx + dz * dz;
        if (apart >= reach * reach) return;
        // A roaming monster whose point lies under the other's body would press at it for good and never
        // pick another: it goes on, and the other makes way. Of two such, the nearer to its point goes on.
        float iBlocked = Blocked(i, b, reach), jBlocked = Blocked(j, a, reach);
        float iShare = iBlocked >= 0f && (jBlocked < 0f || iBlocked <= jBlocked) ? 0f
            : jBlocked >= 0f ? 1f : 0.5f;
        if (iShare > 0f) _positions[i] = Confine(i, Away(a, b, reach, iShare, _monsters[i]));
        if (iShare < 1f) _positions[j] = Confine(j, Away(b, a, reach, 1f - iShare, _monsters[j]));
    }

    /// <summary>How far monster <paramref name="i"/> still has to its roaming point when that point lies within
    /// <paramref name="reach"/> of <paramref name="other"/>; −1 when it chases, or its point is clear.</summary>
    private float Blocked(int i, Vector3 other, float reach)
    {
        var fish = _monsters[i];
        if (fish.IsLockedOnPlayer) return -1f;
        var point = fish.CurrentTargetVector;
        if (Flat(point, other) >= reach) return -1f;
        return Flat(point, _positions[i]);
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary><paramref name="point"/> moved <paramref name="share"/> of the way out of the disc of
    /// <paramref name="reach"/> around <paramref name="from"/>, along the ground; on the very centre, straight
    /// back from where <paramref name="facing"/> faces (or along x).</summary>
    private static Vector3 Away(Vector3 point, Vector3 from, float reach, float share, FishModel? facing)
    {
        Vector3 outward = new(point.X - from.X, 0f, point.Z - from.Z);
        float length = outward.Length();
        if (length >= reach) return point;
        Vector3 way;
        if (length > 1e-4f) way = outward / length;
        else
        {
            var back = facing is null ? Vector3.UnitX : -facing.Transform.Forward;
            back.Y = 0f;
            way = back.LengthSquared() > 1e-8f ? Vector3.Normalize(back) : Vector3.UnitX;
        }
        return point + way * ((reach - length) * share);
    }

    private Vector3 Confine(int i, Vector3 point)
    {
        point = FloorRule.OutOfObstacles(_obstacles, point);
        point = FloorRule.BehindBlockers(_blockers, point, _lastClear[i], _blockerClearance);
        if (IsOnGround(point)) return point;
        Vector3 outward = new(point.X - _centre.X, 0f, point.Z - _centre.Z);
        float length = outward.Length();
        if (length < 1e-4f) return point;
        Vector3 rim = _centre + outward / length * (_groundRadius - RimInset);
        return new Vector3(rim.X, point.Y, rim.Z);
    }
}
