namespace Deephaul.Engine.UI;

/// <summary>
/// A bar showing <see cref="Value"/> between <see cref="MinValue"/> and <see cref="MaxValue"/> through its
/// fill image's <see cref="UIImage.FillAmount"/>. The fill glides to a new value on its own, in unscaled
/// time so it keeps moving in slow motion; <see cref="ResetBar"/> empties it at once.
/// </summary>
public sealed class ProgressBar : Component
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value = 1f;
    private float _fillSpeed = 10f;
    private UIImage? _fill;

    [RuntimeState] private float _shown;
    [RuntimeState] private bool _hasShown;

    /// <summary>The value of an empty bar.</summary>
    public float MinValue
    {
        get => _minValue;
        set => _minValue = Finite(value);
    }

    /// <summary>The value of a full bar.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set => _maxValue = Finite(value);
    }

    /// <summary>The current value; shown clamped between the minimum and the maximum.</summary>
    public float Value
    {
        get => _value;
        set => _value = Finite(value);
    }

    /// <summary>How quickly the fill closes the gap to the value: the share left after t seconds is e^(−speed·t).</summary>
    public float FillSpeed
    {
        get => _fillSpeed;
        set => _fillSpeed = Math.Max(0f, value);
    }

    /// <summary>The image whose fill amount shows the value; it should use a fill method.</summary>
    public UIImage? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Apply();
        }
    }

    /// <summary>The track behind the fill; only drawn, never changed.</summary>
    public UIImage? Background { get; set; }

    /// <summary>The value as a share of the range, 0 to 1 (0 for an empty or inverted range, unless the value reaches the maximum).</summary>
    public float Fraction
    {
        get
        {
            float range = _maxValue - _minValue;
            if (!(range > 1e-12f)) return _value >= _maxValue ? 1f : 0f;
            return Math.Clamp((_value - _minValue) / range, 0f, 1f);
        }
    }

    /// <summary>The share the fill shows right now, on its way to <see cref="Fraction"/>.</summary>
    public float ShownFraction => _hasShown ? _shown : Fraction;

    /// <summary>Sets the value to the minimum and empties the fill at once, so the next value fills up from empty.</summary>
    public void ResetBar()
    {
        _value = _minValue;
        _shown = 0f;
        _hasShown = true;
        Apply();
    }

    /// <summary>Jumps the fill to the value without gliding.</summary>
    public void Snap()
    {
        _shown = Fraction;
        _hasShown = true;
        Apply();
    }

    protected override void OnEnable()
    {
        if (!_hasShown) Snap();
    }

    protected override void LateUpdate()
    {
        float target = Fraction;
        if (!_hasShown)
        {
            _shown = target;
            _hasShown = true;
        }
        else if (_shown != target)
        {
            float keep = MathF.Exp(-_fillSpeed * Time.UnscaledDeltaTime);
            _shown = target + (_shown - target) * keep;
            if (MathF.Abs(_shown - target) < 0.001f) _shown = target;
        }
        Apply();
    }

    private void Apply()
    {
        if (_fill is not null && _hasShown) _fill.FillAmount = _shown;
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
