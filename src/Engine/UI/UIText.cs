using System.Numerics;
using Deephaul.Engine.Platform;

namespace Deephaul.Engine.UI;

/// <summary>A text in the element's rectangle: white by default with a dark outline, so it reads over any
/// scene. Sizes are in the element's units; text is not clipped to the rectangle.</summary>
public sealed class UIText : UIGraphic
{
    private string _text = "";
    private float _fontSize = 24f;
    private float _lineSpacing = 1f;
    private float _outlineWidth = 2f;

    [RuntimeState] private Accessibility? _accessibility;

    /// <summary>What is written; "\n" starts a new line.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line of text in the element's units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0f, value);
    }

    /// <summary>True (the default): drawn larger by the player's text size (<see cref="Accessibility.TextScale"/>);
    /// false for text that is artwork, such as a title, or packed into a fixed grid.</summary>
    public bool FollowsTextSize { get; set; } = true;

    /// <summary>The line height it is drawn at: <see cref="FontSize"/>, times the player's text size when it follows it.</summary>
    public float DrawnFontSize => FollowsTextSize ? _fontSize * (_accessibility ??= Accessibility.Of(Scene)).TextScale : _fontSize;

    /// <summary>Draws with the bold face, as HUD numbers want.</summary>
    public bool Bold { get; set; }

    /// <summary>Where the block of lines sits in the rectangle, and how each line is aligned.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to keep within the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = Math.Max(0f, value);
    }

    /// <summary>Colour of the outline around each glyph; clear or width 0 for none.</summary>
    public Color OutlineColor { get; set; } = new(0.02f, 0.07f, 0.1f, 0.9f);

    /// <summary>Outline width in the element's units; capped at about a tenth of the font size so small text stays open.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = Math.Max(0f, value);
    }

    /// <summary>Colour of a drop shadow behind the text.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Offset of the drop shadow (+Y up); zero (default) draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
}
