using Deephaul.Engine;

namespace Deephaul.Game.Tests.economy;

/// <summary>A key/value store in memory that writes every flush, with the soft currency then stored, to a
/// journal that other fakes can share, so a test sees when the stats were saved among the other calls.</summary>
internal sealed class AmmoJournalStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public List<string> Journal { get; set; } = new();

    /// <summary>When set, every flush throws after journalling (the disk is gone).</summary>
    public bool FlushThrows { get; set; }

    /// <summary>Runs at each flush before it is journalled, to note what the scene looked like then.</summary>
    public Action? OnFlush { get; set; }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _inner.SetInt(key, value);

    public bool HasKey(string key) => _inner.HasKey(key);

    public void Flush()
    {
        OnFlush?.Invoke();
        Journal.Add($"store: flush SOFT_KEY={_inner.GetInt("SOFT_KEY", 0)}");
        if (FlushThrows) throw new IOException("the disk is gone");
        _inner.Flush();
    }
}
