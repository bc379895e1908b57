using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Hud;

/// <summary>
/// The played scenes' interface on one 1280 × 720 canvas: the floating joystick over the whole screen, the monsters'
/// health panels, the level badge with the experience bar top left, the coins top right, the level-up notice,
/// the cargo hold at the bottom and a help line under it, and the layout that keeps whatever floats over the
/// scene clear of each other and of these. Every figure carries a caption of its own.
/// </summary>
internal sealed class GameHud
{
    public const string HelpLine = "Drag, WASD or a gamepad to walk · stand still near monsters to fight · deliver at the guard";
    public const string LevelUpNotice = "Level up!";
    public const string LevelCaption = "Level";
    public const string ExperienceCaption = "EX to next level";
    public const string CoinsCaption = "Coins";
    public const int HealthPanels = 6;

    private GameHud(Canvas canvas, FloatingTextLayout layout, Joystick joystick, FishHelthbarManager panels, StatsUIController stats, AmmoUIController cargo,
        UIRect coinIcon)
    {
        Canvas = canvas;
        Layout = layout;
        CoinIcon = coinIcon;
        Joystick = joystick;
        Panels = panels;
        Stats = stats;
        Cargo = cargo;
    }

    public Canvas Canvas { get; }

    /// <summary>Keeps the floating texts apart; whatever floats on this HUD is added to it as it is built.</summary>
    public FloatingTextLayout Layout { get; }

    public Joystick Joystick { get; }

    public FishHelthbarManager Panels { get; }

    public StatsUIController Stats { get; }

    public AmmoUIController Cargo { get; }

    /// <summary>The coin counter's icon: where earned coins fly to.</summary>
    public UIRect CoinIcon { get; }

    /// <summary>Builds the interface; build it after the camera rig, so that panels are placed after the camera moves.</summary>
    public static GameHud Build(Scene scene, Camera camera, int healthPanels = HealthPanels)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var layout = FloatingTextLayout.AddTo(canvas, camera);
        var root = canvas.Rect;
        // First, so that everything else draws over its ring.
        var stickArea = Element(scene, "Joystick", root, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var joystick = stickArea.SceneObject.AddComponent<Joystick>(j => j.RingRadius = 70f);
        var panels = HealthPanelPool.Build(canvas, camera, healthPanels);
        var (stats, coinIcon) = StatsPanel(scene, root, layout);
        var cargo = CargoHud.Build(canvas, 52f);
        var help = Element(scene, "Help", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1080f, 30f));
        Text(help, HelpLine, 20f, bold: false, TextAlignment.MiddleCenter);
        layout.Fixed(help);
        return new GameHud(canvas, layout, joystick, panels, stats, cargo, coinIcon);
    }

    // The HUD's own panels are fixed items of the layout: nothing floats over them.
    private static (StatsUIController Stats, UIRect CoinIcon) StatsPanel(Scene scene, UIRect root, FloatingTextLayout layout)
    {
        var topLeft = new Vector2(0f, 1f);
        var badge = Element(scene, "Level Badge", root, topLeft, topLeft, topLeft, new Vector2(20f, -16f), new Vector2(68f));
        var badgeImage = Image(badge, ImageShape.Circle, P.Panel);
        badgeImage.OutlineColor = P.Experience;
        badgeImage.OutlineWidth = 4f;
        var level = Text(Fill(scene, "Level", badge), "", 32f, bold: true, TextAlignment.MiddleCenter);
        layout.Fixed(badge);
        var under = new Vector2(0.5f, 0f);
        var levelCaption = Element(scene, "Level Caption", badge, under, under, new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(90f, 24f));
        Text(levelCaption, LevelCaption, 20f, bold: false, TextAlignment.MiddleCenter);
        layout.Fixed(levelCaption);

        var left = new Vector2(0f, 0.5f);
        var track = Element(scene, "Experience Bar", root, topLeft, topLeft, left, new Vector2(96f, -50f), new Vector2(230f, 30f));
        Image(track, ImageShape.RoundedRectangle, P.Panel).CornerRadius = 15f;
        // Anchored at its left end: the stats HUD sizes it by the share of the level done.
        var fill = Element(scene, "Experience Fill", track, left, left, left, new Vector2(4f, 0f), new Vector2(222f, 22f));
        var fillImage = Image(fill, ImageShape.RoundedRectangle, P.Experience);
        fillImage.CornerRadius = 11f;
        fillImage.Gloss = 0.4f;
        var amount = Text(Fill(scene, "Experience Amount", track), "", 20f, bold: true, TextAlignment.MiddleCenter);
        layout.Fixed(track);
        var experienceCaption = Element(scene, "Experience Caption", track, Vector2.Zero, Vector2.Zero, topLeft, new Vector2(8f, -2f), new Vector2(222f, 24f));
        Text(experienceCaption, ExperienceCaption, 20f, bold: false, TextAlignment.MiddleLeft);
        layout.Fixed(experienceCaption);

        // The banked coins: the gold coin and its caption are theirs alone (the hold's worth has a crate).
        var topRight = Vector2.One;
        var coins = Element(scene, "Coins", root, topRight, topRight, topRight, new Vector2(-20f, -16f), new Vector2(170f, 68f));
        Image(coins, ImageShape.RoundedRectangle, P.Panel).CornerRadius = 16f;
        var icon = Element(scene, "Coin Icon", coins, left, left, new Vector2(0.5f), new Vector2(32f, 0f), new Vector2(42f));
        Image(icon, ImageShape.Coin, P.Currency);
        var softRect = Element(scene, "Soft", coins, topLeft, topLeft, topLeft, new Vector2(62f, -4f), new Vector2(100f, 38f));
        var soft = Text(softRect, "", 30f, bold: true, TextAlignment.MiddleLeft);
        Text(Element(scene, "Coins Caption", coins, topLeft, topLeft, topLeft, new Vector2(63f, -40f), new Vector2(100f, 24f)),
            CoinsCaption, 20f, bold: false, TextAlignment.MiddleLeft);
        layout.Fixed(coins);

        var top = new Vector2(0.5f, 1f);
        // Narrow enough to pass between the captions top left and the coins in an 800-pixel window.
        var levelUpRect = Element(scene, "Level Up", root, top, top, top, new Vector2(0f, -96f), new Vector2(400f, 60f));
        var levelUp = Text(levelUpRect, LevelUpNotice, 44f, bold: true, TextAlignment.MiddleCenter);
        levelUp.Color = P.UpgradeGold;
        levelUpRect.SceneObject.SetActive(false);
        layout.Fixed(levelUpRect);

        var ui = root.SceneObject.AddComponent<StatsUIController>(s =>
        {
            s._expText = amount;
            s._softText = soft;
            s._levelText = level;
            s._progressImage = fillImage;
            s._levelUpText = levelUp;
        });
        return (ui, icon);
    }
}
