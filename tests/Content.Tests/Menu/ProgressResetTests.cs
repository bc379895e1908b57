/*
 * Tests ProgressReset directly on in-memory stores, with no scene or menu. One shared instance is
 * built from two level ids and two upgrade ids, and these decide which keys count as progress
 * besides the general ones. Clear, HasProgress and Lost must agree on that set: what Clear resets,
 * HasProgress no longer reports. Keys of other levels, unknown keys and the first login stay
 * outside it.
 */
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Engine;

namespace Deephaul.Content.Tests.Menu;

public class ProgressResetTests
{
    /// <summary>
    /// Shared by the tests below, which keep their state in stores of their own. The ids
    /// "elsewhere" and "SOMETHING_ELSE" used there are left out on purpose, to stand for keys it
    /// must not touch.
    /// </summary>
    private static readonly ProgressReset TwoLevels = new(["reef", "trench"], ["hold", "speed"]);

    private static MemoryKeyValueStore Stored(params (string Key, int Value)[] values) =>
        new(values.Select(v => new KeyValuePair<string, int>(v.Key, v.Value)));

    [Fact]
    public void Clear_PutsEveryNamedKeyBack_InOneFlush_AndLeavesTheFirstLoginAndWhatItDoesNotName()
    {
        var reef = ProgressKeys.For("reef");
        var trench = ProgressKeys.For("trench");
        var other = ProgressKeys.For("elsewhere");
        // Of trench only the bridges are stored, so its other keys can show that Clear doesn't
        // create keys.
        var store = Stored(("LEVEL_KEY", 5), ("EXP_KEY", 30), ("SOFT_KEY", 900), ("HARD_KEY", 2), ("firstLoginKey", 1),
            (ProgressKeys.CurrentLevel, 1), (reef.Bridges, 7), (reef.Wall, 1), (reef.Stone, 1), (reef.Chest, 1), (reef.Finished, 1),
            (reef.BestTime, 95_000), (reef.Time, 12_000), (reef.Caught, 40), (reef.Earned, 800), (trench.Bridges, 1),
            (ProgressKeys.Upgrade("hold"), 2), (ProgressKeys.Upgrade("speed"), 1), (other.Bridges, 3), ("SOMETHING_ELSE", 4));

        TwoLevels.Clear(store);

        Assert.Equal(1, store.FlushCount);
        Assert.Equal((1, 0, 0, 0), (store.Saved["LEVEL_KEY"], store.Saved["EXP_KEY"], store.Saved["SOFT_KEY"], store.Saved["HARD_KEY"]));
        Assert.Equal(0, store.Saved[ProgressKeys.CurrentLevel]);
        // Filtered by HasKey because several trench keys were never stored, and the Saved lookup
        // would throw on a missing key.
        Assert.All(reef.All.Concat(trench.All).Where(store.HasKey), key => Assert.Equal(0, store.Saved[key]));
        Assert.Equal(0, store.Saved[ProgressKeys.Upgrade("hold")]);
        Assert.Equal(0, store.Saved[ProgressKeys.Upgrade("speed")]);
        Assert.Equal(1, store.Saved["firstLoginKey"]);   // not progress: no second first login
        Assert.Equal(3, store.Saved[other.Bridges]);      // not named by this scene's builder
        Assert.Equal(4, store.Saved["SOMETHING_ELSE"]);
        Assert.False(store.HasKey(trench.Wall), "a key that held nothing is not written");
        // After a clear the store must count as a first run, though it still holds the level at 1
        // and the first login.
        Assert.False(TwoLevels.HasProgress(store));
    }

    /// <summary>
    /// The limit differs by key: LEVEL_KEY counts from 2, as 1 is where a game starts, while the
    /// other named keys count from 1. The first login and a level outside the list don't count at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("LEVEL_KEY", 1, false)]
    [InlineData("firstLoginKey", 1, false)]
    [InlineData("reef.BRIDGES_KEY", 0, false)]
    [InlineData("elsewhere.BRIDGES_KEY", 1, false)]
    [InlineData("LEVEL_KEY", 2, true)]
    [InlineData("EXP_KEY", 1, true)]
    [InlineData("SOFT_KEY", 5, true)]
    [InlineData("HARD_KEY", 1, true)]
    [InlineData("CURRENT_LEVEL_KEY", 1, true)]
    [InlineData("reef.BRIDGES_KEY", 1, true)]
    [InlineData("trench.CHEST_KEY", 1, true)]
    [InlineData("reef.BEST_TIME_KEY", 60000, true)]
    [InlineData("UPGRADE_speed_KEY", 1, true)]
    public void HasProgress_IsAnyNamedKeySetBeyondItsFirstRunValue(string? key, int value, bool progress)
    {
        // A null key stands for a store with nothing in it.
        var store = key is null ? new MemoryKeyValueStore() : Stored((key, value));
        Assert.Equal(progress, TwoLevels.HasProgress(store));
    }

    /// <summary>
    /// Experience is named only when no level is: 12 alone reads "12 experience", but beside level
    /// 4 it is dropped. Upgrade values add up, 2 and 1 giving 3 upgrades. Bridge values don't
    /// simply add up: 3 and 1 read as 3 raised bridges. A single wall is "the opened wall", two are
    /// counted.
    /// </summary>
    [Theory]
    [InlineData("", "your progress")]
    [InlineData("EXP_KEY=12", "12 experience")]
    [InlineData("LEVEL_KEY=4 EXP_KEY=12 SOFT_KEY=1", "level 4 and 1 coin")]
    [InlineData("SOFT_KEY=1250 reef.BRIDGES_KEY=3 trench.BRIDGES_KEY=1", "1,250 coins and 3 raised bridges")]
    [InlineData("reef.BRIDGES_KEY=1 reef.WALL_KEY=1 reef.STONE_KEY=1 reef.CHEST_KEY=1",
        "1 raised bridge, the opened wall, the beaten stone and the opened chest")]
    [InlineData("reef.WALL_KEY=1 trench.WALL_KEY=1 reef.FINISHED_KEY=1 UPGRADE_hold_KEY=2 UPGRADE_speed_KEY=1",
        "2 opened walls, 1 finished level and its best time and 3 upgrades")]
    public void Lost_NamesWhatANewGameWouldTakeAway(string stored, string lost)
    {
        // Turns "LEVEL_KEY=4 EXP_KEY=12" into the pairs (LEVEL_KEY, 4) and (EXP_KEY, 12). Removing
        // empty entries makes the empty case an empty store; without it, the lone empty piece
        // would have no second part to parse.
        var values = stored.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('='))
            .Select(kv => (kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        Assert.Equal(lost, TwoLevels.Lost(Stored(values)));
    }

    /// <summary>
    /// An empty id is refused by the constructor, as a level and as an upgrade, each tried with the
    /// other list empty so that only one can cause the throw.
    /// </summary>
    [Fact]
    public void ABadIdIsRefused_WhereTheSceneIsBuilt()
    {
        Assert.Throws<ArgumentException>(() => new ProgressReset([""], []));
        Assert.Throws<ArgumentException>(() => new ProgressReset([], [""]));
    }
}
