/*
 * Pins the behaviour shared by the stores through two hooks that a subclass supplies: Open gives a
 * store to work on, and Restart gives a second one over the same storage. The tests write through
 * the first and read through the second, so a value found there must have gone through Flush.
 */
namespace Deephaul.Engine.Tests.Storage;

/// <summary>What every <see cref="IKeyValueStore"/> must do; one subclass per store.</summary>
public abstract class KeyValueStoreContract
{
    protected abstract IKeyValueStore Open();

    /// <summary>The same storage as the next run of the game would open it.</summary>
    protected abstract IKeyValueStore Restart(IKeyValueStore store);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-5)]
    public void GetInt_MissingKey_ReturnsTheDefault(int defaultValue)
    {
        var store = Open();

        Assert.Equal(defaultValue, store.GetInt("LEVEL_KEY", defaultValue));
        Assert.False(store.HasKey("LEVEL_KEY"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void SetInt_IsReadBack_AndSurvivesFlushAndRestart(int value)
    {
        var store = Open();
        store.SetInt("SOFT_KEY", 17);
        // The later write must win; reading 17 below would mean that the first one stuck.
        store.SetInt("SOFT_KEY", value);

        Assert.True(store.HasKey("SOFT_KEY"));
        Assert.Equal(value, store.GetInt("SOFT_KEY", 99));

        store.Flush();
        var next = Restart(store);
        Assert.True(next.HasKey("SOFT_KEY"));
        Assert.Equal(value, next.GetInt("SOFT_KEY", 99));
    }

    [Fact]
    public void ValueSetWithoutFlush_IsLostAtExit_UnlessALaterFlushHappens()
    {
        var store = Open();
        store.SetInt("firstLoginKey", 1);

        // Restart must leave the first store usable: its unflushed value stays pending and goes
        // out with the later Flush.
        Assert.False(Restart(store).HasKey("firstLoginKey"));

        store.SetInt("EXP_KEY", 4);
        store.Flush();
        var next = Restart(store);
        Assert.Equal(1, next.GetInt("firstLoginKey"));
        Assert.Equal(4, next.GetInt("EXP_KEY"));
    }
}
