using Deephaul.Engine;

namespace Deephaul.Content.Menu;

/// <summary>Puts the stored progress back to a first run's: level 1, no experience, no currency, nothing bought.</summary>
internal static class ProgressReset
{
    // The keys StatsManager keeps the four stats under, with the values it reads when they are absent. The
    // first-login flag is not progress: a reset must not report a second first login.
    private static readonly (string Key, int Value)[] FirstRun = [("LEVEL_KEY", 1), ("EXP_KEY", 0), ("SOFT_KEY", 0), ("HARD_KEY", 0)];

    /// <summary>Writes the first run's stats, and 0 under each of <paramref name="alsoCleared"/> (what the scene
    /// keeps beside the stats: the upgrades bought), and flushes them together; nothing without a store.</summary>
    public static void Clear(IKeyValueStore? store, IEnumerable<string>? alsoCleared = null)
    {
        if (store is null) return;
        foreach (var (key, value) in FirstRun) store.SetInt(key, value);
        foreach (string key in alsoCleared ?? []) store.SetInt(key, 0);
        store.Flush();
    }
}
