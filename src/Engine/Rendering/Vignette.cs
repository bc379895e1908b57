namespace Deephaul.Engine.Rendering;

/// <summary>Darkening (or tinting) towards the edges of the picture.</summary>
public sealed class Vignette : VolumeComponent
{
    private float _intensity = 0.35f;
    private float _smoothness = 0.45f;

    /// <summary>0 (none) … 1 (edges fully covered).</summary>
    public float Intensity { get => _intensity; set => _intensity = Math.Clamp(value, 0f, 1f); }

    /// <summary>How gradually the edge darkening sets in, 0.01 … 1.</summary>
    public float Smoothness { get => _smoothness; set => _smoothness = Math.Clamp(value, 0.01f, 1f); }

    public Color Color { get; set; } = Color.Black;
}
