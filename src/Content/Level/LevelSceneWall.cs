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
/// it opens, the solid box that keeps the knight on its side, and a sign on it saying which level opens it.
/// </summary>
internal static class LevelSceneWall
{
    public const float Height = 2.6f;
    public const float Thickness = 0.6f;
    /// <summary>Height of the sign's centre over the wall's foot: a little above the middle of the slab.</summary>
    public const float PanelHeight = Height * 0.6f;

    /// <summary>How far down the sign may slide to stay in view: with the knight close under the wall, the slab
    /// stands at the top edge of the screen, and the sign hangs from its foot over the sand in front.</summary>
    public const float PanelLowest = -1.6f;

    public const string HowToOpen = "Catch monsters to level up";

    public static readonly Vector2 PanelSize = new(360f, 78f);

    /// <summary>How far the sign's middle stays in from the wall's ends.</summary>
    public const float SignInset = 3f;

    /// <summary>The wall of <paramref name="definition"/>, its panel on <paramref name="hud"/>'s canvas.</summary>
    public static (LevelWallController Wall, BoxCollider Blocker) Build(Scene scene, Materials m, LevelWallDefinition definition,
        CameraSwitchController switcher, GameHud hud, Camera camera, Transform knight)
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

        // On the slab's face in front of the knight, where the player looks for what stops them; lower down it
        // when the knight stands close under it, and faded out while the wall is lost in the fog.
        var point = Pivot(scene, "Wall Panel Point", t, Vector3.Zero);
        var panel = WorldSignBuilder.Build(hud.Canvas, camera, point.Transform, PanelHeight, "Wall Panel", PanelSize, P.Warning,
            LevelNeeded(definition.OpensAtLevel), HowToOpen, lowest: PanelLowest);
        root.AddComponent<LevelWallSignSlide>(s =>
        {
            s._wall = t;
            s._point = point.Transform;
            s._knight = knight;
            s._reach = MathF.Max(0f, width * 0.5f - SignInset);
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

    /// <summary>The sign's title: what the wall is and the level that opens it.</summary>
    public static string LevelNeeded(int level) => "Wall opens at level " + level.ToString(CultureInfo.InvariantCulture);
}
