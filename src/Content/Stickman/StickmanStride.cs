using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Stickman;

/// <summary>Swings the figure's legs in step with how fast its body moves, and keeps it on the patch: past the
/// rim it is set back on the edge, so the stick cannot walk it off into the deep.</summary>
internal sealed class StickmanStride : Component
{
    internal RigidBody _body = null!;
    internal Transform _leftHip = null!;
    internal Transform _rightHip = null!;
    internal Vector3 _patchCentre;
    internal float _patchRadius = 12f;
    internal float _strideLength = 1.1f;
    internal float _swing = 35f;

    [NonSerialized] private float _phase;

    protected override void LateUpdate()
    {
        Vector3 velocity = _body.Velocity;
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        _phase += speed / _strideLength * MathF.PI * Time.DeltaTime;
        _phase %= MathF.Tau;
        float amount = Math.Clamp(speed / 4f, 0f, 1f) * _swing;
        _leftHip.LocalEulerAngles = new Vector3(MathF.Sin(_phase) * amount, 0f, 0f);
        _rightHip.LocalEulerAngles = new Vector3(-MathF.Sin(_phase) * amount, 0f, 0f);

        Vector3 offset = Transform.Position - _patchCentre;
        var flat = new Vector2(offset.X, offset.Z);
        if (flat.Length() > _patchRadius)
        {
            flat = Vector2.Normalize(flat) * _patchRadius;
            Transform.Position = _patchCentre + new Vector3(flat.X, offset.Y, flat.Y);
        }
    }
}
