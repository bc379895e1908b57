using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Debug;

/// <summary>
/// The debug overlay's interface on its own canvas above every other: a dark translucent panel on the left,
/// under the level badge, with the figures, a colour key and the log (time, source, text a row, newest at the
/// bottom); and the monsters' labels, under their feet, made as more monsters show.
/// </summary>
internal sealed class DebugOverlayHud
{
    public const int SortOrder = 1000;
    public const float RowHeight = 19f;
    public const float PanelWidth = 560f;

    /// <summary>Lines of figures: frame, counts, colliders, target, and the level's progress where there is one.</summary>
    public const int FigureLines = 5;

    private const float FontSize = 15f;
    private const float Margin = 12f;

    private readonly Scene _scene;
    private readonly List<UIText> _labels = new();

    private DebugOverlayHud(Scene scene, Canvas canvas, UIText figures, UIText[] times, UIText[] sources, UIText[] texts, UIRect labels)
    {
        _scene = scene;
        Canvas = canvas;
        Figures = figures;
        Times = times;
        Sources = sources;
        Texts = texts;
        LabelLayer = labels;
    }

    public Canvas Canvas { get; }

    /// <summary>Frame time, counts and the target, a line each.</summary>
    public UIText Figures { get; }

    /// <summary>The log's rows, oldest at the top, by column.</summary>
    public UIText[] Times { get; }

    public UIText[] Sources { get; }

    public UIText[] Texts { get; }

    /// <summary>Where the monsters' labels live: the whole screen, under the panel.</summary>
    public UIRect LabelLayer { get; }

    /// <summary>Labels made so far; <see cref="Label"/> makes more.</summary>
    public IReadOnlyList<UIText> Labels => _labels;

    /// <summary>Builds the interface on a hidden canvas.</summary>
    public static DebugOverlayHud Build(Scene scene, Color solid, Color trigger, Color target, Color area)
    {
        var canvasObject = scene.CreateObject("Debug Overlay Canvas", active: false);
        var canvas = canvasObject.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var root = canvas.Rect;
        var labels = Fill(scene, "Debug Labels", root);

        var topLeft = new Vector2(0f, 1f);
        float logTop = Margin + 26f + FigureLines * RowHeight + 6f;
        float height = logTop + DebugLogRecorder.Capacity * RowHeight + Margin;
        var panel = Element(scene, "Debug Panel", root, topLeft, topLeft, topLeft, new Vector2(20f, -100f), new Vector2(PanelWidth, height));
        var back = Image(panel, ImageShape.RoundedRectangle, P.WaterDeep with { A = 0.86f });
        back.CornerRadius = 10f;
        back.OutlineColor = P.Experience with { A = 0.35f };
        back.OutlineWidth = 1.5f;

        var title = PanelText(Row(scene, panel, "Debug Title", Margin, Margin, PanelWidth - 2f * Margin, 24f), "Debug (F3)", 18f, bold: true, TextAlignment.MiddleLeft);
        title.Color = P.Currency;
        float keyLeft = PanelWidth - Margin - 4f * 76f;
        Key(scene, panel, "solid", solid, keyLeft);
        Key(scene, panel, "trigger", trigger, keyLeft + 76f);
        Key(scene, panel, "target", target, keyLeft + 152f);
        Key(scene, panel, "area", area, keyLeft + 228f);

        var figures = PanelText(Row(scene, panel, "Debug Figures", Margin, 26f + Margin, PanelWidth - 2f * Margin, FigureLines * RowHeight), "", FontSize,
            bold: false, TextAlignment.UpperLeft);
        figures.LineSpacing = 1.05f;

        int rows = DebugLogRecorder.Capacity;
        var times = new UIText[rows];
        var sources = new UIText[rows];
        var texts = new UIText[rows];
        for (int i = 0; i < rows; i++)
        {
            float top = logTop + i * RowHeight;
            times[i] = PanelText(Row(scene, panel, "Debug Log Time", Margin, top, 62f, RowHeight), "", FontSize, bold: false, TextAlignment.MiddleRight);
            times[i].Color = P.BeamDim with { R = 0.62f, G = 0.75f, B = 0.8f };
            sources[i] = PanelText(Row(scene, panel, "Debug Log Source", Margin + 72f, top, 96f, RowHeight), "", FontSize, bold: true, TextAlignment.MiddleLeft);
            texts[i] = PanelText(Row(scene, panel, "Debug Log Text", Margin + 172f, top, PanelWidth - 2f * Margin - 172f, RowHeight), "", FontSize,
                bold: false, TextAlignment.MiddleLeft);
        }
        return new DebugOverlayHud(scene, canvas, figures, times, sources, texts, labels);
    }

    /// <summary>Label <paramref name="index"/>, made when first asked for.</summary>
    public UIText Label(int index)
    {
        while (_labels.Count <= index)
        {
            var centre = new Vector2(0.5f);
            // Hung under the monster's feet, clear of the health panel and hit words that float above it.
            var rect = Element(_scene, "Debug Label", LabelLayer, centre, centre, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(180f, 20f));
            var text = Text(rect, "", FontSize, bold: true, TextAlignment.UpperCenter);
            text.OutlineWidth = 3f;
            _labels.Add(text);
        }
        return _labels[index];
    }

    /// <summary>Text on the panel: its dark ground gives the contrast, so no outline, which the software
    /// renderers of virtual screens pay for glyph by glyph.</summary>
    private static UIText PanelText(UIRect rect, string text, float size, bool bold, TextAlignment alignment)
    {
        var t = Text(rect, text, size, bold, alignment);
        t.OutlineColor = Color.Clear;
        t.FollowsTextSize = false; // packed into fixed rows: a tool for us, not the player's HUD
        return t;
    }

    private static UIRect Row(Scene scene, UIRect panel, string name, float left, float top, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        return Element(scene, name, panel, topLeft, topLeft, topLeft, new Vector2(left, -top), new Vector2(width, height));
    }

    private static void Key(Scene scene, UIRect panel, string name, Color color, float left)
    {
        var swatch = Row(scene, panel, "Debug Key " + name, left, Margin + 7f, 12f, 12f);
        Image(swatch, ImageShape.RoundedRectangle, color).CornerRadius = 3f;
        PanelText(Row(scene, panel, "Debug Key Text", left + 16f, Margin, 60f, 24f), name, 14f, bold: false, TextAlignment.MiddleLeft);
    }
}
