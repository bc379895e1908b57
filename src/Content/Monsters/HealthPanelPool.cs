using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Monsters;

/// <summary>
/// Builds the monsters' health panels on a canvas: each a dark rounded panel with the monster's value on top,
/// a red fill of its health below, the hit word popping above it and the catch's "+EX" rising from its middle,
/// where it takes the panel's place. On a HUD with a <see cref="FloatingTextLayout"/> the panels and their
/// rewards are kept clear of each other and of the other floating texts.
/// </summary>
public static class HealthPanelPool
{
    /// <summary>Height above a monster's position of the point its panel hangs on, world units.</summary>
    public const float DefaultOffset = 1.6f;

    /// <summary>A panel's size in canvas units.</summary>
    public static readonly Vector2 PanelSize = new(132f, 44f);

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A pool of <paramref name="count"/> hidden panels seen through <paramref name="camera"/>, on a layer
    /// over the whole of <paramref name="canvas"/>. What is built on the canvas after it draws over the
    /// panels.</summary>
    public static FishHelthbarManager Build(Canvas canvas, Camera camera, int count, float offset = DefaultOffset)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(camera);
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A health panel pool needs at least one panel.");
        if (!float.IsFinite(offset)) throw new ArgumentOutOfRangeException(nameof(offset), offset, "A panel's height above its monster is a finite number.");
        // Covers the canvas with its origin at the canvas's centre: a point in its space is one in the canvas's.
        var layer = Rect(canvas.Scene, "Health Panels", canvas.Rect, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var layout = FloatingTextLayout.Of(canvas);
        var panels = new List<FishHealthbar>(count);
        for (int i = 0; i < count; i++) panels.Add(Panel(canvas.Scene, layer, i, layout));
        return layer.SceneObject.AddComponent<FishHelthbarManager>(m =>
        {
            m._healthbars = panels;
            m._canvasRect = layer;
            m._camera = camera;
            m._offset = offset;
        });
    }

    // Also builds the stone enemy's own panel, which no pool holds.
    internal static FishHealthbar Panel(Scene scene, UIRect layer, int index, FloatingTextLayout? layout)
    {
        var panel = Rect(scene, $"Health Panel {index + 1}", layer, Centre, Centre, Centre, Vector2.Zero, PanelSize);
        // What a hit shows, under one group: the catch's reward hides it and shows in its place.
        var body = Rect(scene, "Body", panel, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var group = body.SceneObject.AddComponent<CanvasGroup>();
        body.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = P.Panel;
            i.CornerRadius = 10f;
        });
        var value = Label(Rect(scene, "Value", body, new Vector2(0f, 1f), Vector2.One, Top, new Vector2(0f, -2f), new Vector2(0f, 22f)), 17f, P.Text);

        var track = Rect(scene, "Bar", body, Bottom, Bottom, Bottom, new Vector2(0f, 8f), new Vector2(112f, 12f));
        var trackImage = track.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = P.Track;
            i.CornerRadius = 6f;
        });
        var fill = Rect(scene, "Fill", track, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-4f)).SceneObject.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = P.Warning;
            i.CornerRadius = 4f;
            i.FillMethod = FillMethod.Horizontal;
        });
        var bar = track.SceneObject.AddComponent<ProgressBar>(b =>
        {
            b.Fill = fill;
            b.Background = trackImage;
            b.FillSpeed = 5f;
        });

        var word = Label(Rect(scene, "Hit Word", body, Top, Top, Bottom, new Vector2(0f, 4f), new Vector2(120f, 30f)), 22f, P.UpgradeGold);
        // At the panel's centre, where the panel puts it back after each catch; last, so it draws on top. No
        // wider than the panel, whose place it takes.
        var exp = Label(Rect(scene, "Experience", panel, Centre, Centre, Centre, Vector2.Zero, new Vector2(PanelSize.X, 34f)), 26f, P.Experience);
        var expGroup = exp.SceneObject.AddComponent<CanvasGroup>();

        if (layout is not null)
        {
            var reward = layout.Add(new FloatingLabel([exp.UIRect], exp.Transform, expGroup));
            // The layout moves the body, not the panel: the panel stays where its follower puts it, over its monster.
            layout.Add(new FloatingLabel([body, value.UIRect, word.UIRect], body.Transform, group) { GivesWayTo = reward });
        }

        panel.SceneObject.AddComponent<FloatingUIElement>();
        var healthbar = panel.SceneObject.AddComponent<FishHealthbar>(h =>
        {
            h._text = value;
            h._expText = exp;
            h._progressBar = bar;
            h._textHit = word;
        });
        panel.SceneObject.SetActive(false);
        return healthbar;
    }

    private static UIRect Rect(Scene scene, string name, UIRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta) =>
        scene.CreateObject(name, parent.Transform).AddComponent<UIRect>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = sizeDelta;
        });

    private static UIText Label(UIRect rect, float size, Color color) =>
        rect.SceneObject.AddComponent<UIText>(t =>
        {
            t.FontSize = size;
            t.Bold = true;
            t.Color = color;
            t.Alignment = TextAlignment.MiddleCenter;
            t.OutlineWidth = 2.5f;
        });
}
