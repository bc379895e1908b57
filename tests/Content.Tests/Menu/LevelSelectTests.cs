/*
 * Runs the level select of the levels that LevelSceneBuilder builds, driving it through MenuRig
 * with key, pad and pointer input. Each test fills an in-memory store before the scene is built,
 * since the rows' status texts and locks follow from what is stored. Input then goes through the
 * open menu screens, and the results are read back from the store and from the restart flags on
 * Application. The last test takes the settings screen's reset through the same path.
 */
using Deephaul.Content.Level;
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Tests.Menu;

/// <summary>The title's level select over the shipped levels, in a window run: what each row says, which can be
/// chosen, and a choice playing that level through the route.</summary>
public sealed class LevelSelectTests
{
    private const string Seen = """{"controlsSeen": true}""";
    private const string Reef = "The Sunken Reef";
    private const string Trench = "The Black Trench";

    /// <summary>
    /// Stores the given values before MenuRig builds the scene, so the menu finds them at its
    /// start. The caller must dispose the returned rig, which removes its data folder.
    /// </summary>
    private static MenuRig Rig(params (string Key, int Value)[] stored)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in stored) store.SetInt(key, value);
        var run = new MenuRig(settingsJson: Seen, store: store, builder: new LevelSceneBuilder());
        run.Harness.Step(2);
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        return run;
    }

    /// <summary>
    /// Includes inactive objects, so the component is found whether or not its screen is open.
    /// </summary>
    private static LevelSelect Select(MenuRig run) => run.Scene.FindFirstComponent<LevelSelect>(includeInactive: true)!;

    [Fact]
    public void OnAFirstStart_TheFirstLevelIsMarkedCurrent_AndTheSecondSaysWhatUnlocksIt_AndCannotBeChosen()
    {
        using var run = Rig();

        run.Tap(Key.DownArrow); // Play, then Levels
        run.Tap(Key.Enter);

        Assert.Equal(MenuScreen.Levels, run.Menu.Screen);
        var select = Select(run);
        Assert.Equal("Playing now · not finished yet", select.StatusOf(0));
        Assert.Equal($"Finish {Reef} to unlock", select.StatusOf(1));
        Assert.True(run.Button(Reef).IsFocused);
        Assert.False(run.Button(Trench).Interactable);
        run.Tap(Key.DownArrow); // the locked row is passed over
        Assert.True(run.Button("Back").IsFocused);
        // The pointer gets no further than the arrow keys: clicking the locked row must neither
        // ask for a restart nor write the current level.
        run.Click(run.Button(Trench));
        Assert.False(Application.Of(run.Scene).IsRestartRequested);
        Assert.False(run.Store.HasKey(ProgressKeys.CurrentLevel));

        run.Tap(Key.Escape);
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
    }

    public enum Pick { Keyboard, Gamepad, Mouse }

    [Theory]
    [InlineData(Pick.Keyboard)]
    [InlineData(Pick.Gamepad)]
    [InlineData(Pick.Mouse)]
    public void OnceTheFirstIsFinished_TheSecondIsOpen_AndChoosingItStoresItAndRestartsStraightIntoPlay(Pick pick)
    {
        // 754,000 ms is 754 s, which is 12 minutes and 34 seconds, the "12:34" expected in the
        // first row. The finished flag of reef is what opens the second row.
        using var run = Rig((ProgressKeys.For("reef").Finished, 1), (ProgressKeys.For("reef").BestTime, 754_000));
        run.Click(run.Button("Levels"));
        var select = Select(run);
        Assert.Equal("Playing now · finished, best 12:34", select.StatusOf(0));
        Assert.Equal("Not finished yet", select.StatusOf(1));
        // Counted after the screen is open, so only a flush made by the choice itself can raise
        // it.
        int flushes = run.Store.FlushCount;

        switch (pick)
        {
            // The list opens with the first row focused, so one step down lands on the second,
            // which is no longer passed over.
            case Pick.Keyboard:
                run.Tap(Key.DownArrow);
                run.Tap(Key.Enter);
                break;
            case Pick.Gamepad:
                run.Tap(GamepadButton.DPadDown);
                run.Tap(GamepadButton.South);
                break;
            case Pick.Mouse:
                run.Click(run.Button(Trench));
                break;
        }

        // The stored number is the zero-based row, the same index that StatusOf takes: 1 is the
        // second level.
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.CurrentLevel));
        Assert.True(run.Store.FlushCount > flushes, "the choice is saved at once");
        Assert.True(Application.Of(run.Scene).IsRestartIntoPlayRequested);
    }

    /// <summary>
    /// Part seconds are cut, not rounded: 59,999 ms still reads 0:59. Past the hour the minutes get
    /// two digits, so 3,662,000 ms reads 1:01:02.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59_999, "0:59")]
    [InlineData(754_000, "12:34")]
    [InlineData(3_600_000 + 62_000, "1:01:02")]
    public void Records_ReadAsMinutesAndSeconds_OrHoursPastTheHour(int milliseconds, string shown) =>
        Assert.Equal(shown, LevelSelect.Clock(milliseconds));

    [Fact]
    public void ResettingProgress_ClearsEveryLevelOfTheList_AndGoesBackToTheFirst()
    {
        string[] kept = [.. ProgressKeys.For("reef").All, .. ProgressKeys.For("trench").All];
        // Each key of both levels starts at 1, so any key the reset misses would still show in the
        // check below.
        using var run = Rig([(ProgressKeys.CurrentLevel, 1), ("firstLoginKey", 1), .. kept.Select(k => (k, 1))]);

        run.Click(run.Button("Settings"));
        run.Click(run.Button("Reset progress"));
        run.Click(run.Button("Yes"));

        Assert.True(Application.Of(run.Scene).IsRestartRequested);
        // A key that is absent and a key written as 0 both pass here, as GetValueOrDefault gives 0
        // for a missing one.
        Assert.All(kept.Append(ProgressKeys.CurrentLevel), key => Assert.Equal(0, run.Store.Saved.GetValueOrDefault(key)));
        Assert.Equal(1, run.Store.GetInt("firstLoginKey"));
    }
}
