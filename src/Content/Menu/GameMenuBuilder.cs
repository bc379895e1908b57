/*
 * Builds the whole menu tree once: a canvas, a dimming backdrop, the GameMenu component, then one
 * panel per screen. Each screen method wires its items to the menu and stores its focus group in a
 * field of the menu, which is where GameMenu looks when it shows or hides that screen. The menu is
 * therefore made before the screens, and the fields must be filled before it opens one. After
 * that, control runs from a click to the menu's Open, Back or CloseAll.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using static Deephaul.Content.Menu.GameMenuLayout;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Menu;

/// <summary>Makes the game's menus: their canvas over the HUD, the backdrop and each screen's panel and items,
/// each item wired to what the <see cref="GameMenu"/> does with it.</summary>
public static class GameMenuBuilder
{
    /// <summary>The menu's canvas draws over the HUD's.</summary>
    public const int CanvasSortOrder = 100;

    internal const string ResetQuestion = "Reset all progress? This cannot be undone.";

    /// <summary>
    /// Builds the menus into <paramref name="scene"/>, on a canvas of their own over the HUD. With a window
    /// (<paramref name="context"/> not headless) the game starts at the title, the level standing behind it,
    /// and shows the controls on the first start; headless runs and tests start playing at once, and so does
    /// a run that plays itself (<paramref name="startPlaying"/>). The pause menu is there either way.
    /// </summary>
    public static GameMenu Build(Scene scene, SceneContext context, bool startPlaying = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(context);
        var canvas = scene.CreateObject("Menu Canvas").AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);
        var root = canvas.Rect;
        var backdrop = Fill(scene, "Backdrop", root);
        // Alpha 8C is 140 of 255, about 0.55, so the level still shows through, dimmed.
        Image(backdrop, ImageShape.Rectangle, Color.FromHex("#06161F8C"));
        // Hidden until the menu's stack changes: GameMenu switches it on while any screen is open
        // and off when the last one closes.
        backdrop.SceneObject.SetActive(false);

        // These values go in through the set-up callback because GameMenu reads them early: the
        // data folder and window flag in Awake, the title flag in Start.
        var menu = canvas.SceneObject.AddComponent<GameMenu>(m =>
        {
            m._backdrop = backdrop.SceneObject;
            m._dataFolder = context.DataFolder;
            // Without a window the menu neither applies the saved full-screen setting nor compares
            // it with the window's state.
            m._windowed = !context.IsHeadless;
            m._showTitle = !context.IsHeadless && !startPlaying;
        });
        BuildTitle(scene, root, menu);
        BuildPause(scene, root, menu);
        BuildSettings(scene, root, menu);
        BuildAccessibility(scene, root, menu);
        BuildConfirm(scene, root, menu);
        BuildHelp(scene, root, menu);
        menu._levels = LevelSelectBuilder.Build(scene, root, menu);
        // Built after the title whose button opens it. That is fine, because the button only names
        // the screen and the field is looked up on the click.
        menu._extras = ExtrasScreen.Build(scene, root, menu, context.Extras);
        return menu;
    }

    private static void BuildTitle(Scene scene, UIRect root, GameMenu menu)
    {
        var top = new Vector2(0.5f, 1f);
        var (panel, group) = Panel(scene, root, "Title", new Vector2(1280f, 720f), "");
        // The title has no visible box: its heading is empty and the panel's fill, outline and
        // shadow are cleared, leaving the name and buttons over the backdrop.
        var image = panel.SceneObject.GetComponent<UIImage>()!;
        image.Color = Color.Clear;
        image.OutlineColor = Color.Clear;
        image.ShadowSoftness = 0f;
        // Anchored to the panel's top middle, so the negative offset moves the name down from that
        // edge.
        var name = Text(Element(scene, "Game Name", panel, top, top, top, new Vector2(0f, -62f), new Vector2(900f, 120f)),
            "DEEPHAUL", 108f, bold: true, TextAlignment.MiddleCenter);
        name.FollowsTextSize = false; // the game's name is artwork, already large
        name.OutlineWidth = 6f;
        name.ShadowOffset = new Vector2(0f, -6f);
        // Wrapped: one line at the normal text size, two at the largest.
        Paragraph(scene, panel, "Tagline", "Catch the monsters of the sunken kingdom, haul them to the wall guards, raise the bridges.",
            156f, new Vector2(1200f, 80f), 24f, color: P.Experience);
        // The heights of 0 are placeholders; the loop below sets each button's real place.
        var play = Button(scene, panel, group, "Play", 0f);
        var levels = LevelSelectBuilder.Wanted(scene) ? Button(scene, panel, group, "Levels", 0f) : null;
        var extras = Button(scene, panel, group, "Extras", 0f);
        var settings = Button(scene, panel, group, "Settings", 0f);
        var quit = Button(scene, panel, group, "Quit", 0f);
        // One column under the tagline, as high and close as it goes: the hint under it stays clear of the HUD's hold.
        float y = 80f;
        // Array order is the order on screen. With all five buttons the heights are 80, 15, -50,
        // -115 and -180, and y ends at -245; without Levels the last is -115 and y ends at -180.
        foreach (var item in new[] { play, levels, extras, settings, quit })
        {
            // A missing Levels button is skipped before y moves, so it leaves no gap in the
            // column.
            if (item is null) continue;
            item.UIRect.AnchoredPosition = new Vector2(0f, y);
            y -= 65f;
        }
        // Placed from where the loop stopped, so it follows the column's length: -226 with five
        // buttons, -161 with four.
        Paragraph(scene, panel, "Hint", "W/S or arrows to choose · Enter to select · F1 for the controls", y + 19f, new Vector2(900f, 30f), 20f);
        levels?.Clicked.Add(() => menu.Open(MenuScreen.Levels));
        // Clearing the stack also lifts the pause, so the level behind the title starts to run.
        play.Clicked.Add(() => menu.CloseAll());
        extras.Clicked.Add(() => menu.Open(MenuScreen.Extras));
        settings.Clicked.Add(() => menu.Open(MenuScreen.Settings));
        quit.Clicked.Add(() => Application.Of(scene).Quit());
        // Cancel must not call Back here: that would take the title off the stack and start play.
        group.Cancelled.Add(() => group.Focus(quit));
        menu._title = group;
    }

    private static void BuildPause(Scene scene, UIRect root, GameMenu menu)
    {
        var (panel, group) = Panel(scene, root, "Pause", new Vector2(480f, 380f), "Paused");
        var resume = Button(scene, panel, group, "Resume", 50f);
        var settings = Button(scene, panel, group, "Settings", -30f);
        var leave = Button(scene, panel, group, "Leave to menu", -110f);
        resume.Clicked.Add(() => menu.CloseAll());
        settings.Clicked.Add(() => menu.Open(MenuScreen.Settings));
        // Replaces the stack with the title alone rather than opening it on top, so Back cannot
        // lead to the pause menu again.
        leave.Clicked.Add(menu.LeaveToTitle);
        group.Cancelled.Add(() => menu.CloseAll());
        menu._pause = group;
    }

    private static void BuildSettings(Scene scene, UIRect root, GameMenu menu)
    {
        var (panel, group) = Panel(scene, root, "Settings", new Vector2(680f, 660f), "Settings");
        // The controls get no values here. GameMenu writes the current settings into them each
        // time the screen is shown, without notifying, so that filling them does not count as a
        // change.
        menu._hapticsToggle = Toggle(scene, panel, group, "Haptics", 222f);
        menu._effectsSlider = Slider(scene, panel, group, "Effects volume", 160f);
        menu._musicSlider = Slider(scene, panel, group, "Music volume", 98f);
        menu._fullscreenToggle = Toggle(scene, panel, group, "Full screen", 36f);
        var accessibility = Button(scene, panel, group, "Accessibility", -34f, RowWidth);
        var controls = Button(scene, panel, group, "Controls", -100f, RowWidth);
        var reset = Button(scene, panel, group, "Reset progress", -166f, RowWidth, labelColor: P.Warning);
        var back = Button(scene, panel, group, "Back", -256f);
        menu._hapticsToggle.ValueChanged.Add(menu.SetHaptics);
        // Each step of a drag changes the volume at once, but GameMenu saves only after the left
        // mouse button is up.
        menu._effectsSlider.ValueChanged.Add(menu.SetEffectsVolume);
        menu._musicSlider.ValueChanged.Add(menu.SetMusicVolume);
        menu._fullscreenToggle.ValueChanged.Add(menu.SetFullscreen);
        accessibility.Clicked.Add(() => menu.Open(MenuScreen.Accessibility));
        controls.Clicked.Add(() => menu.Open(MenuScreen.Help));
        reset.Clicked.Add(() => menu.Open(MenuScreen.ConfirmReset));
        // Takes off just this screen, so it returns to the title or the pause menu, whichever it
        // was opened from.
        back.Clicked.Add(menu.Back);
        group.Cancelled.Add(menu.Back);
        menu._settings = group;
    }

    private static void BuildAccessibility(Scene scene, UIRect root, GameMenu menu)
    {
        var (panel, group) = Panel(scene, root, "Accessibility", new Vector2(680f, 420f), "Accessibility");
        menu._reduceFlashingToggle = Toggle(scene, panel, group, "Reduce flashing", 90f);
        menu._cameraShakeToggle = Toggle(scene, panel, group, "Camera shake", 26f);
        // SetTextSize casts the chosen index to the TextSize enum, so these labels must stay in
        // that enum's order.
        menu._textSizeChoice = Choice(scene, panel, group, "Text size", -38f, "Normal", "Large", "Largest");
        var back = Button(scene, panel, group, "Back", -136f);
        menu._reduceFlashingToggle.ValueChanged.Add(menu.SetReduceFlashing);
        menu._cameraShakeToggle.ValueChanged.Add(menu.SetCameraShake);
        menu._textSizeChoice.ValueChanged.Add(menu.SetTextSize);
        back.Clicked.Add(menu.Back);
        group.Cancelled.Add(menu.Back);
        menu._accessibility = group;
    }

    private static void BuildConfirm(Scene scene, UIRect root, GameMenu menu)
    {
        var (panel, group) = Panel(scene, root, "Confirm Reset", new Vector2(620f, 280f), "Reset progress", 34f);
        Paragraph(scene, panel, "Question", ResetQuestion, 20f, new Vector2(540f, 70f), 26f);
        // Two buttons 220 wide centred at -125 and 125 span -235 to -15 and 15 to 235, leaving a
        // gap of 30.
        var yes = Button(scene, panel, group, "Yes", -70f, 220f, x: -125f, labelColor: P.Warning);
        var no = Button(scene, panel, group, "No", -70f, 220f, x: 125f);
        group.Horizontal = true;
        // Focus starts on No, so pressing Enter by habit only goes back.
        group.DefaultItem = no;
        yes.Clicked.Add(menu.ResetProgress);
        no.Clicked.Add(menu.Back);
        group.Cancelled.Add(menu.Back);
        menu._confirm = group;
    }

    private static void BuildHelp(Scene scene, UIRect root, GameMenu menu)
    {
        // One line a control, in columns wide enough for the largest text size.
        var (panel, group) = Panel(scene, root, "Controls", new Vector2(1180f, 600f), "Controls");
        (string What, string How)[] lines =
        [
            ("Walk", "drag the mouse, WASD, arrows or the left stick"),
            ("Attack", "stand still near monsters: the knight fights"),
            ("Deliver", "walk a loaded hold into the wall guard"),
            ("Pause", "Esc, or the gamepad's Start"),
            ("Full screen", "F11"),
            ("Screenshot", "F12"),
            ("Debug overlay", "F3"),
            ("These controls", "F1 or H, or the gamepad's Back"),
        ];
        // Eight rows, 50 apart, run from 190 down to -160, which keeps them above the button at
        // -245. A further row would need a taller panel or a smaller step.
        float y = 190f;
        foreach (var (what, how) in lines)
        {
            var what1 = Paragraph(scene, panel, what, what, y, new Vector2(300f, 40f), 24f, TextAlignment.MiddleRight, P.Currency);
            what1.Bold = true;
            what1.WordWrap = false;
            // Paragraph takes only a height, so the column is set afterwards. Centred at -410 and
            // 300 wide, it spans -560 to -260.
            what1.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-410f, y);
            var how1 = Paragraph(scene, panel, what + " Keys", how, y, new Vector2(800f, 40f), 22f, TextAlignment.MiddleLeft);
            how1.WordWrap = false;
            // 800 wide around 160 spans -240 to 560: 20 clear of the names, and 30 inside the
            // panel's edge at 590.
            how1.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(160f, y);
            y -= 50f;
        }
        var done = Button(scene, panel, group, "Got it", -245f, 260f);
        // DismissHelp rather than Back, on cancel too: it first records that the controls were
        // seen, which stops them opening by themselves on the next start.
        done.Clicked.Add(menu.DismissHelp);
        group.Cancelled.Add(menu.DismissHelp);
        menu._help = group;
    }
}
