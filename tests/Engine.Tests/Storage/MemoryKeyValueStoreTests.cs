/*
 * Runs the shared contract on the in-memory store, with Reopen playing the restart, and checks its
 * FlushCount and Saved, which the contract does not cover.
 */
namespace Deephaul.Engine.Tests.Storage;

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContract
{
    protected override IKeyValueStore Open() => new MemoryKeyValueStore();

    protected override IKeyValueStore Restart(IKeyValueStore store) => ((MemoryKeyValueStore)store).Reopen();

    [Fact]
    public void Flush_IsCountedEveryCall_AndSavedHoldsOnlyFlushedValues()
    {
        var store = new MemoryKeyValueStore();
        store.Flush();
        store.SetInt("HARD_KEY", 5);

        Assert.Empty(store.Saved);
        store.Flush();
        store.Flush();

        // One flush before the write and two after it.
        Assert.Equal(3, store.FlushCount);
        Assert.Equal(5, store.Saved["HARD_KEY"]);
    }
}
