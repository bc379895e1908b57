using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Hud;

/// <summary>The small pieces every HUD part is laid out from: anchored rectangles, shaped images and outlined
/// text in the game's HUD style.</summary>
internal static class HudElements
{
    public static UIRect Element(Scene scene, string name, UIRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta)
    {
        return scene.CreateObject(name, parent.Transform).AddComponent<UIRect>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = sizeDelta;
        });
    }

    /// <summary>A child that covers its parent.</summary>
    public static UIRect Fill(Scene scene, string name, UIRect parent) => Inset(scene, name, parent, 0f);

    /// <summary>A child that covers its parent less a margin all round.</summary>
    public static UIRect Inset(Scene scene, string name, UIRect parent, float margin) =>
        Element(scene, name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * margin));

    public static UIImage Image(UIRect rect, ImageShape shape, Color color) =>
        rect.SceneObject.AddComponent<UIImage>(i =>
        {
            i.Shape = shape;
            i.Color = color;
        });

    public static UIText Text(UIRect rect, string text, float size, bool bold, TextAlignment alignment) =>
        rect.SceneObject.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Bold = bold;
            t.Alignment = alignment;
            t.OutlineWidth = 2.5f;
        });
}
