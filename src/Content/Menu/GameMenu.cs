using System.Numerics;
using Assets.Scripts.Managers;
using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using static Deephaul.Content.Menu.GameMenuLayout;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Menu;

/// <summary>
/// The game's menus over the level: the title (Play, Settings, Quit), the pause menu that Escape or the
/// gamepad's Start opens in play (Resume, Settings, Leave to menu), the settings (haptics, effects and music
/// volume, full screen, the controls, reset progress behind a confirmation) and the controls help, which
/// shows by itself on the first start and on F1, H or the gamepad's Back. While any of them is open the
/// game is paused and the pointer shows. The settings are read from the data folder when the scene wakes,
/// applied at once, and saved as they change.
/// <para>Escape in play leaves to this menu rather than quitting: the title's Quit closes the game. On the
/// title Escape only moves the focus to Quit.</para>
/// </summary>
[RunsWhilePaused]
public sealed class GameMenu : Component
{
    /// <summary>The menu's canvas draws over the HUD's.</summary>
    public const int CanvasSortOrder = 100;

    internal const string ResetQuestion = "Reset all progress? This cannot be undone.";

    internal SceneObject _backdrop = null!;
    internal UIFocusGroup _title = null!;
    internal UIFocusGroup _pause = null!;
    internal UIFocusGroup _settings = null!;
    internal UIFocusGroup _confirm = null!;
    internal UIFocusGroup _help = null!;
    internal UIToggle _hapticsToggle = null!;
    internal UISlider _effectsSlider = null!;
    internal UISlider _musicSlider = null!;
    internal UIToggle _fullscreenToggle = null!;
    internal string? _dataFolder;
    internal bool _showTitle;
    internal bool _windowed;

    [RuntimeState] private readonly List<MenuScreen> _screens = new();
    [RuntimeState] private SettingsFile? _file;
    [RuntimeState] private InputSystem? _input;
    [RuntimeState] private GameSettings _current = new();
    [RuntimeState] private long _changedFrame = -1;
    [RuntimeState] private bool _unsaved;
    [RuntimeState] private bool _cursorTaken;
    [RuntimeState] private bool _gameCursor = true;

    /// <summary>The screen on top; <see cref="MenuScreen.None"/> while the game plays.</summary>
    public MenuScreen Screen => _screens.Count == 0 ? MenuScreen.None : _screens[^1];

    /// <summary>The settings in force.</summary>
    public GameSettings Settings => _current;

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
        Image(backdrop, ImageShape.Rectangle, Color.FromHex("#06161F8C"));
        backdrop.SceneObject.SetActive(false);

