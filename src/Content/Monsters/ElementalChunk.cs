using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Monsters;

/// <summary>A chunk of the crumbling elemental: as the rubble appears it breaks away from the middle of the
/// heap, a little outwards and turning, so the body falls apart instead of dropping straight down.</summary>
public sealed class ElementalChunk : Component
{
    // How fast the chunk leaves the middle, and how fast it may turn, per second.
    internal float _spread = 1.1f;
    internal float _spin = 3f;

    protected override void OnEnable()
    {
        var body = GetComponent<RigidBody>();
        var heap = Transform.Parent;
        if (body is null || heap is null) return;
        var random = Scene.Random;
        var away = Transform.Position - heap.Position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f));
        body.AddForce(away * _spread + new Vector3(0f, 0.8f, 0f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(random.Range(-_spin, _spin), random.Range(-_spin, _spin), random.Range(-_spin, _spin)), ForceMode.VelocityChange);
    }
}
