using System.Globalization;
using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using static Deephaul.Content.Look.Parts;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Level;

/// <summary>
/// The level wall: two basalt posts with a glowing-seamed slab between them that sinks into the island when
/// it opens, the solid box that keeps the knight on its side, and a panel over it naming the level it needs.
/// </summary>
internal static class LevelSceneWall
{
    public const float Height = 2.6f;
    public const float Thickness = 0.6f;
    public const float PanelHeight = 3.6f;

    /// <summary>The wall of <paramref name="definition"/>, its panel on <paramref name="hud"/>'s canvas.</summary>
    public static (LevelWallController Wall, BoxCollider Blocker) Build(Scene scene, Materials m, LevelWallDefinition definition,
        CameraSwitchController switcher, GameHud hud, Camera camera)
    {
        var root = scene.CreateObject("Level Wall");
        root.Transform.Position = definition.Position;
        root.Transform.Rotation = Quat.Euler(0f, definition.Yaw, 0f);
        var t = root.Transform;
        float width = definition.Width;
        foreach (float side in new[] { -1f, 1f })
        {
            Part(scene, "Post", Primitives.Box(new Vector3(0.8f, Height + 0.6f, 0.9f)), m.Basalt, t, new Vector3(side * (width * 0.5f + 0.4f), (Height + 0.6f) * 0.5f, 0f));
            Part(scene, "Post Cap", Primitives.Box(new Vector3(1f, 0.2f, 1.1f)), m.GoldTrim, t, new Vector3(side * (width * 0.5f + 0.4f), Height + 0.7f, 0f));
        }
        var moving = Pivot(scene, "Moving Wall", t, Vector3.Zero);
        Part(scene, "Slab", Primitives.Box(new Vector3(width, Height, Thickness)), m.Basalt, moving.Transform, new Vector3(0f, Height * 0.5f, 0f));
        for (int i = 0; i < 3; i++)
        {
            Part(scene, "Seam", Primitives.Box(new Vector3(width * 0.96f, 0.06f, Thickness + 0.04f)), m.Seams, moving.Transform, new Vector3(0f, 0.6f + i * 0.7f, 0f))
                .CastShadows = false;
        }

        // Posts and slab fade when the knight stands behind them as the camera sees it.
        ViewOccluders.Of(scene).AddAll(root);

        var collider = scene.CreateObject("Wall Collider", t);
        collider.Transform.LocalPosition = Vector3.Zero;
        var box = collider.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, Height * 0.5f, 0f);
            c.Size = new Vector3(width, Height, Thickness);
        });

        var point = Pivot(scene, "Wall Panel Point", t, Vector3.Zero);
        var panel = Element(scene, "Wall Panel", hud.Canvas.Rect, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 54f));
        var image = Image(panel, ImageShape.RoundedRectangle, P.Panel);
        image.CornerRadius = 14f;
        image.OutlineColor = P.Warning;
        image.OutlineWidth = 3f;
        Text(Fill(scene, "Needed", panel), LevelNeeded(definition.OpensAtLevel), 28f, bold: true, TextAlignment.MiddleCenter);
        panel.SceneObject.AddComponent<FloatingUIElement>(f =>
        {
            f._target = point.Transform;
            f._canvasRect = hud.Canvas.Rect;
            f._camera = camera;
            f._offset = PanelHeight;
        });

        var wall = root.AddComponent<LevelWallController>(w =>
        {
            w._cameraSwitchController = switcher;
            w._movingWallTransform = moving.Transform;
            w._wallLimitPanel = panel.SceneObject;
            w._wallCollider = collider;
            w._moveDownValue = Height + 0.3f;
            w._moveDownDuration = 1f;
        });
        return (wall, box);
    }

    /// <summary>The panel's text: the level that opens the wall.</summary>
    public static string LevelNeeded(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);
}
