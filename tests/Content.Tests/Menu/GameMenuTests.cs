/*
 * Drives the game menu by scripted keys, gamepad and mouse, and checks both its screens and their
 * effect on the level behind: held time, stored progress, sound and the settings file. Most tests
 * use a MenuRig, whose settings decide whether it opens on the controls or the title; the pause
 * test steps two arena rigs side by side. Whether the level stood still is judged by comparing
 * Positions texts. Haptics are switched through a static in VibrationManager, so the tests that
 * turn them off turn them on again in a finally block.
 */
using System.Numerics;
using Assets.Scripts.Managers;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Content.Menu;
using Deephaul.Content.Tests.Arena;
using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Menu;

public class GameMenuTests
{
    /// <summary>
    /// Settings for a rig that should open on the title; without the flag the controls screen comes
    /// first.
    /// </summary>
    private const string Seen = """{"controlsSeen": true}""";

    /// <summary>
    /// Puts the monsters' and the knight's positions into one text, so a single comparison notices
    /// if any of them moved. Comparing two scenes this way relies on both listing their monsters in
    /// the same order.
    /// </summary>
    private static string Positions(Scene scene)
    {
        var monsters = new List<FishModel>();
        scene.FindComponents(monsters);
        return string.Join(" ", monsters.Select(m => m.Transform.Position.ToString()))
            + " knight " + scene.Find("Player")!.Transform.Position;
    }

    [Fact]
    public void Title_HoldsTheLevelStillBehindIt_UntilPlay()
    {
        using var run = new MenuRig(settingsJson: Seen);
        run.Harness.Step(2);
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        Assert.True(run.Scene.Time.IsFramePaused);
        string before = Positions(run.Scene);
        // Held down for the whole two seconds, long enough to show in the positions if the key
        // reached the knight.
        run.Script.Press(Key.W); // walking keys move the focus, not the knight
        run.Harness.RunFor(2.0);
        run.Script.Release(Key.W);
        Assert.Equal(before, Positions(run.Scene));
        Assert.True(Application.Of(run.Scene).CursorVisible);

        run.Click(run.Button("Play"));
        Assert.Equal(MenuScreen.None, run.Menu.Screen);
        run.Harness.RunFor(1.0);
        Assert.False(run.Scene.Time.IsFramePaused);
        Assert.NotEqual(before, Positions(run.Scene));
        Assert.False(Application.Of(run.Scene).CursorVisible); // the knight's controller hides it in play
    }

    [Fact]
    public void WorldSigns_StandDownWhileAScreenIsOpen_AndShowAgainInPlay()
    {
        using var run = new MenuRig(settingsJson: Seen);
        var signs = new List<WorldSign>();
        run.Scene.FindComponents(signs, includeInactive: true);
        // Assert.All passes on an empty list, so the checks below would mean nothing without this
        // one. Inactive signs are gathered as well, since a sign may be switched off when the list
        // is made.
        Assert.NotEmpty(signs);
        run.Harness.Step(2);
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        Assert.All(signs, sign => Assert.Equal(0f, sign.Alpha));

        run.Click(run.Button("Play"));
        run.Harness.Step(2);
        Assert.Contains(signs, sign => sign.Alpha > 0f); // the base station's, by the start

        run.Tap(Key.Escape); // the pause menu
        run.Harness.Step();
        Assert.All(signs, sign => Assert.Equal(0f, sign.Alpha));
    }

    [Fact]
    public void FirstStart_ShowsTheControls_UntilDismissed_AndRemembersThatInTheSettings()
    {
        string folder;
        using (var first = new MenuRig())
        {
            first.Harness.Step(2);
            Assert.Equal(MenuScreen.Help, first.Menu.Screen);
            first.Tap(Key.Enter);
            Assert.Equal(MenuScreen.Title, first.Menu.Screen);
            Assert.True(first.Menu.Settings.ControlsSeen);
            // Read while the rig is still running, so dismissing the controls must itself save the
            // flag, not the closing of the game.
            Assert.Contains("\"controlsSeen\": true", File.ReadAllText(first.SettingsPath));
            // F1 brings them back over the title, and again to close them.
            first.Tap(Key.F1);
            Assert.Equal(MenuScreen.Help, first.Menu.Screen);
            first.Tap(GamepadButton.Back);
            Assert.Equal(MenuScreen.Title, first.Menu.Screen);
            folder = first.DataFolder;
            // This rig gets the first one's folder and no settings of its own, so it can open on
            // the title only by reading the saved flag.
            using var again = new MenuRig(dataFolder: folder);
            again.Harness.Step(2);
            Assert.Equal(MenuScreen.Title, again.Menu.Screen);
        }
    }

