using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;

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

    private void Keep()
    {
        if (!_started) return;
        PushOutOfObstacles();
        KeepBehindBlockers();
        Vector3 position = Transform.Position;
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

    private void PushOutOfObstacles()
    {
        var obstacles = _plan.Obstacles;
        for (int i = 0; i < obstacles.Length; i++)
        {
            Vector3 position = Transform.Position;
            var (centre, radius) = obstacles[i];
            Vector3 outward = new(position.X - centre.X, 0f, position.Z - centre.Z);
            float length = outward.Length();
            // On the very centre there is no way out to prefer: leave it to the next step's direction.
            if (length >= radius || length < 1e-4f) continue;
            Vector3 edge = centre + outward / length * radius;
            Transform.Position = new Vector3(edge.X, position.Y, edge.Z);
        }
    }

    private void KeepBehindBlockers()
    {
        var blockers = _plan.Blockers;
        for (int i = 0; i < blockers.Length; i++)
        {
            var box = blockers[i];
            if (!box.IsAlive() || !box.Enabled || !box.SceneObject.ActiveInHierarchy) continue;
            Vector3 local = box.Transform.InverseTransformPoint(Transform.Position) - box.Center;
            Vector3 half = box.Size * 0.5f + new Vector3(_blockerClearance);
            if (MathF.Abs(local.X) >= half.X || MathF.Abs(local.Z) >= half.Z) continue;
            // Back out to the face on the side of the last place the knight stood.
            Vector3 last = box.Transform.InverseTransformPoint(_lastOnFloor) - box.Center;
            local.Z = last.Z >= 0f ? half.Z : -half.Z;
            Vector3 back = box.Transform.TransformPoint(local + box.Center);
            Transform.Position = new Vector3(back.X, Transform.Position.Y, back.Z);
        }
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
