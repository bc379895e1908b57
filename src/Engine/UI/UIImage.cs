using System.Numerics;

namespace Deephaul.Engine.UI;

/// <summary>A shape drawn in code over the element's rectangle: a panel, a bar, a badge, a coin icon.
/// Sizes are in the element's units. The renderer draws the edges smooth at any size.</summary>
public sealed class UIImage : UIGraphic
{
    private float _cornerRadius = 8f;
    private float _ringThickness = 6f;
    private float _fillAmount = 1f;
    private float _outlineWidth;
    private float _shadowSoftness;
    private float _gloss;

    /// <summary>What is drawn in the rectangle.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a <see cref="ImageShape.RoundedRectangle"/>; at most half the shorter side shows.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = Math.Max(0f, value);
    }

    /// <summary>Line width of a <see cref="ImageShape.Ring"/>.</summary>
    public float RingThickness
    {
        get => _ringThickness;
        set => _ringThickness = Math.Max(0f, value);
    }

    /// <summary>How <see cref="FillAmount"/> cuts the shape; None shows it whole.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much of the image shows under <see cref="FillMethod"/>, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Colour of a border drawn just inside the edge; clear for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Width of the border, in the element's units.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = Math.Max(0f, value);
    }

    /// <summary>Colour of a soft drop shadow under the shape.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Blur of the drop shadow; 0 (default) draws none.</summary>
    public float ShadowSoftness
    {
        get => _shadowSoftness;
        set => _shadowSoftness = Math.Max(0f, value);
    }

    /// <summary>Offset of the drop shadow (+Y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -3f);

    /// <summary>0 (flat, default) to 1: a light-from-above shading, brighter at the top edge.</summary>
    public float Gloss
    {
        get => _gloss;
        set => _gloss = Math.Clamp(value, 0f, 1f);
    }
}
