using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Menu;

/// <summary>The menu's pieces in the game's interface style: dark-water panels with a gold focus ring,
/// white outlined text, laid out for 1280 × 720.</summary>
internal static class GameMenuLayout
{
    public const float ButtonWidth = 380f;
    public const float ButtonHeight = 60f;
    public const float RowWidth = 600f;
    public const float RowHeight = 56f;

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color PanelFill = Color.FromHex("#0B2D3FF0");
    private static readonly Color PanelEdge = Color.FromHex("#3E8E9A");
    // A shade lighter than the panel, so each row reads as its own; the focused one lighter still.
    private static readonly Color Item = Color.FromHex("#123F55");
    private static readonly Color ItemFocused = Color.FromHex("#1B6A80");
    private static readonly Color ItemPressed = Color.FromHex("#3E8E9A");
    private static readonly Color Track = Color.FromHex("#06161F");

    /// <summary>A panel at the centre, hidden, with a heading at its top and a focus group for its items.</summary>
    public static (UIRect Panel, UIFocusGroup Group) Panel(Scene scene, UIRect root, string name, Vector2 size, string heading, float headingSize = 40f)
    {
        var panel = Element(scene, name, root, Centre, Centre, Centre, Vector2.Zero, size);
        // Nearly opaque, so the HUD behind does not show through the rows.
        var image = Image(panel, ImageShape.RoundedRectangle, PanelFill);
        image.CornerRadius = 22f;
        image.OutlineColor = PanelEdge;
        image.OutlineWidth = 2f;
        image.ShadowSoftness = 18f;
        image.ShadowOffset = new Vector2(0f, -6f);
        var top = new Vector2(0.5f, 1f);
        var title = Element(scene, "Heading", panel, top, top, top, new Vector2(0f, -22f), new Vector2(size.X - 40f, headingSize + 12f));
        Text(title, heading, headingSize, bold: true, TextAlignment.MiddleCenter);
        var group = panel.SceneObject.AddComponent<UIFocusGroup>();
        panel.SceneObject.SetActive(false);
        return (panel, group);
    }

    /// <summary>A button centred across <paramref name="parent"/>, its centre <paramref name="y"/> from the parent's centre.</summary>
    public static UIButton Button(Scene scene, UIRect parent, UIFocusGroup group, string label, float y, float width = ButtonWidth,
        float x = 0f, Color? labelColor = null)
    {
        var rect = Element(scene, label, parent, Centre, Centre, Centre, new Vector2(x, y), new Vector2(width, ButtonHeight));
        var button = rect.SceneObject.AddComponent<UIButton>(b => Style(b, ItemBackground(rect)));
        var text = Text(Fill(scene, "Label", rect), label, 28f, bold: true, TextAlignment.MiddleCenter);
        if (labelColor is { } color) text.Color = color;
        group.Items.Add(button);
        return button;
    }

    /// <summary>A row with its name on the left and an on/off state on the right.</summary>
    public static UIToggle Toggle(Scene scene, UIRect parent, UIFocusGroup group, string label, float y)
    {
        var rect = Row(scene, parent, label, y);
        var state = StateText(scene, rect);
        var toggle = rect.SceneObject.AddComponent<UIToggle>(t =>
        {
            Style(t, ItemBackground(rect));
            t.StateLabel = state;
        });
        group.Items.Add(toggle);
        return toggle;
    }

    /// <summary>A row with its name on the left and the chosen one of <paramref name="options"/> on the right.</summary>
    public static UIChoice Choice(Scene scene, UIRect parent, UIFocusGroup group, string label, float y, params string[] options)
    {
        var rect = Row(scene, parent, label, y);
        var state = StateText(scene, rect);
        var choice = rect.SceneObject.AddComponent<UIChoice>(c =>
        {
            Style(c, ItemBackground(rect));
            c.Options.AddRange(options);
            c.StateLabel = state;
        });
        group.Items.Add(choice);
        return choice;
    }

    /// <summary>A row with its name on the left, then a bar the pointer can set and the value in per cent.</summary>
    public static UISlider Slider(Scene scene, UIRect parent, UIFocusGroup group, string label, float y)
    {
        var rect = Row(scene, parent, label, y);
        var right = new Vector2(1f, 0.5f);
        var left = new Vector2(0f, 0.5f);
        // Short enough to leave the name room at the largest text size.
        var track = Element(scene, "Track", rect, right, right, right, new Vector2(-110f, 0f), new Vector2(170f, 18f));
        var trackImage = Image(track, ImageShape.RoundedRectangle, Track);
        trackImage.CornerRadius = 9f;
        var fill = Element(scene, "Fill", track, Vector2.Zero, Vector2.One, left, Vector2.Zero, Vector2.Zero);
        var fillImage = Image(fill, ImageShape.RoundedRectangle, P.Experience);
        fillImage.CornerRadius = 9f;
        fillImage.Gloss = 0.4f;
        fillImage.FillMethod = FillMethod.Horizontal;
        var value = Text(Element(scene, "Value", rect, right, right, right, new Vector2(-20f, 0f), new Vector2(80f, RowHeight)),
            "", 24f, bold: true, TextAlignment.MiddleRight);
        var slider = rect.SceneObject.AddComponent<UISlider>(s =>
        {
            Style(s, ItemBackground(rect));
            s.Track = track;
            s.Fill = fillImage;
            s.ValueLabel = value;
        });
        group.Items.Add(slider);
        return slider;
    }

    /// <summary>A block of text in <paramref name="parent"/>, wrapped to its width.</summary>
    public static UIText Paragraph(Scene scene, UIRect parent, string name, string text, float y, Vector2 size, float fontSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var rect = Element(scene, name, parent, Centre, Centre, Centre, new Vector2(0f, y), size);
        var paragraph = Text(rect, text, fontSize, bold: false, alignment);
        paragraph.WordWrap = true;
        paragraph.LineSpacing = 1.15f;
        if (color is { } c) paragraph.Color = c;
        return paragraph;
    }

    private static UIRect Row(Scene scene, UIRect parent, string label, float y)
    {
        var rect = Element(scene, label, parent, Centre, Centre, Centre, new Vector2(0f, y), new Vector2(RowWidth, RowHeight));
        var left = new Vector2(0f, 0.5f);
        Text(Element(scene, "Label", rect, left, left, left, new Vector2(24f, 0f), new Vector2(300f, RowHeight)), label, 26f,
            bold: true, TextAlignment.MiddleLeft);
        return rect;
    }

    private static UIText StateText(Scene scene, UIRect row)
    {
        var right = new Vector2(1f, 0.5f);
        var state = Text(Element(scene, "State", row, right, right, right, new Vector2(-24f, 0f), new Vector2(200f, RowHeight)), "", 26f,
            bold: true, TextAlignment.MiddleRight);
        state.Color = P.Experience;
        return state;
    }

    private static UIImage ItemBackground(UIRect rect)
    {
        var image = Image(rect, ImageShape.RoundedRectangle, Item);
        image.CornerRadius = 14f;
        image.OutlineWidth = 3f;
        image.Gloss = 0.25f;
        return image;
    }

    private static void Style(UISelectable item, UIImage background)
    {
        item.Background = background;
        item.NormalColor = Item;
        item.FocusedColor = ItemFocused;
        item.PressedColor = ItemPressed;
        item.FocusedOutlineColor = P.Currency;
    }
}
