using System.Globalization;
using System.Numerics;
using Deephaul.Content.Progress;
using Deephaul.Engine;

namespace Deephaul.Content.Menu;

/// <summary>
/// What a new game puts back to a first run's: the four stats (level 1, no experience, no currency), the level
/// the game goes on with (the first), and the world, record and upgrade keys of the levels and upgrades the
/// scene's builder names. The first-login flag is not progress: a new game must not report a second first login.
/// </summary>
public sealed class ProgressReset
{
    // The keys StatsManager keeps the four stats under, with the values it reads when they are absent.
    private const string LevelKey = "LEVEL_KEY";
    private const string ExpKey = "EXP_KEY";
    private const string SoftKey = "SOFT_KEY";
    private const string HardKey = "HARD_KEY";
    private static readonly (string Key, int Value)[] FirstRunStats = [(LevelKey, 1), (ExpKey, 0), (SoftKey, 0), (HardKey, 0)];

    private readonly string[] _levelIds;
    private readonly string[] _upgradeIds;

    /// <param name="levelIds">The levels whose world and record a new game clears (<see cref="LevelKeys.All"/>).</param>
    /// <param name="upgradeIds">The upgrades whose bought tiers it clears (<see cref="ProgressKeys.Upgrade"/>).</param>
    public ProgressReset(IEnumerable<string> levelIds, IEnumerable<string> upgradeIds)
    {
        ArgumentNullException.ThrowIfNull(levelIds);
        ArgumentNullException.ThrowIfNull(upgradeIds);
        _levelIds = [.. levelIds.Distinct(StringComparer.Ordinal)];
        _upgradeIds = [.. upgradeIds.Distinct(StringComparer.Ordinal)];
        // Made now, so that a bad id is refused where the scene is built, not when the player asks for a new game.
        foreach (string id in _levelIds) ProgressKeys.For(id);
        foreach (string id in _upgradeIds) ProgressKeys.Upgrade(id);
    }

    /// <summary>The stats and the level the game goes on with, for a scene that keeps no level or upgrade of its own.</summary>
    public static ProgressReset StatsOnly { get; } = new([], []);

    /// <summary>Every key a new game puts back, with its first-run value (the value read when it is absent).</summary>
    public IEnumerable<(string Key, int Value)> FirstRun
    {
        get
        {
            foreach (var stat in FirstRunStats) yield return stat;
            yield return (ProgressKeys.CurrentLevel, 0);
            foreach (string id in _levelIds)
            {
                foreach (string key in ProgressKeys.For(id).All) yield return (key, 0);
            }
            foreach (string id in _upgradeIds) yield return (ProgressKeys.Upgrade(id), 0);
        }
    }

    /// <summary>Whether <paramref name="store"/> holds anything a new game would lose: a key set to other than its first-run value.</summary>
    public bool HasProgress(IKeyValueStore? store) => store is not null && FirstRun.Any(k => store.GetInt(k.Key, k.Value) != k.Value);

    /// <summary>Puts every key back to its first-run value and flushes once; nothing without a store. The stats are
    /// written whether or not they were stored; the other keys only where they hold something.</summary>
    public void Clear(IKeyValueStore? store)
    {
        if (store is null) return;
        foreach (var (key, value) in FirstRunStats) store.SetInt(key, value);
        foreach (var (key, value) in FirstRun.Skip(FirstRunStats.Length))
        {
            if (store.HasKey(key) && store.GetInt(key, value) != value) store.SetInt(key, value);
        }
        store.Flush();
    }

    /// <summary>What a new game would lose, for the player: "level 4, 421 coins, 3 raised bridges and the opened wall".</summary>
    public string Lost(IKeyValueStore? store)
    {
        if (store is null) return "nothing";
        var lost = new List<string>();
        int level = store.GetInt(LevelKey, 1);
        int exp = store.GetInt(ExpKey, 0);
        if (level > 1) lost.Add("level " + Number(level));
        else if (exp > 0) lost.Add(Number(exp) + " experience");
        Counted(lost, store.GetInt(SoftKey, 0), "coin", "coins");

        int bridges = 0, walls = 0, stones = 0, chests = 0, finished = 0;
        foreach (string id in _levelIds)
        {
            var keys = ProgressKeys.For(id);
            bridges += BitOperations.PopCount((uint)store.GetInt(keys.Bridges, 0));
            walls += Set(store, keys.Wall);
            stones += Set(store, keys.Stone);
            chests += Set(store, keys.Chest);
            finished += Set(store, keys.Finished);
        }
        Counted(lost, bridges, "raised bridge", "raised bridges");
        Counted(lost, walls, "the opened wall", "opened walls", one: true);
        Counted(lost, stones, "the beaten stone", "beaten stones", one: true);
        Counted(lost, chests, "the opened chest", "opened chests", one: true);
        Counted(lost, finished, "finished level and its best time", "finished levels and their best times");
        int upgrades = _upgradeIds.Sum(id => Math.Max(0, store.GetInt(ProgressKeys.Upgrade(id), 0)));
        Counted(lost, upgrades, "upgrade", "upgrades");

        if (lost.Count == 0) return "your progress";
        return lost.Count == 1 ? lost[0] : string.Join(", ", lost.Take(lost.Count - 1)) + " and " + lost[^1];
    }

    private static int Set(IKeyValueStore store, string key) => store.GetInt(key, 0) != 0 ? 1 : 0;

    /// <summary>Adds "n things" when n is above 0; with <paramref name="one"/> a single one is named by <paramref name="single"/> alone.</summary>
    private static void Counted(List<string> lost, int n, string single, string plural, bool one = false)
    {
        if (n <= 0) return;
        if (n == 1) lost.Add(one ? single : "1 " + single);
        else lost.Add(Number(n) + " " + plural);
    }

    private static string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
