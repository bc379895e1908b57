using System.Numerics;
using Deephaul.Engine.Cameras;

namespace Deephaul.Engine.Feedback;

/// <summary>
/// Shakes the view: a smooth wobble added to the camera rig's pose through <see cref="CameraShake"/>, in the
/// camera's axes, fading out over the duration. The wobble's phases are drawn at each start from the
/// scene's random source, or from <see cref="Seed"/> when one is set, so a seeded run shakes the same way
/// every time; at the end the offset is zero.
/// </summary>
public sealed class CameraShakeEffect : FeedbackEffect
{
    // Two incommensurate waves per axis: smooth, bounded by 1, and never visibly periodic in a short shake.
    private const float SecondWave = 1.618034f;

    private readonly float[] _phases = new float[6];
    private CameraShake? _shake;
    private float _amplitude = 0.15f;
    private float _frequency = 18f;
    private float _decay = 1f;

    public CameraShakeEffect() : base(0.25f) { }

    /// <summary>The largest offset along each camera axis, in world units.</summary>
    public float Amplitude { get => _amplitude; set => _amplitude = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>Wobbles per second.</summary>
    public float Frequency { get => _frequency; set => _frequency = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>How the strength dies away: it is (1 − t/duration) to this power. 0 keeps full strength to the
    /// end, 1 fades linearly, 2 and more fade early.</summary>
    public float Decay { get => _decay; set => _decay = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>Weight of each camera axis; by default sideways and up-down only.</summary>
    public Vector3 Axes { get; set; } = new(1f, 1f, 0f);

    /// <summary>When set, every start shakes alike; when null, the scene's random source picks the phases.</summary>
    public int? Seed { get; set; }

    /// <summary>The offset of the last update; zero at rest.</summary>
    public Vector3 CurrentOffset { get; private set; }

    protected override void OnBegin(Scene scene)
    {
        _shake = CameraShake.Of(scene);
        var random = Seed is { } seed ? new RandomSource(seed) : scene.Random;
        for (int i = 0; i < _phases.Length; i++) _phases[i] = random.Range(0f, MathF.Tau);
    }

    protected override void OnUpdate(float progress)
    {
        float t = progress * Duration;
        float strength = _amplitude * MathF.Pow(1f - progress, _decay);
        float w = MathF.Tau * _frequency * t;
        var wobble = new Vector3(Wave(w, 0), Wave(w, 2), Wave(w, 4));
        CurrentOffset = wobble * Axes * strength;
        _shake!.Add(CurrentOffset);
    }

    protected override void OnRest() => CurrentOffset = Vector3.Zero;

    private float Wave(float w, int axis) =>
        0.6f * MathF.Sin(w + _phases[axis]) + 0.4f * MathF.Sin(w * SecondWave + _phases[axis + 1]);
}
