using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Showcase;

/// <summary>
/// Lightning through the post-processing every few seconds (a random wait between <c>_minInterval</c> and
/// <c>_maxInterval</c>): a double flash — grey and bright for <c>_flashTime</c>, back for as long, bright
/// again — with the vignette pulsing dark at the edges. The rest values are those the profile had at start.
/// </summary>
internal sealed class LightningFlash : Component
{
    internal ColorAdjustments _color = null!;
    internal Vignette _vignette = null!;
    internal float _minInterval = 6f;
    internal float _maxInterval = 10f;
    internal float _flashTime = 0.1f;
    internal float _flashSaturation = -100f;
    internal float _flashExposure = 1.5f;
    internal float _vignettePulse = 0.25f;
    internal float _pulseTime = 0.8f;

    [RuntimeState] private float _restSaturation;
    [RuntimeState] private float _restExposure;
    [RuntimeState] private float _restVignette;
    [RuntimeState] private float _untilNext;
    [RuntimeState] private float _age = float.PositiveInfinity;

    /// <summary>True while one of the two bright moments is on screen.</summary>
    [RuntimeState]
    public bool IsFlashing { get; private set; }

    /// <summary>Seconds until the next lightning begins (while none is under way).</summary>
    public float UntilNext => _untilNext;

    protected override void Start()
    {
        _restSaturation = _color.Saturation;
        _restExposure = _color.PostExposure;
        _restVignette = _vignette.Intensity;
        _untilNext = NextWait();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_age <= _pulseTime)
        {
            _age += dt;
            Apply();
            return;
        }
        _untilNext -= dt;
        if (_untilNext > 0f) return;
        _age = 0f;
        _untilNext = NextWait();
        Apply();
    }

    private void Apply()
    {
        // On, off, on: three equal moments from the start.
        int moment = (int)(_age / _flashTime);
        bool bright = moment == 0 || moment == 2;
        IsFlashing = bright;
        _color.Saturation = bright ? _flashSaturation : _restSaturation;
        _color.PostExposure = bright ? _flashExposure : _restExposure;
        float t = _age / _pulseTime;
        // Exactly the rest value once over: sin(π) in floats is not quite zero.
        _vignette.Intensity = t < 1f ? _restVignette + _vignettePulse * MathF.Sin(t * MathF.PI) : _restVignette;
    }

    private float NextWait() => Scene.Random.Range(_minInterval, _maxInterval);
}
