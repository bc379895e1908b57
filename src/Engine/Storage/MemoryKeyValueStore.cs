namespace Deephaul.Engine;

/// <summary>
/// A key/value store held in memory, for tests and headless runs. It keeps apart what was set and what a
/// flush made persistent, so a test can check what a restart would see (<see cref="Reopen"/>).
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _saved = new(StringComparer.Ordinal);

    public MemoryKeyValueStore()
    {
    }

    /// <summary>A store whose storage already holds <paramref name="saved"/>, as on a later run.</summary>
    public MemoryKeyValueStore(IEnumerable<KeyValuePair<string, int>> saved)
    {
        foreach (var (key, value) in saved)
        {
            _values[key] = value;
            _saved[key] = value;
        }
    }

    /// <summary>Number of <see cref="Flush"/> calls, including those with nothing to write.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Every value, including those set since the last flush.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>The values as of the last flush: what a restart would load.</summary>
    public IReadOnlyDictionary<string, int> Saved => _saved;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public void Flush()
    {
        FlushCount++;
        foreach (var (key, value) in _values) _saved[key] = value;
    }

    /// <summary>The store as the next run would open it: only flushed values survive.</summary>
    public MemoryKeyValueStore Reopen() => new(_saved);
}
