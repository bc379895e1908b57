using System.Numerics;
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Hud;

/// <summary>Makes the HUD's signs over things in the world: a panel that a <see cref="FloatingUIElement"/> keeps
/// over its point and a <see cref="WorldSign"/> shows only where the point can be seen.</summary>
internal static class WorldSignBuilder
{
    public const float TitleSize = 26f;
    public const float CaptionSize = 20f;

    /// <summary>
    /// A sign on <paramref name="canvas"/> over <paramref name="point"/>, <paramref name="height"/> above it (or as
    /// low as <paramref name="lowest"/> to stay in view, when that is lower): a panel edged in
    /// <paramref name="edge"/>, its bold <paramref name="title"/> and a smaller <paramref name="caption"/> under it.
    /// Returns the panel, named <paramref name="name"/>; it joins the canvas's floating-text layout, if it has one.
    /// </summary>
    public static UIRect Build(Canvas canvas, Camera camera, Transform point, float height, string name, Vector2 size,
        Color edge, string title, string caption, float? lowest = null)
    {
        var scene = canvas.Scene;
        var centre = new Vector2(0.5f);
        var panel = Element(scene, name, canvas.Rect, centre, centre, centre, Vector2.Zero, size);
        var body = Fill(scene, "Sign", panel);
        var image = Image(body, ImageShape.RoundedRectangle, P.Panel);
        image.CornerRadius = 14f;
        image.OutlineColor = edge;
        image.OutlineWidth = 3f;
        // Title over caption, each over its share of the panel, so that both grow with it for larger text.
        float split = CaptionSize / (TitleSize + CaptionSize);
        var margin = new Vector2(-16f, -8f);
        Text(Element(scene, "Title", body, new Vector2(0f, split), Vector2.One, new Vector2(0.5f, 0f), new Vector2(0f, 0f), margin),
            title, TitleSize, bold: true, TextAlignment.MiddleCenter);
        Text(Element(scene, "Caption", body, Vector2.Zero, new Vector2(1f, split), new Vector2(0.5f, 0f), new Vector2(0f, 4f), margin),
            caption, CaptionSize, bold: false, TextAlignment.MiddleCenter);
        var fade = body.SceneObject.AddComponent<CanvasGroup>();
        var follower = panel.SceneObject.AddComponent<FloatingUIElement>(f =>
        {
            f._target = point;
            f._canvasRect = canvas.Rect;
            f._camera = camera;
            f._offset = height;
        });
        var layout = FloatingTextLayout.Of(canvas);
        // The layout's own group on the panel, apart from the fade: the two multiply.
        layout?.Add(new FloatingLabel([body], panel.Transform, panel.SceneObject.AddComponent<CanvasGroup>()));
        panel.SceneObject.AddComponent<WorldSign>(s =>
        {
            s._point = point;
            s._height = height;
            s._lowest = MathF.Min(lowest ?? height, height);
            s._camera = camera;
            s._canvas = canvas;
            s._panel = panel;
            s._follower = follower;
            s._body = body;
            s._fade = fade;
            s._layout = layout;
            s._size = size;
        });
        return panel;
    }

    /// <summary>Every world sign of <paramref name="scene"/> stands down while a screen of <paramref name="menu"/>
    /// is open.</summary>
    public static void StandDownUnder(Scene scene, GameMenu menu)
    {
        var signs = new List<WorldSign>();
        scene.FindComponents(signs, includeInactive: true);
        foreach (var sign in signs) sign._menu = menu;
    }
}
