using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Showcase;

/// <summary>Sweeps the sword arm from the knight's right to its left and back to rest, in time with the slash.</summary>
internal sealed class SwordSwing : Component
{
    internal float _duration = 0.3f;
    internal float _from = 80f;
    internal float _to = -80f;

    [RuntimeState] private Quaternion _rest = Quaternion.Identity;
    [RuntimeState] private float _age = float.PositiveInfinity;

    public void Play() => _age = 0f;

    protected override void Start() => _rest = Transform.LocalRotation;

    protected override void Update()
    {
        if (_age > _duration) return;
        _age += Time.DeltaTime;
        float t = Math.Clamp(_age / _duration, 0f, 1f);
        // A fast cut over the first part, then a slower return to the guard.
        float yaw = t < 0.45f ? Vec.Lerp(_from, _to, Ease(t / 0.45f)) : Vec.Lerp(_to, 0f, Ease((t - 0.45f) / 0.55f));
        Transform.LocalRotation = Quat.Euler(0f, yaw, 0f) * _rest;
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
