/*
 * Covers the rules of StatsManager: loading from a key-value store, adding experience and
 * currencies, levelling up against a table, and saving. StatsRig builds the manager with its HUD,
 * so a test can compare three views of one operation: the numbers in memory, the texts shown and
 * the values in the store. Most tests use a memory store seeded through StatsRig.Saved; the
 * restart test writes real files and loads them into a second rig.
 */
using Deephaul.Engine;
using Deephaul.Game.Tests.services;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

// Level-ups go through the analytics manager's static shared instance.
[Collection(AnalyticsStatics.Name)]
public sealed class StatsManagerTests
{
    /// <summary>
    /// The order matters to the test that compares the saved values as a list in this order.
    /// </summary>
    private static readonly string[] Keys = ["EXP_KEY", "SOFT_KEY", "HARD_KEY", "LEVEL_KEY"];

    [Fact]
    public void FirstRun_StartsAtLevelOneWithNothing_ShowsIt_AndWritesNothing()
    {
        var store = new MemoryKeyValueStore();
        var rig = new StatsRig(store);
        rig.Harness.Step();

        var stats = rig.Stats.Stats;
        Assert.Equal((1, 0, 0, 0), (stats.Level, stats.Exp, stats.Soft, stats.Hard));
        // The "/10" is the threshold of level 1, the first entry of the table.
        Assert.Equal(("0", "0/10", "1"), (rig.SoftText.Text, rig.ExpText.Text, rig.LevelText.Text));
        Assert.Empty(store.Values);
        Assert.Equal(0, store.FlushCount);
    }

    [Fact]
    public void Creation_SwitchesTheErrorLogOff()
    {
        var rig = new StatsRig(new MemoryKeyValueStore());
        // Written after the rig has been created, so the line must be dropped by a log that is
        // already off.
        rig.Scene.Log.Write("StartCatching ");

        Assert.False(rig.Scene.Log.Enabled);
        Assert.Equal(0, rig.Scene.Log.Count);
    }

    // Table [10, 20, 35]. Thresholds past the table repeat its last entry; sums saturate at the 32-bit limit.
    [Theory]
    [InlineData(1, 8, 5, 2, 0, 20)] // passes the threshold: the excess is dropped
    [InlineData(2, 0, 19, 2, 19, 20)] // just under
    [InlineData(2, 19, 1, 3, 0, 35)] // reaching it exactly levels up
    [InlineData(1, 0, 10, 2, 0, 20)]
    [InlineData(1, 0, 100, 2, 0, 20)] // one level per call, however much
    [InlineData(3, 0, 35, 4, 0, 35)] // from the last level of the table
    [InlineData(7, 30, 4, 7, 34, 35)] // a stored level beyond the table plays on
    [InlineData(1, 5, int.MaxValue, 2, 0, 20)] // the sum saturates instead of wrapping below the threshold
    [InlineData(int.MaxValue, 0, 35, int.MaxValue, 0, 35)] // the level saturates too
    public void AddExp_AppliesTheLevelUpRule(int level, int exp, int amount, int newLevel, int newExp, int threshold)
    {
        var store = StatsRig.Saved(level, exp);
        var rig = new StatsRig(store);

        rig.Stats.AddExp(amount);

        var stats = rig.Stats.Stats;
        Assert.Equal((newLevel, newExp, threshold), (stats.Level, stats.Exp, rig.Stats.LevelExpMax));
        Assert.Equal($"{newExp}/{threshold}", rig.ExpText.Text);
        Assert.Equal(newLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.LevelText.Text);
        // The second half is needed for the row at the highest level: the level can't rise, yet 0
        // + 35 reaches 35 and the notice must show. The sum is done in long so that a large amount
        // can't wrap below the threshold.
        Assert.Equal(newLevel != level || exp + (long)amount >= threshold, rig.LevelUpShown);
        Assert.Equal((newLevel, newExp), (store.Saved["LEVEL_KEY"], store.Saved["EXP_KEY"]));
    }

    [Fact]
    public void EveryOperation_SavesAllFourKeysAndFlushes()
    {
        var store = new MemoryKeyValueStore();
        var rig = new StatsRig(store);

        // Adding zero changes no number but still counts as an operation: it saves the four keys
        // and flushes once.
        rig.Stats.AddSoft(0);
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(Keys.Order(), store.Saved.Keys.Order());

        rig.Stats.AddExp(13);
        rig.Stats.AddHard(2);
        Assert.Equal(3, store.FlushCount);
        // In the order of Keys: experience 0, soft 0, hard 2, level 2. The 13 points passed the
        // threshold of 10 and the 3 left over were dropped.
        Assert.Equal(new[] { 0, 0, 2, 2 }, Keys.Select(k => store.Saved[k]));
    }

