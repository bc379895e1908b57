/*
 * Assembles the canvas and its elements in code and hands back the components that the rest of the
 * scene talks to. Build makes the canvas first, then adds elements under its rectangle in drawing
 * order, with private helpers for the health panel, the experience bar and the coin counter. Each
 * helper creates its rectangles and images first and then adds the component that drives them,
 * wiring in the references through the configuring callback. The coin flights come last, because
 * they need the finished counter and a ready-made set of coin images.
 */
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Showcase;

/// <summary>
/// The interface over the showcase, laid out for 1280 × 720 and scaled with the window: the floating
/// joystick over the whole screen, the level badge and experience bar top left, the coins top right, a help
/// line at the bottom, the health panel that floats over a fish, and the coins that fly to the counter.
/// </summary>
internal sealed class ShowcaseHud
{
    public const string HelpLine = "Drag, WASD or a gamepad to steer · F11 full screen · F12 screenshot · Esc quit";

    /// <summary>
    /// Size of the fixed set of coin images handed to CoinFlights; a knock-out alone launches five,
    /// so two close together would ask for all ten.
    /// </summary>
    private const int FlyingCoins = 10;

    /// <summary>
    /// Private, so that instances come from Build, which fills the properties below before it
    /// returns; until then they are null.
    /// </summary>
    private ShowcaseHud(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    public Joystick Joystick { get; private set; } = null!;

    public ExperienceBar Experience { get; private set; } = null!;

    public CoinCounter Coins { get; private set; } = null!;

    public CoinFlights CoinFlights { get; private set; } = null!;

    public FloatingPanel FishPanel { get; private set; } = null!;

    /// <summary>Builds the interface. Build it after the camera rig, so that the floating panel is placed
    /// after the camera has moved in each LateUpdate.</summary>
    public static ShowcaseHud Build(Scene scene, Camera camera, FishHealth panelFish, AudioClip coinTick)
    {
        var hud = new ShowcaseHud(scene.CreateObject("Canvas").AddComponent<Canvas>());
        var root = hud.Canvas.Rect;

        // First, so that everything else draws over its ring.
        var stickArea = Element(scene, "Joystick", root, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        hud.Joystick = stickArea.SceneObject.AddComponent<Joystick>(j => j.RingRadius = 70f);

        // These follow the joystick and precede the flying coins, so the coins draw over the
        // counter they fly to and over the panels.
        hud.FishPanel = HealthPanel(scene, root, camera, panelFish);
        hud.Experience = ExperienceBadge(scene, root);
        hud.Coins = CoinCounter(scene, root, coinTick);
        var help = Element(scene, "Help", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(1100f, 30f));
        Text(help, HelpLine, 20f, bold: false, TextAlignment.MiddleCenter);

        // The images are made once here and handed over as an array, so a flight needs no new
        // scene objects. They start at the canvas centre, and CoinFlights gets the canvas
        // rectangle and the camera to turn a world position into a place on the screen.
        var coins = new UIImage[FlyingCoins];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = Element(scene, "Flying Coin", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30f));
            coins[i] = Image(coin, ImageShape.Coin, P.Currency);
        }
        var coinsHome = hud.Coins;
        hud.CoinFlights = hud.Canvas.SceneObject.AddComponent<CoinFlights>(f =>
        {
            f._camera = camera;
            f._canvasRect = root;
            f._counter = coinsHome;
            f._coins = coins;
        });
        return hud;
    }

    /// <summary>
    /// The badge and the bar are separate children of the root, aligned only by their numbers. The
    /// badge is 68 wide and starts at x 20, so it ends at 88 with its centre 50 below the top edge;
    /// the bar starts at 96, 8 further right, and its left-middle pivot puts it at the same -50.
    /// Moving or resizing one means adjusting the other.
    /// </summary>
    private static ExperienceBar ExperienceBadge(Scene scene, UIRect root)
    {
        var topLeft = new Vector2(0f, 1f);
        var badge = Element(scene, "Level Badge", root, topLeft, topLeft, topLeft, new Vector2(20f, -16f), new Vector2(68f));
        var badgeImage = Image(badge, ImageShape.Circle, P.Panel);
        badgeImage.OutlineColor = P.Experience;
        badgeImage.OutlineWidth = 4f;
        var level = Text(Fill(scene, "Level", badge), "", 32f, bold: true, TextAlignment.MiddleCenter);

        var track = Element(scene, "Experience Bar", root, topLeft, topLeft, new Vector2(0f, 0.5f), new Vector2(96f, -50f), new Vector2(230f, 30f));
        var trackImage = Image(track, ImageShape.RoundedRectangle, P.Panel);
        trackImage.CornerRadius = 15f;
        var fill = Image(Inset(scene, "Fill", track, 4f), ImageShape.RoundedRectangle, P.Experience);
        // The track's corner radius of 15 less the inset of 4, so that both curves share a centre
        // and the rim keeps an even width.
        fill.CornerRadius = 11f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Gloss = 0.4f;
        // Left empty, like the level text; both are handed to ExperienceBar below, which holds
        // them to write to.
        var amount = Text(Fill(scene, "Amount", track), "", 19f, bold: true, TextAlignment.MiddleCenter);
        var bar = track.SceneObject.AddComponent<ProgressBar>(b =>
        {
            b.Fill = fill;
            b.Background = trackImage;
            b.FillSpeed = 6f;
        });
        return track.SceneObject.AddComponent<ExperienceBar>(x =>
        {
            x._bar = bar;
            x._amountText = amount;
            x._levelText = level;
        });
    }

