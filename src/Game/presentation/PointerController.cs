using System.Numerics;
using Deephaul.Engine;

/// <summary>Turns its object to face a target every frame (world up as up).</summary>
public class PointerController : Component
{
    internal Transform _transform = null!;

    // LookAt keeps the rotation when the target stands on the object itself.
    protected override void Update() => Transform.LookAt(_transform.Position, Vector3.UnitY);
}
