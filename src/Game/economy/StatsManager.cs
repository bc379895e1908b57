using System.Globalization;
using Assets.Scripts.Services;
using Deephaul.Engine;

/// <summary>
/// Owns the player's level, experience and both currencies: loads them from the key/value store when it is
/// created, applies the level-up rule against the experience table, drives the stats HUD and saves all four
/// numbers after every change.
/// </summary>
public sealed class StatsManager : Component
{
    internal StatsUIController? _statsUIManager;
    internal LevelsExpSO? _levelsExpSO;

    // Held for the scene; no operation here reads it.
    internal LevelWallController? _levelWall;
    [RuntimeState] private PlayerStatsData _playerStatsData = new();
    [RuntimeState] private readonly string _expID = "EXP_KEY";
    [RuntimeState] private readonly string _softID = "SOFT_KEY";
    [RuntimeState] private readonly string _hardID = "HARD_KEY";
    [RuntimeState] private readonly string _level = "LEVEL_KEY";
    [RuntimeState] private int _levelExpMax;
    [RuntimeState] private bool _reportedNoTable;

    /// <summary>The live stats (read them; change them through the operations, which save).</summary>
    public PlayerStatsData Stats => _playerStatsData;

    /// <summary>The experience that completes the current level.</summary>
    public int LevelExpMax => _levelExpMax;

    /// <summary>Adds soft currency (a delivered load's value), saturating at the 32-bit limits.</summary>
    public void AddSoft(int amount)
    {
        _playerStatsData.Soft = SaturatingAdd(_playerStatsData.Soft, amount);
        _statsUIManager?.UpdateSoft(_playerStatsData.Soft);
        Save();
    }

    /// <summary>Adds hard currency, saturating at the 32-bit limits; the HUD does not show it.</summary>
    public void AddHard(int amount)
    {
        _playerStatsData.Hard = SaturatingAdd(_playerStatsData.Hard, amount);
        _statsUIManager?.UpdateHard(_playerStatsData.Hard);
        Save();
    }

    /// <summary>
    /// Adds experience. Reaching the current level's threshold raises the level by one, whatever the amount,
    /// and starts the new level at 0 experience (the excess is dropped).
    /// </summary>
    public void AddExp(int amount)
    {
        var stats = _playerStatsData;
        int sum = SaturatingAdd(stats.Exp, amount);
        if (sum < _levelExpMax)
        {
            stats.Exp = sum;
        }
        else
        {
            stats.Level = SaturatingAdd(stats.Level, 1);
            _statsUIManager?.LevelUp();
            _statsUIManager?.UpdateLevel(stats.Level);
            AnalyticsManager.Instance?.LogLevelUpEvent(stats.Level);
            stats.Exp = 0;
            InitLevelExp();
        }
        _statsUIManager?.UpdateExp(stats.Exp, _levelExpMax);
        Save();
    }

    protected override void Awake()
    {
        // The stats owner silences the gameplay error log for the whole scene; the app's diagnostics stay on.
        Scene.Log.Enabled = false;
        Load();
    }

    private void Load()
    {
        var store = Store;
        var stats = _playerStatsData;
        stats.Exp = store.GetInt(_expID, 0);
        stats.Soft = store.GetInt(_softID, 0);
        stats.Hard = store.GetInt(_hardID, 0);
        stats.Level = store.GetInt(_level, 1);
        if (stats.Level < 1)
        {
            Scene.Diagnostics.Report(string.Format(CultureInfo.InvariantCulture,
                "the stored level ({0} under \"{1}\") is below 1; playing on from level 1", stats.Level, _level));
            stats.Level = 1;
        }
        InitLevelExp();
        _statsUIManager?.UpdateSoft(stats.Soft);
        _statsUIManager?.UpdateExp(stats.Exp, _levelExpMax);
        _statsUIManager?.UpdateLevel(stats.Level);
    }

    private void Save()
    {
        var store = Store;
        store.SetInt(_expID, _playerStatsData.Exp);
        store.SetInt(_softID, _playerStatsData.Soft);
        store.SetInt(_hardID, _playerStatsData.Hard);
        store.SetInt(_level, _playerStatsData.Level);
        store.Flush();
    }

    private void InitLevelExp()
    {
        var table = _levelsExpSO;
        if ((table is null || table.LevelsExp.Count == 0) && !_reportedNoTable)
        {
            // Content validation refuses an empty table; without one no level can be completed.
            _reportedNoTable = true;
            Scene.Diagnostics.Report($"{nameof(StatsManager)} on '{Name}' has no experience table; levels cannot be completed");
        }
        _levelExpMax = table?.ExpToComplete(_playerStatsData.Level) ?? int.MaxValue;
    }

    private IKeyValueStore Store
    {
        get
        {
            if (Scene.Store is null)
            {
                Scene.Diagnostics.Report("the scene has no key/value store; progress is kept in memory for this run only");
                Scene.Store = new MemoryKeyValueStore();
            }
            return Scene.Store;
        }
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
