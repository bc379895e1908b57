/*
 * Checks which items the title shows over the arena and what Continue and New game do to the
 * store. Whether the store holds progress decides the outcome: with it, Continue leads and New
 * game asks before it clears anything; without it, New game plays at once. A restart is only
 * requested on Application here, so the test that needs the game after it builds a second rig on
 * the same store and data folder. Flush counts show when the store was written through.
 */
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Tests.Menu;

/// <summary>The title's Continue and New game over the arena, as a window run shows them.</summary>
public class NewGameTests
{
    private const string Seen = """{"controlsSeen": true}""";

    /// <summary>
    /// Gives each caller a store of its own, so a test that clears progress can't affect another.
    /// Level 3 and 250 soft are the numbers the confirm question must name.
    /// </summary>
    private static MemoryKeyValueStore Progress() => new(new Dictionary<string, int>
    {
        ["LEVEL_KEY"] = 3,
        ["EXP_KEY"] = 12,
        ["SOFT_KEY"] = 250,
        ["HARD_KEY"] = 4,
        ["firstLoginKey"] = 1,
    });

    /// <summary>
    /// Names of the visible title items from top to bottom. Sorting by height, largest Y first,
    /// checks where the items stand on screen and not their order in the list.
    /// </summary>
    private static List<string> Shown(MenuRig run) =>
        [.. run.Menu._title.Items.Where(i => i.SceneObject.ActiveSelf).OrderByDescending(i => i.UIRect.AnchoredPosition.Y).Select(i => i.Name)];

    [Fact]
    public void WithProgress_ContinueStandsOnTop_Focused_AndPlaysOnWithTheStoreUntouched()
    {
        var store = Progress();
        using var run = new MenuRig(settingsJson: Seen, store: store);
        run.Harness.Step(2);

        Assert.Equal(["Continue", "New game", "Extras", "Settings", "Quit"], Shown(run));
        Assert.Equal("Continue", run.Menu._title.Focused!.Name);
        // Takes hidden items too. Each neighbouring pair must be as far apart as the first two, to
        // three decimals, so the column has even steps.
        var steps = run.Menu._title.Items.Select(i => i.UIRect.AnchoredPosition.Y).ToArray();
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.Equal(pair.First - pair.Second, steps[0] - steps[1], 3));

        // Read after the title is up, so the equal count below shows that Continue itself writes
        // nothing through.
        int flushes = store.FlushCount;
        run.Tap(Key.Enter);
        Assert.Equal(MenuScreen.None, run.Menu.Screen);
        Assert.False(run.Scene.Time.Paused);
        Assert.False(Application.Of(run.Scene).IsRestartRequested);
        Assert.Equal(flushes, store.FlushCount);
        // The stats were loaded from the store: 250 is the SOFT_KEY value put there by Progress.
        Assert.Equal(250, run.Scene.FindFirstComponent<StatsManager>()!.Stats.Soft);
    }

    [Fact]
    public void WithoutProgress_NewGameComesFirst_AndStartsAtOnce_OrAfreshOverARunLeft()
    {
        // A first login is no progress.
        var store = new MemoryKeyValueStore(new Dictionary<string, int> { ["firstLoginKey"] = 1, ["LEVEL_KEY"] = 1 });
        using var run = new MenuRig(settingsJson: Seen, store: store);
        run.Harness.Step(2);
        Assert.Equal(["New game", "Extras", "Settings", "Quit"], Shown(run));
        Assert.Equal("New game", run.Menu._title.Focused!.Name);

        // With nothing to lose there is no question and no restart: the scene already built is
        // simply played.
        run.Tap(Key.Enter);
        Assert.Equal(MenuScreen.None, run.Menu.Screen);
        Assert.False(Application.Of(run.Scene).IsRestartRequested);

        // Now a run has been started and left, so the same New game button must ask for a restart
        // instead of playing on in the used scene.
        run.Tap(Key.Escape);
        run.Click(run.Button("Leave to menu"));
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        run.Click(run.Button("New game"));
        Assert.True(Application.Of(run.Scene).IsRestartRequested);
        Assert.Equal(1, store.GetInt("firstLoginKey"));
    }

    [Fact]
    public void NewGame_OverProgress_AsksFirst_SayingWhatIsLost_OnlyYesClearsIt_AndStartsTheGameAgain()
    {
        var store = Progress();
        using var run = new MenuRig(settingsJson: Seen, store: store);
        run.Harness.Step(2);
        // Both ways of refusing are tried, Enter on the focused No and then Escape. Each must lead
        // back to the title with the coins still stored.
        run.Click(run.Button("New game"));
        Assert.Equal(MenuScreen.ConfirmNewGame, run.Menu.Screen);
        Assert.Equal("Start a new game? You lose level 3 and 250 coins. This cannot be undone.", run.Menu._newGame.Question);
        Assert.Equal("No", run.Menu._newGame.Confirm.Focused!.Name); // the safe answer is the one under Enter
        run.Tap(Key.Enter);
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        run.Click(run.Button("New game"));
        run.Tap(Key.Escape);
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        Assert.Equal(250, store.GetInt("SOFT_KEY"));
        Assert.False(Application.Of(run.Scene).IsRestartRequested);

        run.Click(run.Button("New game"));
        // Moves the focus from No to Yes. The flush count is read between this and Enter, so it
        // covers the confirmed answer alone.
        run.Tap(Key.LeftArrow);
        int flushes = store.FlushCount;
        run.Tap(Key.Enter);

        Assert.True(Application.Of(run.Scene).IsRestartRequested);
        // Exactly one more flush: the cleared values are written through together, not key by key.
        Assert.Equal(flushes + 1, store.FlushCount);
        // The level goes back to 1, its first-run value, while the other three go to 0.
        Assert.Equal((1, 0, 0, 0), (store.Saved["LEVEL_KEY"], store.Saved["EXP_KEY"], store.Saved["SOFT_KEY"], store.Saved["HARD_KEY"]));
        Assert.Equal(1, store.Saved["firstLoginKey"]);
        // The game built again on the same store starts from level 1, with nothing to continue.
        using var again = new MenuRig(settingsJson: Seen, dataFolder: run.DataFolder, store: store);
        // This rig was handed the first one's folder and so removes nothing itself. Using
        // declarations are disposed in reverse order, so it ends before the first rig deletes the
        // folder.
        again.Harness.Step(2);
        var stats = again.Scene.FindFirstComponent<StatsManager>()!.Stats;
        Assert.Equal((1, 0, 0), (stats.Level, stats.Exp, stats.Soft));
        Assert.Equal(["New game", "Extras", "Settings", "Quit"], Shown(again));
    }

    [Fact]
    public void TheSettings_NoLongerHoldAResetOfProgress()
    {
        using var run = new MenuRig(settingsJson: Seen);
        run.Harness.Step(2);
        run.Click(run.Button("Settings"));
        Assert.Equal(MenuScreen.Settings, run.Menu.Screen);
        // Holds for the scene of the default arena builder, which this rig uses as no other is
        // passed.
        Assert.DoesNotContain(run.Menu._settings.Items, i => i.Name.Contains("Reset", StringComparison.Ordinal));
    }
}