    private static CoinCounter CoinCounter(Scene scene, UIRect root, AudioClip coinTick)
    {
        var topRight = new Vector2(1f, 1f);
        var panel = Element(scene, "Coins", root, topRight, topRight, topRight, new Vector2(-20f, -20f), new Vector2(150f, 56f));
        Image(panel, ImageShape.RoundedRectangle, P.Panel).CornerRadius = 16f;
        var left = new Vector2(0f, 0.5f);
        // Centred 30 from the panel's left edge and 40 wide, the icon covers x 10 to 50, which
        // leaves a gap of 10 before the number at 60. Its pivot is in the middle, so a change of
        // scale or rotation keeps it in place.
        var icon = Element(scene, "Coin Icon", panel, left, left, new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(40f));
        Image(icon, ImageShape.Coin, P.Currency);
        // The number starts right after the icon and grows to the right.
        var amountRect = Element(scene, "Amount", panel, Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(-72f, 0f));
        // The rectangle stretches with the panel: 150 less 72 leaves 78, from x 60 to 138, with a
        // margin of 12 on the right.
        var amount = Text(amountRect, "", 30f, bold: true, TextAlignment.MiddleLeft);
        var tick = panel.SceneObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = coinTick;
            a.Volume = 0.6f;
        });
        return panel.SceneObject.AddComponent<CoinCounter>(c =>
        {
            c._amountText = amount;
            c._icon = icon.Transform;
            c._tick = tick;
        });
    }

    /// <summary>
    /// Builds the panel and the two components that run it: HealthPanel gets the fish's health and
    /// the parts that show it, FloatingPanel gets the camera, the fish's transform and the group to
    /// place and fade the whole. Both sit on the same object as the background image.
    /// </summary>
    private static FloatingPanel HealthPanel(Scene scene, UIRect root, Camera camera, FishHealth fish)
    {
        var centre = new Vector2(0.5f);
        var panel = Element(scene, "Fish Panel", root, centre, centre, centre, Vector2.Zero, new Vector2(132f, 44f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        Image(panel, ImageShape.RoundedRectangle, P.Panel).CornerRadius = 10f;
        // The panel is 44 high. This strip reaches from 42 down to 20 above its bottom edge, and
        // the bar below covers 20 to 8, so the two meet without overlapping.
        var valueRect = Element(scene, "Value", panel, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(0f, 22f));
        var value = Text(valueRect, "", 17f, bold: true, TextAlignment.MiddleCenter);
        var bottom = new Vector2(0.5f, 0f);
        var track = Element(scene, "Bar", panel, bottom, bottom, bottom, new Vector2(0f, 8f), new Vector2(112f, 12f));
        var trackImage = Image(track, ImageShape.RoundedRectangle, P.Track);
        trackImage.CornerRadius = 6f;
        var fill = Image(Inset(scene, "Fill", track, 2f), ImageShape.RoundedRectangle, P.Warning);
        // Again the outer radius less the inset: 6 - 2 = 4.
        fill.CornerRadius = 4f;
        fill.FillMethod = FillMethod.Horizontal;
        var bar = track.SceneObject.AddComponent<ProgressBar>(b =>
        {
            b.Fill = fill;
            b.Background = trackImage;
            b.FillSpeed = 5f;
        });

        var top = new Vector2(0.5f, 1f);
        // Anchored to the panel's top edge by its own bottom edge, so the word stands 4 above the
        // panel and moves along with it.
        var word = Element(scene, "Hit Word", panel, top, top, bottom, new Vector2(0f, 4f), new Vector2(120f, 30f));
        // Starts invisible; the word has a group of its own so that HealthPanel can show it
        // without touching the alpha of the whole panel.
        var wordGroup = word.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var wordText = Text(word, "Hit!", 24f, bold: true, TextAlignment.MiddleCenter);
        wordText.Color = P.UpgradeGold;

        // As a type argument the name means the component, although this class has a method of the
        // same name.
        panel.SceneObject.AddComponent<HealthPanel>(h =>
        {
            h._health = fish;
            h._bar = bar;
            h._valueText = value;
            h._hitWord = word;
            h._hitWordGroup = wordGroup;
        });
        return panel.SceneObject.AddComponent<FloatingPanel>(f =>
        {
            f._camera = camera;
            f._target = fish.Transform;
            f._canvasRect = root;
            f._group = group;
        });
    }
}