        var menu = canvas.SceneObject.AddComponent<GameMenu>(m =>
        {
            m._backdrop = backdrop.SceneObject;
            m._dataFolder = context.DataFolder;
            m._windowed = !context.IsHeadless;
            m._showTitle = !context.IsHeadless && !startPlaying;
        });
        BuildTitle(scene, root, menu);
        BuildPause(scene, root, menu);
        BuildSettings(scene, root, menu);
        BuildConfirm(scene, root, menu);
        BuildHelp(scene, root, menu);
        return menu;
    }

    /// <summary>Opens <paramref name="screen"/> over what is open (the game pauses); <see cref="MenuScreen.None"/> closes all.</summary>
    public void Open(MenuScreen screen)
    {
        if (screen == MenuScreen.None)
        {
            CloseAll();
            return;
        }
        if (Screen == screen) return;
        Show(Screen, false);
        _screens.Add(screen);
        Changed();
    }

    /// <summary>Closes the screen on top, back to the one under it or to the game.</summary>
    public void Back()
    {
        if (_screens.Count == 0) return;
        Show(Screen, false);
        _screens.RemoveAt(_screens.Count - 1);
        Changed();
    }

    protected override void Awake()
    {
        _input = InputSystem.Of(Scene);
        _file = new SettingsFile(_dataFolder, Scene.Diagnostics);
        _current = _file.Load();
        VibrationManager.EnableVibro(_current.Haptics);
        ApplyVolumes();
        if (_current.Fullscreen && _windowed) Application.Of(Scene).SetFullscreen(true);
    }

    protected override void Start()
    {
        if (!_showTitle) return;
        Open(MenuScreen.Title);
        if (!_current.ControlsSeen) Open(MenuScreen.Help);
    }

    protected override void Update()
    {
        var input = _input!;
        bool helpKey = input.GetKeyDown(Key.F1) || input.GetKeyDown(Key.H) || input.GetGamepadButtonDown(GamepadButton.Back);
        if (_screens.Count == 0)
        {
            // Keys the menus took this frame (the Escape that just closed one) are not the game's.
            if (UIFocusStack.Of(Scene).HasInput) return;
            if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start)) Open(MenuScreen.Pause);
            else if (helpKey) Open(MenuScreen.Help);
            return;
        }
        if (_changedFrame == Time.FrameCount) return; // the press that opened a screen does nothing more
        if (helpKey)
        {
            if (Screen == MenuScreen.Help) DismissHelp();
            else Open(MenuScreen.Help);
        }
        else if (Screen == MenuScreen.Pause && input.GetGamepadButtonDown(GamepadButton.Start))
        {
            CloseAll();
        }
    }

    protected override void LateUpdate()
    {
        var application = Application.Of(Scene);
        if (_screens.Count > 0)
        {
            // The pointer shows over the menus; what the game wanted comes back when they close.
            if (!_cursorTaken) _gameCursor = application.CursorVisible;
            _cursorTaken = true;
            application.CursorVisible = true;
        }
        else if (_cursorTaken)
        {
            _cursorTaken = false;
            application.CursorVisible = _gameCursor;
        }
        // A slider dragged by the pointer saves once, when it is let go.
        if (_unsaved && !_input!.GetMouseButton(MouseButton.Left))
        {
            _unsaved = false;
            _file!.Save(_current);
        }
    }

    private void Changed()
    {
        _changedFrame = Time.FrameCount;
        Show(Screen, true);
        bool open = _screens.Count > 0;
        _backdrop.SetActive(open);
        Time.Paused = open;
    }

    private void CloseAll()
    {
        Show(Screen, false);
        _screens.Clear();
        Changed();
    }

    /// <summary>From the pause menu back to the title, over the level as it stands: Play goes on from here.</summary>
    private void LeaveToTitle()
    {
        Show(Screen, false);
        _screens.Clear();
        _screens.Add(MenuScreen.Title);
        Changed();
    }

    private void Show(MenuScreen screen, bool visible)
    {
        var group = GroupOf(screen);
        if (group is null) return;
        if (visible && screen == MenuScreen.Settings) ShowSettings();
        group.SceneObject.SetActive(visible);
    }

    private UIFocusGroup? GroupOf(MenuScreen screen) => screen switch
    {
        MenuScreen.Title => _title,
        MenuScreen.Pause => _pause,
        MenuScreen.Settings => _settings,
        MenuScreen.ConfirmReset => _confirm,
        MenuScreen.Help => _help,
        _ => null,
    };

    /// <summary>Puts the settings in force on the controls; the window's state wins for full screen (F11).</summary>
    private void ShowSettings()
    {
        var application = Application.Of(Scene);
        if (_windowed && application.IsFullscreen != _current.Fullscreen) Change(_current with { Fullscreen = application.IsFullscreen });
        _hapticsToggle.SetWithoutNotify(_current.Haptics);
        _effectsSlider.SetWithoutNotify(_current.EffectsVolume);
        _musicSlider.SetWithoutNotify(_current.MusicVolume);
        _fullscreenToggle.SetWithoutNotify(_current.Fullscreen);
    }

    private void Change(GameSettings settings)
    {
        _current = settings;
        _unsaved = true;
    }

    private void SetHaptics(bool on)
    {
        Change(_current with { Haptics = on });
        VibrationManager.EnableVibro(on);
    }

    private void SetEffectsVolume(float volume)
    {
        Change(_current with { EffectsVolume = volume });
        ApplyVolumes();
    }

    private void SetMusicVolume(float volume)
    {
        Change(_current with { MusicVolume = volume });
        ApplyVolumes();
    }

    private void SetFullscreen(bool on)
    {
        Change(_current with { Fullscreen = on });
        Application.Of(Scene).SetFullscreen(on);
    }

    /// <summary>The two volume parameters, under the names the audio manager gives them. A slider's share is
    /// squared into gain, so its steps sound about even.</summary>
    private void ApplyVolumes()
    {
        var mixer = AudioMixer.Of(Scene);
        var audio = AudioManager.Instance;
        mixer.SetFloat(audio?.SOUND_MIXER_ID ?? AudioMixer.SfxVolumeParameter, VolumeToDecibels(_current.EffectsVolume));
        mixer.SetFloat(audio?.MUSIC_MIXER_ID ?? AudioMixer.MusicVolumeParameter, VolumeToDecibels(_current.MusicVolume));
    }

    internal static float VolumeToDecibels(float volume) => AudioMixer.GainToDecibels(volume * volume);

    private void DismissHelp()
    {
        if (!_current.ControlsSeen) Change(_current with { ControlsSeen = true });
        Back();
    }

    private void ResetProgress()
    {
        ProgressReset.Clear(Scene.Store);
        Application.Of(Scene).Restart();
        Back();
    }

    private static void BuildTitle(Scene scene, UIRect root, GameMenu menu)
    {
        var top = new Vector2(0.5f, 1f);
        var (panel, group) = Panel(scene, root, "Title", new Vector2(1280f, 720f), "");
        var image = panel.SceneObject.GetComponent<UIImage>()!;
        image.Color = Color.Clear;
        image.OutlineColor = Color.Clear;
        image.ShadowSoftness = 0f;
        var name = Text(Element(scene, "Game Name", panel, top, top, top, new Vector2(0f, -110f), new Vector2(900f, 120f)),
            "DEEPHAUL", 108f, bold: true, TextAlignment.MiddleCenter);
        name.OutlineWidth = 6f;
        name.ShadowOffset = new Vector2(0f, -6f);
        var tagline = Paragraph(scene, panel, "Tagline", "Catch the monsters of the sunken kingdom, haul them to the wall guards, raise the bridges.",
            120f, new Vector2(900f, 40f), 24f, color: P.Experience);
        tagline.WordWrap = false;
        var play = Button(scene, panel, group, "Play", 10f);
        var settings = Button(scene, panel, group, "Settings", -70f);
        var quit = Button(scene, panel, group, "Quit", -150f);
        Paragraph(scene, panel, "Hint", "W/S or arrows to choose · Enter to select · F1 for the controls", -225f, new Vector2(900f, 30f), 20f);
        play.Clicked.Add(() => menu.CloseAll());
        settings.Clicked.Add(() => menu.Open(MenuScreen.Settings));
        quit.Clicked.Add(() => Application.Of(scene).Quit());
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
        leave.Clicked.Add(menu.LeaveToTitle);
        group.Cancelled.Add(() => menu.CloseAll());
        menu._pause = group;
    }

    private static void BuildSettings(Scene scene, UIRect root, GameMenu menu)
    {
        var (panel, group) = Panel(scene, root, "Settings", new Vector2(680f, 620f), "Settings");
        menu._hapticsToggle = Toggle(scene, panel, group, "Haptics", 200f);
        menu._effectsSlider = Slider(scene, panel, group, "Effects volume", 136f);
        menu._musicSlider = Slider(scene, panel, group, "Music volume", 72f);
        menu._fullscreenToggle = Toggle(scene, panel, group, "Full screen", 8f);
        var controls = Button(scene, panel, group, "Controls", -72f, RowWidth);
        var reset = Button(scene, panel, group, "Reset progress", -144f, RowWidth, labelColor: P.Warning);
        var back = Button(scene, panel, group, "Back", -240f);
        menu._hapticsToggle.ValueChanged.Add(menu.SetHaptics);
        menu._effectsSlider.ValueChanged.Add(menu.SetEffectsVolume);
        menu._musicSlider.ValueChanged.Add(menu.SetMusicVolume);
        menu._fullscreenToggle.ValueChanged.Add(menu.SetFullscreen);
        controls.Clicked.Add(() => menu.Open(MenuScreen.Help));
        reset.Clicked.Add(() => menu.Open(MenuScreen.ConfirmReset));
        back.Clicked.Add(menu.Back);
        group.Cancelled.Add(menu.Back);
        menu._settings = group;
    }

    private static void BuildConfirm(Scene scene, UIRect root, GameMenu menu)
    {
        var (panel, group) = Panel(scene, root, "Confirm Reset", new Vector2(620f, 280f), "Reset progress", 34f);
        Paragraph(scene, panel, "Question", ResetQuestion, 20f, new Vector2(540f, 70f), 26f);
        var yes = Button(scene, panel, group, "Yes", -70f, 220f, x: -125f, labelColor: P.Warning);
        var no = Button(scene, panel, group, "No", -70f, 220f, x: 125f);
        group.Horizontal = true;
        group.DefaultItem = no;
        yes.Clicked.Add(menu.ResetProgress);
        no.Clicked.Add(menu.Back);
        group.Cancelled.Add(menu.Back);
        menu._confirm = group;
    }

    private static void BuildHelp(Scene scene, UIRect root, GameMenu menu)
    {
        var (panel, group) = Panel(scene, root, "Controls", new Vector2(860f, 600f), "Controls");
        (string What, string How)[] lines =
        [
            ("Walk", "drag anywhere with the mouse, WASD or the arrow keys, or the gamepad's left stick"),
            ("Attack", "stand still near monsters: the knight fights by himself"),
            ("Deliver", "walk into the wall guard with a loaded hold to raise the next bridge"),
            ("Pause", "Esc, or the gamepad's Start"),
            ("Full screen", "F11"),
            ("Screenshot", "F12"),
            ("Debug overlay", "F3"),
            ("These controls", "F1 or H, or the gamepad's Back"),
        ];
        float y = 190f;
        foreach (var (what, how) in lines)
        {
            var what1 = Paragraph(scene, panel, what, what, y, new Vector2(200f, 34f), 24f, TextAlignment.MiddleRight, P.Currency);
            what1.Bold = true;
            what1.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-290f, y);
            Paragraph(scene, panel, what + " Keys", how, y, new Vector2(540f, 52f), 22f, TextAlignment.MiddleLeft)
                .SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(110f, y);
            y -= 50f;
        }
        var done = Button(scene, panel, group, "Got it", -245f, 260f);
        done.Clicked.Add(menu.DismissHelp);
        group.Cancelled.Add(menu.DismissHelp);
        menu._help = group;
    }
}
