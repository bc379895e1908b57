namespace Deephaul.Engine.Rendering;

/// <summary>Colour grading of the finished picture.</summary>
public sealed class ColorAdjustments : VolumeComponent
{
    private float _saturation;
    private float _contrast;

    /// <summary>−100 (grey) … 0 (unchanged) … 100 (twice as saturated).</summary>
    public float Saturation { get => _saturation; set => _saturation = Math.Clamp(value, -100f, 100f); }

    /// <summary>Brightness in photographic stops: +1 doubles the light, −1 halves it.</summary>
    public float PostExposure { get; set; }

    /// <summary>−100 (flat) … 0 (unchanged) … 100 (twice the contrast).</summary>
    public float Contrast { get => _contrast; set => _contrast = Math.Clamp(value, -100f, 100f); }

    /// <summary>Multiplied into the picture; white leaves it unchanged.</summary>
    public Color ColorFilter { get; set; } = Color.White;
}
