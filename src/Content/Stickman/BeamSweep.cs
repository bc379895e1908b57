using System.Numerics;
using Deephaul.Engine;

namespace Deephaul.Content.Stickman;

/// <summary>Swings the beam's end from side to side ahead of the figure, searching the sand, and holds it still
/// while a cow is being pulled so the light column stays round the rising cow.</summary>
internal sealed class BeamSweep : Component
{
    internal StickmanController _stickman = null!;
    internal Transform _pivot = null!;
    internal float _amplitude = 40f;
    internal float _period = 6f;

    [NonSerialized] private float _time;

    protected override void Update()
    {
        if (_stickman.IsPulling || !(_period > 0f)) return;
        _time = (_time + Time.DeltaTime) % _period;
        float angle = _amplitude * MathF.Sin(_time / _period * MathF.Tau);
        _pivot.LocalRotation = Quat.AngleAxis(angle, Vector3.UnitY);
    }
}
