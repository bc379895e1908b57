using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// A short effect with a built-in <see cref="Look"/>, shaped by named float and vector inputs, drawn at
/// the effect's transform. <see cref="Play"/> starts it over; it ends by itself after its "Duration".
/// </summary>
public sealed class VisualEffect : Component, IRenderListed
{
    public const string ColorProperty = "Color";
    public const string RadiusProperty = "Radius";
    public const string WidthProperty = "Width";
    public const string ArcProperty = "Arc";
    public const string DurationProperty = "Duration";
    public const string IntensityProperty = "Intensity";

    private List<NamedValue> _properties = new()
    {
        new(ColorProperty, Vector4.One),
        new(RadiusProperty, new Vector4(1.25f, 0f, 0f, 0f)),
        new(WidthProperty, new Vector4(0.55f, 0f, 0f, 0f)),
        new(ArcProperty, new Vector4(150f, 0f, 0f, 0f)),
        new(DurationProperty, new Vector4(0.25f, 0f, 0f, 0f)),
        new(IntensityProperty, new Vector4(1.6f, 0f, 0f, 0f)),
    };

    [RuntimeState] private float _age;
    [RuntimeState] private bool _isPlaying;
    [RuntimeState] private int _renderListIndex = -1;

    public EffectLook Look { get; set; } = EffectLook.Slash;

    public bool IsPlaying => _isPlaying;

    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float Age => _age;

    /// <summary>Seconds the effect shows for ("Duration").</summary>
    public float Duration => MathF.Max(1e-3f, GetFloat(DurationProperty));

    /// <summary>0 at <see cref="Play"/>, 1 at the end.</summary>
    public float NormalizedAge => Math.Clamp(_age / Duration, 0f, 1f);

    int IRenderListed.RenderListIndex
    {
        get => _renderListIndex;
        set => _renderListIndex = value;
    }

    /// <summary>Starts the effect from its beginning, also while it plays.</summary>
    public void Play()
    {
        _age = 0f;
        _isPlaying = true;
    }

    public void Stop() => _isPlaying = false;

    public void SetVector4(string name, Vector4 value) => NamedValues.Set(_properties, name, value);

    /// <summary>The named vector, or zero when it was never set.</summary>
    public Vector4 GetVector4(string name) => NamedValues.TryGet(_properties, name, out var v) ? v : Vector4.Zero;

    public void SetFloat(string name, float value) => NamedValues.Set(_properties, name, new Vector4(value, 0f, 0f, 0f));

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name) => NamedValues.TryGet(_properties, name, out var v) ? v.X : 0f;

    public bool HasProperty(string name) => NamedValues.IndexOf(_properties, name) >= 0;

    protected override void OnEnable() => RenderWorld.Of(Scene).Effects.Add(this);

    protected override void OnDisable()
    {
        RenderWorld.Of(Scene).Effects.Remove(this);
        _isPlaying = false;
    }

    protected override void Update()
    {
        if (!_isPlaying) return;
        _age += Time.DeltaTime;
        if (_age >= Duration) _isPlaying = false;
    }
}
