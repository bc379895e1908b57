namespace Deephaul.Content.Progress;

/// <summary>
/// The store keys the game keeps beside the stats' own five (level, experience, the two currencies and the
/// first-login flag, which keep their names and meaning): which level the game goes on with, the knight's
/// upgrades, and each level's world and record under keys of its own. Every key holds one 32-bit integer and
/// is absent on a first run, which reads as its default.
/// </summary>
public static class ProgressKeys
{
    /// <summary>Index in the level list of the level the game goes on with; default 0, the first.</summary>
    public const string CurrentLevel = "CURRENT_LEVEL_KEY";

    /// <summary>How many tiers of the upgrade <paramref name="upgradeId"/> are bought; default 0.</summary>
    public static string Upgrade(string upgradeId)
    {
        ArgumentException.ThrowIfNullOrEmpty(upgradeId);
        return $"UPGRADE_{upgradeId}_KEY";
    }

    /// <summary>The keys of the level whose id is <paramref name="levelId"/> (its folder's name).</summary>
    public static LevelKeys For(string levelId)
    {
        ArgumentException.ThrowIfNullOrEmpty(levelId);
        return new LevelKeys(levelId);
    }
}

/// <summary>One level's keys, each prefixed with the level's id so that every level's progress is its own.</summary>
public readonly record struct LevelKeys(string LevelId)
{
    /// <summary>The raised bridges: bit i set when bridge i + 1 (in the level file's order) stands; default 0.</summary>
    public string Bridges => Key("BRIDGES");

    /// <summary>1 once the level wall is down; default 0.</summary>
    public string Wall => Key("WALL");

    /// <summary>1 once the stone enemy is beaten; default 0.</summary>
    public string Stone => Key("STONE");

    /// <summary>1 once the stone's chest is opened; default 0.</summary>
    public string Chest => Key("CHEST");

    /// <summary>1 once the level was finished (its chest opened) at least once: it unlocks the next; default 0.</summary>
    public string Finished => Key("FINISHED");

    /// <summary>The quickest finish in milliseconds of game time; 0 (the default) until the first finish.</summary>
    public string BestTime => Key("BEST_TIME");

    /// <summary>Milliseconds of game time played in this level since it was last begun afresh; default 0.</summary>
    public string Time => Key("TIME");

    /// <summary>Monsters caught in this level since it was last begun afresh; default 0.</summary>
    public string Caught => Key("CAUGHT");

    /// <summary>Soft currency earned in this level since it was last begun afresh; default 0.</summary>
    public string Earned => Key("EARNED");

    /// <summary>Every key of the level, for a reset of progress.</summary>
    public IEnumerable<string> All => [Bridges, Wall, Stone, Chest, Finished, BestTime, Time, Caught, Earned];

    private string Key(string what) => $"{LevelId}.{what}_KEY";
}
