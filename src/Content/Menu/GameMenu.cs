using Assets.Scripts.Managers;
using Deephaul.Content.Progress;
using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Menu;

/// <summary>
/// The game's menus over the level: the title (Continue when there is progress, New game, Extras, Settings,
/// Quit; a new game over progress asks first), the pause menu that Escape or the
/// gamepad's Start opens in play (Resume, Settings, Leave to menu), the settings (haptics, effects and music
/// volume, full screen, the accessibility screen, the controls), the
/// accessibility screen (reduce flashing, camera shake, text size) and the controls help, which shows by
/// itself on the first start and on F1, H or the gamepad's Back. While any of them is open the game is paused
/// and the pointer shows. The settings are read from the data folder when the scene wakes, applied at once,
/// and saved as they change.
/// <para>Escape in play leaves to this menu rather than quitting: the title's Quit closes the game. On the
/// title Escape only moves the focus to Quit.</para>
/// <para>This is the screen stack and what each screen's items do; <see cref="GameMenuBuilder"/> makes the
/// screens and wires their items to it.</para>
/// </summary>
[RunsWhilePaused]
public sealed class GameMenu : Component
{
    internal SceneObject _backdrop = null!;
    internal UIFocusGroup _title = null!;
    internal UIFocusGroup _pause = null!;
    internal UIFocusGroup _settings = null!;
    internal NewGameScreen _newGame = null!;
    internal UIFocusGroup _help = null!;
    internal UIFocusGroup _extras = null!;
    internal UIFocusGroup? _levels;
    internal UIToggle _hapticsToggle = null!;
    internal UISlider _effectsSlider = null!;
    internal UISlider _musicSlider = null!;
    internal UIToggle _fullscreenToggle = null!;
    internal UIFocusGroup _accessibility = null!;
    internal UIToggle _reduceFlashingToggle = null!;
    internal UIToggle _cameraShakeToggle = null!;
    internal UIChoice _textSizeChoice = null!;
    internal UIFocusGroup? _results;
    internal UIFocusGroup? _shop;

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
        ApplyAccessibility();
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

    internal void CloseAll()
    {
        Show(Screen, false);
        _screens.Clear();
        Changed();
    }

    /// <summary>Whether the title was opened over a run in play (Leave to menu) rather than at the start.</summary>
    internal bool LeftPlay { get; private set; }

    /// <summary>From the pause menu back to the title, over the level as it stands: Continue goes on from here.</summary>
    internal void LeaveToTitle()
    {
        LeftPlay = true;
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
        if (visible && screen == MenuScreen.Accessibility) ShowAccessibility();
        if (visible && screen == MenuScreen.Title) _newGame.ShowTitle();
        if (visible && screen == MenuScreen.ConfirmNewGame) _newGame.ShowConfirm();
        group.SceneObject.SetActive(visible);
    }

    private UIFocusGroup? GroupOf(MenuScreen screen) => screen switch
    {
        MenuScreen.Title => _title,
        MenuScreen.Pause => _pause,
        MenuScreen.Settings => _settings,
        MenuScreen.ConfirmNewGame => _newGame.Confirm,
        MenuScreen.Help => _help,
        MenuScreen.Accessibility => _accessibility,
        MenuScreen.Results => _results,
        MenuScreen.Extras => _extras,
        MenuScreen.Shop => _shop,
        MenuScreen.Levels => _levels,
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

    private void ShowAccessibility()
    {
        _reduceFlashingToggle.SetWithoutNotify(_current.ReduceFlashing);
        _cameraShakeToggle.SetWithoutNotify(_current.CameraShake);
        _textSizeChoice.SetWithoutNotify((int)_current.TextSize);
    }

    private void Change(GameSettings settings)
    {
        _current = settings;
        _unsaved = true;
    }

    internal void SetHaptics(bool on)
    {
        Change(_current with { Haptics = on });
        VibrationManager.EnableVibro(on);
    }

    internal void SetEffectsVolume(float volume)
    {
        Change(_current with { EffectsVolume = volume });
        ApplyVolumes();
    }

    internal void SetMusicVolume(float volume)
    {
        Change(_current with { MusicVolume = volume });
        ApplyVolumes();
    }

    internal void SetFullscreen(bool on)
    {
        Change(_current with { Fullscreen = on });
        Application.Of(Scene).SetFullscreen(on);
    }

    internal void SetReduceFlashing(bool on)
    {
        Change(_current with { ReduceFlashing = on });
        ApplyAccessibility();
    }

    internal void SetCameraShake(bool on)
    {
        Change(_current with { CameraShake = on });
        ApplyAccessibility();
    }

    internal void SetTextSize(int index)
    {
        Change(_current with { TextSize = (TextSize)index });
        ApplyAccessibility();
    }

    /// <summary>The engine reads these live: the next frame flashes, shakes and draws text by them.</summary>
    private void ApplyAccessibility()
    {
        var accessibility = Accessibility.Of(Scene);
        accessibility.ReduceFlashing = _current.ReduceFlashing;
        accessibility.CameraShake = _current.CameraShake;
        accessibility.TextScale = _current.TextScale;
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

    internal void DismissHelp()
    {
        if (!_current.ControlsSeen) Change(_current with { ControlsSeen = true });
        Back();
    }
}
