namespace Deephaul.Engine;

/// <summary>Persistent 32-bit integers by string key. Writes are kept in memory until <see cref="Flush"/>.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Writes every value set so far to storage.</summary>
    void Flush();
}
