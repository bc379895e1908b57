using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Showcase;

/// <summary>Walks the knight where the joystick points (up is away from the camera), turning it to face
/// its way, and keeps it on its island and out of the big things standing on it. <see cref="Speed"/> is
/// how fast it actually moved this frame.</summary>
internal sealed class KnightMover : Component
{
    internal Joystick _joystick = null!;
    internal float _speed = 4f;
    internal float _turnSpeed = 720f;
    internal Vector3 _islandCentre;
    internal float _islandRadius = 6.5f;
    /// <summary>Circles on the ground the knight walks round (centre, radius).</summary>
    internal (Vector3 Centre, float Radius)[] _obstacles = Array.Empty<(Vector3, float)>();

    [RuntimeState] private float _currentSpeed;

    /// <summary>Ground speed of the last frame, units per second.</summary>
    public float Speed => _currentSpeed;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Vector2 stick = _joystick.Direction;
        Vector3 before = Transform.Position;
        Vector3 wanted = new(stick.X, 0f, stick.Y);
        if (wanted.LengthSquared() > 1e-6f)
        {
            Vector3 next = KeepOut(Clamp(before + wanted * (_speed * dt)));
            Transform.Position = next;
            var facing = Quat.LookRotation(Vector3.Normalize(wanted), Vector3.UnitY);
            Transform.Rotation = Quat.RotateTowards(Transform.Rotation, facing, _turnSpeed * dt);
        }
        Vector3 moved = Transform.Position - before;
        moved.Y = 0f;
        _currentSpeed = moved.Length() / dt;
    }

    private Vector3 KeepOut(Vector3 position)
    {
        for (int i = 0; i < _obstacles.Length; i++)
        {
            var (centre, radius) = _obstacles[i];
            Vector3 offset = position - centre;
            offset.Y = 0f;
            float distance = offset.Length();
            if (distance >= radius || distance < 1e-5f) continue;
            Vector3 rim = centre + offset * (radius / distance);
            position = new Vector3(rim.X, position.Y, rim.Z);
        }
        return position;
    }

    private Vector3 Clamp(Vector3 position)
    {
        Vector3 offset = position - _islandCentre;
        offset.Y = 0f;
        float distance = offset.Length();
        if (distance <= _islandRadius) return position;
        Vector3 edge = _islandCentre + offset * (_islandRadius / distance);
        return new Vector3(edge.X, position.Y, edge.Z);
    }
}
