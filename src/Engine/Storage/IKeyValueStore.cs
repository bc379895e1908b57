namespace Deephaul.Engine;

/// <summary>
/// Persistent 32-bit integers by string key. Writes are kept in memory until <see cref="Flush"/>; the store
/// itself never saves on its own, so a value set without a flush survives only if a later flush happens in the
/// same run (the application flushes once more at a clean exit, which a crash skips).
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Sets the value under <paramref name="key"/> in memory; <see cref="Flush"/> makes it persistent.</summary>
    void SetInt(string key, int value);

    /// <summary>True when a value is stored under <paramref name="key"/> (set this run or loaded).</summary>
    bool HasKey(string key);

    /// <summary>Writes every value set so far to storage.</summary>
    void Flush();
}
