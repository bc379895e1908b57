using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.World;

/// <summary>
/// Keeps the knight on what it can stand on: the islands' walkable discs and the walkways whose colliders are
/// switched on (the bridge's, once its blocks have risen), out of the solid props standing on them and on its
/// side of the walls that are up. A step that would leave the floor slides along an island's rim, or is taken
/// back; one into a prop is pushed out; one into a wall is put back on the side it came from.
/// </summary>
internal sealed class FloorRule : Component
{
    internal FloorPlan _plan = null!;

    /// <summary>How far the knight's centre keeps from a wall's face.</summary>
    internal float _blockerClearance = 0.4f;

    [RuntimeState] private Vector3 _lastOnFloor;
    [RuntimeState] private bool _started;

    /// <summary>Whether <paramref name="point"/> is on an island's walkable disc or an enabled walkway.</summary>
    public bool IsOnFloor(Vector3 point) => Island(point) >= 0 || OnWalkway(point);

    protected override void Start()
    {
        _lastOnFloor = Transform.Position;
        _started = true;
    }

    protected override void FixedUpdate() => Keep();

    protected override void LateUpdate() => Keep();

    /// <summary>Puts the knight back on the floor now; for whatever moves it after its own steps (the
    /// monsters it is pressed against, say).</summary>
    internal void Keep()
    {
        if (!_started) return;
        Vector3 kept = OutOfObstacles(_plan.Obstacles, Transform.Position);
        kept = BehindBlockers(_plan.Blockers, kept, _lastOnFloor, _blockerClearance);
        if (kept != Transform.Position) Transform.Position = kept;
        Vector3 position = kept;
        if (IsOnFloor(position))
        {
            _lastOnFloor = position;
            return;
        }
        // Off the edge of the island it came from: slide along the rim instead of stopping dead.
        int from = Island(_lastOnFloor);
        if (from >= 0)
        {
            Vector3 centre = _plan.IslandCentres[from];
            Vector3 outward = new(position.X - centre.X, 0f, position.Z - centre.Z);
            float length = outward.Length();
            if (length > 1e-4f)
            {
                Vector3 rim = centre + outward / length * (_plan.IslandRadii[from] - 1e-3f);
                Transform.Position = new Vector3(rim.X, position.Y, rim.Z);
                _lastOnFloor = Transform.Position;
                return;
            }
        }
        Transform.Position = new Vector3(_lastOnFloor.X, position.Y, _lastOnFloor.Z);
    }

    /// <summary><paramref name="position"/> pushed out of every prop it stands in (on the very centre of one
    /// there is no way out to prefer: it is left to the next step's direction).</summary>
    internal static Vector3 OutOfObstacles((Vector3 Centre, float Radius)[] obstacles, Vector3 position)
    {
        for (int i = 0; i < obstacles.Length; i++)
        {
            var (centre, radius) = obstacles[i];
            Vector3 outward = new(position.X - centre.X, 0f, position.Z - centre.Z);
            float length = outward.Length();
            if (length >= radius || length < 1e-4f) continue;
            Vector3 edge = centre + outward / length * radius;
            position = new Vector3(edge.X, position.Y, edge.Z);
        }
        return position;
    }

    /// <summary><paramref name="position"/> backed out of every wall that is up, to the face on the side of
    /// <paramref name="last"/>, the last place it stood clear.</summary>
    internal static Vector3 BehindBlockers(BoxCollider[] blockers, Vector3 position, Vector3 last, float clearance)
    {
        for (int i = 0; i < blockers.Length; i++)
        {
            var box = blockers[i];
            if (!box.IsAlive() || !box.Enabled || !box.SceneObject.ActiveInHierarchy) continue;
            Vector3 local = box.Transform.InverseTransformPoint(position) - box.Center;
            Vector3 half = box.Size * 0.5f + new Vector3(clearance);
            if (MathF.Abs(local.X) >= half.X || MathF.Abs(local.Z) >= half.Z) continue;
            Vector3 before = box.Transform.InverseTransformPoint(last) - box.Center;
            local.Z = before.Z >= 0f ? half.Z : -half.Z;
            Vector3 back = box.Transform.TransformPoint(local + box.Center);
            position = new Vector3(back.X, position.Y, back.Z);
        }
        return position;
    }

    private int Island(Vector3 point)
    {
        var (centres, radii) = (_plan.IslandCentres, _plan.IslandRadii);
        for (int i = 0; i < centres.Length; i++)
        {
            float dx = point.X - centres[i].X, dz = point.Z - centres[i].Z;
            if (dx * dx + dz * dz <= radii[i] * radii[i]) return i;
        }
        return -1;
    }

    private bool OnWalkway(Vector3 point)
    {
        var walkways = _plan.Walkways;
        for (int i = 0; i < walkways.Length; i++)
        {
            var box = walkways[i];
            if (!box.IsAlive() || !box.Enabled || !box.SceneObject.ActiveInHierarchy) continue;
            Vector3 local = box.Transform.InverseTransformPoint(point) - box.Center;
            Vector3 half = box.Size * 0.5f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z) return true;
        }
        return false;
    }
}
