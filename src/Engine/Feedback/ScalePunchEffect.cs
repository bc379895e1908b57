using System.Numerics;

namespace Deephaul.Engine.Feedback;

/// <summary>
/// Punches a transform's local scale: it swings out by <see cref="Punch"/> and back, <see cref="Vibrato"/>
/// half-swings that shrink to nothing, and ends exactly on the scale it had when the effect started. A
/// target that is gone is skipped quietly.
/// </summary>
public sealed class ScalePunchEffect : FeedbackEffect
{
    private Vector3 _rest;
    private int _vibrato = 3;

    public ScalePunchEffect() : base(0.3f) { }

    public Transform? Target { get; set; }

    /// <summary>Added to the scale at the height of the first swing.</summary>
    public Vector3 Punch { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Half-swings over the duration, at least 1.</summary>
    public int Vibrato { get => _vibrato; set => _vibrato = Math.Max(1, value); }

    protected override void OnBegin(Scene scene)
    {
        if (Target.IsAlive()) _rest = Target.LocalScale;
    }

    protected override void OnUpdate(float progress)
    {
        if (!Target.IsAlive()) return;
        float swing = MathF.Sin(MathF.PI * _vibrato * progress) * (1f - progress);
        Target.LocalScale = _rest + Punch * swing;
    }

    protected override void OnRest()
    {
        if (Target.IsAlive()) Target.LocalScale = _rest;
    }
}
