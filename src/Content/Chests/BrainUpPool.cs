using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Chests;

/// <summary>
/// Builds the brain-up display on a HUD canvas: a few hidden "+1 Brain" badges just above the screen's centre
/// (where the character stands under the following camera), side by side, each rising and vanishing for a
/// collected coin.
/// </summary>
public static class BrainUpPool
{
    /// <summary>How far a badge rises, in screen pixels at the reference resolution.</summary>
    public const float Rise = 90f;

    /// <summary>The badge's text.</summary>
    public const string Label = "+1 Brain";

    private static readonly Color Pink = Color.FromHex("#F28DB2");

    /// <summary>A pool of <paramref name="count"/> badges under <paramref name="canvas"/>.</summary>
    public static UppersUIController Build(Canvas canvas, int count = 3)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A brain-up pool needs at least one element.");
        var scene = canvas.Scene;
        var centre = new Vector2(0.5f);
        var root = Element(scene, "Brain Ups", canvas.Rect, centre, centre, centre, new Vector2(0f, 110f), new Vector2(480f, 60f));
        var layout = FloatingTextLayout.Of(canvas);
        var elements = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * 140f;
            var badge = Element(scene, $"Brain Up {i + 1}", root, centre, centre, centre, new Vector2(x, 0f), new Vector2(128f, 44f));
            Image(badge, ImageShape.RoundedRectangle, P.Panel).CornerRadius = 14f;
            var icon = Element(scene, "Icon", badge, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(30f));
            Image(icon, ImageShape.Circle, Pink);
            var text = Text(Element(scene, "Label", badge, Vector2.Zero, Vector2.One, centre, new Vector2(16f, 0f), new Vector2(-36f, 0f)),
                Label, 20f, bold: true, TextAlignment.MiddleCenter);
            text.Color = Pink;
            badge.SceneObject.SetActive(false);
            elements.Add(badge.SceneObject);
            // Rising over the knight, where monsters' panels hang too: the layout stacks it clear of them.
            layout?.Add(new FloatingLabel([badge], badge.Transform, badge.SceneObject.AddComponent<CanvasGroup>()));
        }
        return root.SceneObject.AddComponent<UppersUIController>(u =>
        {
            u._floatingUIElements = elements;
            u._rectTransform = root;
            u._animOffset = Rise;
        });
    }
}
