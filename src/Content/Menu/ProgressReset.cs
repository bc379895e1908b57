using Deephaul.Content.Progress;
using Deephaul.Engine;

namespace Deephaul.Content.Menu;

/// <summary>Puts the stored progress back to a first run's: level 1, no experience, no currency, nothing bought,
/// the first level to go on with, and no level's world or record.</summary>
internal static class ProgressReset
{
    // The keys StatsManager keeps the four stats under, with the values it reads when they are absent. The
    // first-login flag is not progress: a reset must not report a second first login.
    private static readonly (string Key, int Value)[] FirstRun = [("LEVEL_KEY", 1), ("EXP_KEY", 0), ("SOFT_KEY", 0), ("HARD_KEY", 0)];

    /// <summary>Writes the first run's stats, 0 under each of <paramref name="alsoCleared"/> (what the scene keeps
    /// beside the stats: the upgrades bought), and clears the choice of level and the keys of every level of
    /// <paramref name="route"/> (all of the list's, not only the one played), in one flush; nothing without a store.</summary>
    public static void Clear(IKeyValueStore? store, IEnumerable<string>? alsoCleared = null, LevelRoute? route = null)
    {
        if (store is null) return;
        foreach (var (key, value) in FirstRun) store.SetInt(key, value);
        foreach (string key in alsoCleared ?? []) store.SetInt(key, 0);
        // A level's keys read as 0 when absent: only those that hold something are written.
        var levels = route is null ? [] : Enumerable.Range(0, route.Count).Select(route.LevelId);
        foreach (string key in levels.SelectMany(id => ProgressKeys.For(id).All).Prepend(ProgressKeys.CurrentLevel))
        {
            if (store.HasKey(key)) store.SetInt(key, 0);
        }
        store.Flush();
    }
}
