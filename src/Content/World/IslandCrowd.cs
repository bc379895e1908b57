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
        var knight = _knight.Position;
        for (int pass = 0; pass < Passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                if (!_free[i]) continue;
                for (int j = i + 1; j < n; j++)
                {
                    if (_free[j]) PushApart(i, j);
                }
                _positions[i] = Confine(i, Away(_positions[i], knight, _radii[i] + _knightRadius, 1f, _monsters[i]));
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
