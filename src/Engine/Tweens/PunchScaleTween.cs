using System.Numerics;

namespace Deephaul.Engine.Tweening;

/// <summary>
/// Swings a transform's local scale out by a punch and back to where it started. The swing is a row of half
/// waves: the first goes out by the full punch, each further one (one per <c>vibrato</c>) is smaller by an
/// equal step and goes the other way, scaled by the elasticity. The tween ends on the start scale exactly.
/// </summary>
/// <remarks>A punch that starts while another runs on the same transform completes that one first, so it
/// starts from the rest scale, not from the middle of a swing: repeated punches never drift.</remarks>
internal sealed class PunchScaleTween : TransformTween
{
    private readonly Vector3 _punch;
    private readonly int _halfWaves;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchScaleTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform, duration)
    {
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato is zero or more.");
        _punch = punch;
        _halfWaves = vibrato + 1;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        // The swing is a curve of its own; a plain clock keeps its shape.
        _ease = Ease.Linear;
    }

    protected override void Capture()
    {
        _manager.FindRunningPunch(Transform, this)?.Complete();
        _start = Transform.LocalScale;
    }

    protected override void Apply(float progress) => Transform.LocalScale = _start + _punch * Swing(progress);

    private float Swing(float progress)
    {
        if (!(progress > 0f) || progress >= 1f) return 0f;
        float waves = progress * _halfWaves;
        int k = (int)waves;
        float amplitude = (float)(_halfWaves - k) / _halfWaves;
        if ((k & 1) == 1) amplitude *= -_elasticity;
        return amplitude * MathF.Sin(MathF.PI * (waves - k));
    }
}