    [Fact]
    public void AddHard_IsStoredButNotShown()
    {
        var store = StatsRig.Saved(level: 2, exp: 3, soft: 40, hard: 7);
        var rig = new StatsRig(store);
        // Taken before the change, and with the hard text included, so the test also shows that
        // this text is left as it was.
        string[] shown = [rig.SoftText.Text, rig.ExpText.Text, rig.LevelText.Text, rig.HardText.Text];

        rig.Stats.AddHard(5);

        Assert.Equal(12, store.Saved["HARD_KEY"]);
        Assert.Equal(shown, new[] { rig.SoftText.Text, rig.ExpText.Text, rig.LevelText.Text, rig.HardText.Text });
    }

    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void CurrencyAdditions_SaturateAtThe32BitLimits(int start, int amount, int expected)
    {
        // Soft and hard start from the same number, so one expected value checks both. For
        // example, 2147483646 + 5 stops at 2147483647 and doesn't turn negative.
        var store = StatsRig.Saved(level: 1, exp: 0, soft: start, hard: start);
        var rig = new StatsRig(store);

        rig.Stats.AddSoft(amount);
        rig.Stats.AddHard(amount);

        Assert.Equal((expected, expected), (store.Saved["SOFT_KEY"], store.Saved["HARD_KEY"]));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.SoftText.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void StoredLevelBelowOne_LoadsAsOne_WithADiagnostic_KeepingTheRest(int stored)
    {
        var store = StatsRig.Saved(level: stored, exp: 4, soft: 90, hard: 6);
        var rig = new StatsRig(store);

        var stats = rig.Stats.Stats;
        // The threshold of 10 belongs to the corrected level 1, while the experience and both
        // currencies come through as stored.
        Assert.Equal((1, 4, 90, 6, 10), (stats.Level, stats.Exp, stats.Soft, stats.Hard, rig.Stats.LevelExpMax));
        Assert.Contains(rig.Scene.Diagnostics.Lines, l => l.Contains("LEVEL_KEY", StringComparison.Ordinal) && l.Contains("below 1", StringComparison.Ordinal));
        Assert.Equal(stored, store.GetInt("LEVEL_KEY")); // nothing is rewritten until the next save
    }

    [Fact]
    public void Restart_ReloadsTheLastSave_AndRecomputesTheThreshold()
    {
        using var folder = new TempFolder();
        var first = new StatsRig(new JsonFileStore(folder.Path, new DiagnosticLog()));
        // 12 passes the threshold of 10, so the level becomes 2 with 0 experience; the next 7
        // points are kept and give 7/20.
        first.Stats.AddExp(12); // level 2
        first.Stats.AddExp(7);
        first.Stats.AddSoft(250);
        first.Stats.AddHard(3);
        first.Harness.RunFor(0.5);

        // The second run gets its own log, so the empty check at the end speaks only for loading
        // the saved files.
        var diagnostics = new DiagnosticLog();
        var second = new StatsRig(new JsonFileStore(folder.Path, diagnostics));
        second.Harness.Step();

        var stats = second.Stats.Stats;
        Assert.Equal((2, 7, 250, 3, 20), (stats.Level, stats.Exp, stats.Soft, stats.Hard, second.Stats.LevelExpMax));
        Assert.Equal(("250", "7/20", "2"), (second.SoftText.Text, second.ExpText.Text, second.LevelText.Text));
        Assert.Empty(diagnostics.Lines);
    }

    [Fact]
    public void MissingTable_IsReported_AndNothingLevelsUpOrCrashes()
    {
        var store = StatsRig.Saved(level: 2, exp: 5);
        var rig = new StatsRig(store, table: []);

        // Without a table there is no threshold to reach, so the points just add up: 5 + 1000 =
        // 1005, still at level 2.
        rig.Stats.AddExp(1000);

        Assert.Equal((2, 1005), (rig.Stats.Stats.Level, rig.Stats.Stats.Exp));
        Assert.Single(rig.Scene.Diagnostics.Lines, l => l.Contains("no experience table", StringComparison.Ordinal));
    }
}