    [Fact]
    public void HeadlessRuns_AndRunsThatPlayThemselves_StartPlaying()
    {
        using var headless = new MenuRig(window: false);
        headless.Harness.Step(2);
        Assert.Equal(MenuScreen.None, headless.Menu.Screen);
        Assert.False(headless.Scene.Time.IsFramePaused);

        // Here the context is not headless, so startPlaying alone must keep the title away.
        var scene = new Scene("autoplay", 1);
        var menu = GameMenuBuilder.Build(scene, new SceneContext(1, null, IsHeadless: false), startPlaying: true);
        new SceneHarness(scene).Step(2);
        Assert.Equal(MenuScreen.None, menu.Screen);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void EscapeOrStart_InPlay_OpensThePause_AndBackOrResumeGoesOnExactlyWhereThePlayStood(string device)
    {
        // Two runs of the same seed: one pauses during a catch's slow moment, and must then go on as the other does.
        var straight = new ArenaSceneRig();
        var paused = new ArenaSceneRig();
        var menu = paused.First<GameMenu>();
        // RunUntil returns the frames it took, and the other run is stepped by the same number to
        // keep both level. Pausing while time is slowed also tests that the pause leaves the time
        // scale alone.
        int frames = paused.Harness.RunUntil(() => paused.Scene.Time.TimeScale < 0.2f, SceneHarness.FramesIn(40), "a catch's slow moment");
        straight.Harness.Step(frames);

        if (device == "keys") paused.Harness.Script.Tap(Key.Escape);
        else paused.Harness.Script.Press(GamepadButton.Start);
        paused.Harness.Step();
        paused.Harness.Script.Release(GamepadButton.Start);
        straight.Harness.Step(); // the frame that opened the pause still ran
        // Not matched in the straight run: from here until the pause closes, the paused run's
        // frames must not move the level at all.
        paused.Harness.Step();
        Assert.Equal(MenuScreen.Pause, menu.Screen);
        Assert.True(paused.Scene.Time.IsFramePaused);

        string atPause = Positions(paused.Scene) + " scale " + paused.Scene.Time.TimeScale;
        // The same number of routines after three seconds means that none ended or began behind
        // the pause.
        int routines = paused.Scene.Routines.Count;
        paused.Harness.RunFor(3.0);
        Assert.Equal(atPause, Positions(paused.Scene) + " scale " + paused.Scene.Time.TimeScale);
        Assert.Equal(routines, paused.Scene.Routines.Count);

        if (device == "keys") paused.Harness.Script.Tap(Key.Escape);
        else paused.Harness.Script.Press(GamepadButton.Start);
        // The frame that closes the pause is not matched either, so the positions agree at the end
        // only if the level was still held during it.
        paused.Harness.Step();
        paused.Harness.Script.Release(GamepadButton.Start);
        Assert.Equal(MenuScreen.None, menu.Screen);
        straight.Harness.RunFor(2.0);
        paused.Harness.RunFor(2.0);
        Assert.Equal(Positions(straight.Scene), Positions(paused.Scene));
        Assert.Equal(straight.Stats.Stats.Exp, paused.Stats.Stats.Exp);
        // The slow moment was cut in two by the pause, yet it must still end and bring time back
        // to full speed.
        Assert.Equal(1f, paused.Scene.Time.TimeScale);
    }

    [Fact]
    public void Settings_AreReadAtStart_AndApplied()
    {
        try
        {
            using var run = new MenuRig(settingsJson: """{"haptics": false, "effectsVolume": 0.5, "musicVolume": 0.2, "controlsSeen": true}""");
            run.Harness.Step();

            Assert.False(VibrationManager.IsVibroOn);
            var mixer = AudioMixer.Of(run.Scene);
            Assert.True(mixer.GetFloat("SfxVolume", out float sfx));
            Assert.True(mixer.GetFloat("MusicVolume", out float music));
            // The gain is the slider squared: 0.5 gives 0.25, and 20 times log10 of 0.25 is -12.04
            // dB. For the music, 0.2 gives 0.04, which is -27.96 dB.
            NearAssertions.AssertNear(-12.04f, sfx, 0.01f);   // 0.5 of the slider is a quarter of the gain
            NearAssertions.AssertNear(-27.96f, music, 0.01f);
            // A settings line in the log would mean that the file had been refused.
            Assert.DoesNotContain(run.Scene.Diagnostics.Lines, l => l.StartsWith("settings", StringComparison.Ordinal));
        }
        finally
        {
            VibrationManager.EnableVibro(true);
        }
    }

    [Fact]
    public void Settings_ChangedByKeysAndMouse_ApplyAtOnce_AndAreReadBackByTheNextStart()
    {
        try
        {
            using var run = new MenuRig(settingsJson: Seen);
            run.Harness.Step(2);
            run.Tap(Key.DownArrow);
            run.Tap(Key.DownArrow);                   // past Extras
            run.Tap(Key.Enter);                       // Settings
            Assert.Equal(MenuScreen.Settings, run.Menu.Screen);
            run.Tap(Key.Space);                       // haptics off
            run.Tap(Key.S);
            run.Tap(Key.A);
            run.Tap(Key.A);                           // effects 0.8 → 0.6
            run.Click(run.Menu._fullscreenToggle);    // asks the window to fill the screen
            var music = run.Menu._musicSlider;
            var track = music.Track!.ScreenRect;
            // Aims at 30 % of the track's width and half its height, which is where the expected
            // music volume of 0.3 comes from.
            run.Script.MoveMouse(new Vector2(track.X + track.Width * 0.3f, track.Y + track.Height * 0.5f));
            // Moving, pressing and releasing each get a frame of their own, so the slider sees
            // them as separate events.
            run.Harness.Step();
            run.Script.Press();
            run.Harness.Step();
            run.Script.Release();
            run.Harness.Step();

            Assert.False(VibrationManager.IsVibroOn);
            Assert.True(AudioMixer.Of(run.Scene).GetFloat("SfxVolume", out float sfx));
            NearAssertions.AssertNear(GameMenu.VolumeToDecibels(0.6f), sfx, 0.01f);
            // Compares the settings as a whole, so a change that spilled over into another setting
            // would fail too.
            Assert.Equal(new GameSettings { Haptics = false, EffectsVolume = 0.6f, MusicVolume = 0.3f, Fullscreen = true, ControlsSeen = true },
                run.Menu.Settings);
            run.Tap(GamepadButton.East);              // back to the title
            Assert.Equal(MenuScreen.Title, run.Menu.Screen);

            // Puts the static switch back on first, so that finding it off below can only come
            // from the next rig applying the saved settings.
            VibrationManager.EnableVibro(true);
            using var next = new MenuRig(dataFolder: run.DataFolder);
            next.Harness.Step();
            Assert.Equal(run.Menu.Settings, next.Menu.Settings);
            Assert.False(VibrationManager.IsVibroOn);
        }
        finally
        {
            VibrationManager.EnableVibro(true);
        }
    }

    [Fact]
    public void AnUnreadableSettingsFile_IsOneLine_TheDefaultsPlay_AndTheFileIsKeptAside()
    {
        // Well-formed JSON with a value of the wrong type: text where true or false is needed.
        using var run = new MenuRig(settingsJson: """{"haptics": "yes please"}""");
        run.Harness.Step(2);

        var lines = run.Scene.Diagnostics.Lines.Where(l => l.StartsWith("settings", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("\"haptics\" must be true or false", lines[0]);
        Assert.Equal(new GameSettings(), run.Menu.Settings);
        Assert.Equal(MenuScreen.Help, run.Menu.Screen); // the defaults: the controls were not seen
        // The end of the name varies, so the file is found by pattern; Single also makes sure that
        // just one copy was kept.
        var aside = Assert.Single(Directory.GetFiles(run.DataFolder, SettingsFile.FileName + ".damaged-*"));
        Assert.Equal("""{"haptics": "yes please"}""", File.ReadAllText(aside));
    }

    [Fact]
    public void ResetProgress_ClearsTheStoredStats_OnlyAfterYes_AndStartsTheLevelAgain()
    {
        // Held outside the rig so that a second rig can be built on the same store after the
        // reset.
        var store = new MemoryKeyValueStore();
        // The four stats start away from their reset values, so clearing them shows. The fifth key
        // is not part of the progress and must survive.
        foreach (var (key, value) in new[] { ("LEVEL_KEY", 3), ("EXP_KEY", 12), ("SOFT_KEY", 250), ("HARD_KEY", 4), ("firstLoginKey", 1) })
            store.SetInt(key, value);
        using var run = new MenuRig(settingsJson: Seen, store: store);
        run.Harness.Step(2);
        run.Click(run.Button("Settings"));
        run.Click(run.Button("Reset progress"));
        Assert.Equal(MenuScreen.ConfirmReset, run.Menu.Screen);
        Assert.Equal("No", run.Menu._confirm.Focused!.Name); // the safe answer is the one under Enter
        run.Tap(Key.Enter);
        Assert.Equal(MenuScreen.Settings, run.Menu.Screen);
        Assert.Equal(3, store.GetInt("LEVEL_KEY"));
        run.Click(run.Button("Reset progress"));
        // Escape is the second way to refuse, after Enter on No; neither may touch the store or
        // ask for a restart.
        run.Tap(Key.Escape);
        Assert.Equal(250, store.GetInt("SOFT_KEY"));
        Assert.False(Application.Of(run.Scene).IsRestartRequested);

        run.Click(run.Button("Reset progress"));
        // Moves the focus from No to Yes, so a reset takes a deliberate move before Enter.
        run.Tap(Key.LeftArrow);
        run.Tap(Key.Enter);

        Assert.True(Application.Of(run.Scene).IsRestartRequested);
        // The level goes back to 1, its lowest value here, while experience and both currencies go
        // to 0.
        Assert.Equal((1, 0, 0, 0), (store.GetInt("LEVEL_KEY"), store.GetInt("EXP_KEY"), store.GetInt("SOFT_KEY"), store.GetInt("HARD_KEY")));
        Assert.Equal(1, store.GetInt("firstLoginKey"));
        // The reads above would be satisfied by values merely set in memory; Saved shows that they
        // were also flushed.
        Assert.True(store.Saved.ContainsKey("LEVEL_KEY"), "the reset was flushed");
        // The level built again on the same store starts from level 1.
        using var again = new MenuRig(dataFolder: run.DataFolder, store: store);
        again.Harness.Step();
        var stats = again.Scene.FindFirstComponent<StatsManager>()!.Stats;
        Assert.Equal((1, 0, 0), (stats.Level, stats.Exp, stats.Soft));
    }

    [Fact]
    public void LeaveToMenu_ShowsTheTitleOverTheLevelAsItStands_AndTheTitlesBackOnlyPointsAtQuit()
    {
        // A windowless run starts in play, so Escape opens the pause menu without passing the
        // title first.
        using var run = new MenuRig(window: false);
        run.Harness.RunFor(1.0);
        run.Tap(Key.Escape);
        run.Click(run.Button("Leave to menu"));
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        Assert.True(run.Scene.Time.Paused);

        // On the title Escape has no screen to go back to: it moves the focus to Quit, and only
        // the Enter below asks to leave.
        run.Tap(Key.Escape);
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        Assert.Equal("Quit", run.Menu._title.Focused!.Name);
        Assert.False(Application.Of(run.Scene).IsQuitRequested);
        run.Tap(Key.Enter);
        Assert.True(Application.Of(run.Scene).IsQuitRequested);
    }
}
