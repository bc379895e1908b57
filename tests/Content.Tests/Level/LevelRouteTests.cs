/*
 * Builds the level scene over an in-memory store and checks which level of the list comes up and
 * what the route then allows. Build fills the store first, makes the scene from it and steps it
 * twice; the tests then read LevelRoute, the scene's diagnostics and the same store, which shows
 * what was written. A level's finished key unlocks the one after it, and playing a level stores
 * its index and requests a restart.
 */
using Deephaul.Content.Level;
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Level;

/// <summary>The level scene builds the level of the shipped list that the store names, and its route plays another.</summary>
public sealed class LevelRouteTests
{
    /// <summary>
    /// The finished key of the first level, on which the second level's lock depends.
    /// </summary>
    private static readonly string ReefFinished = ProgressKeys.For("reef").Finished;

    private static (SceneHarness Run, MemoryKeyValueStore Store) Build(bool window = false, bool opensInPlay = false, params (string Key, int Value)[] stored)
    {
        var store = new MemoryKeyValueStore();
        // The values go in before the scene is built, because the choice of level is made from
        // them during the build.
        foreach (var (key, value) in stored) store.SetInt(key, value);
        var context = new SceneContext(1, null, IsHeadless: !window) { Store = store, OpensInPlay = opensInPlay };
        var run = new SceneHarness(new LevelSceneBuilder().Build(context));
        run.Step(2);
        return (run, store);
    }

    /// <summary>
    /// Keeps only the lines about the stored choice, so other diagnostics cannot upset the count.
    /// </summary>
    private static IEnumerable<string> Fallbacks(Scene scene) => scene.Diagnostics.Lines.Where(l => l.StartsWith("stored level", StringComparison.Ordinal));

    /// <summary>The stored choice of level, whether the reef was finished, the level built and the line said about the choice.</summary>
    public static TheoryData<int?, bool, int, string?> Choices => new()
    {
        { null, false, 0, null },
        { 0, true, 0, null },
        { 1, true, 1, null },
        { 1, false, 0, "stored level 1 (\"The Black Trench\") is locked: \"The Sunken Reef\" is not finished; playing the first, \"The Sunken Reef\"" },
        { 2, true, 0, "stored level 2 (CURRENT_LEVEL_KEY) is not one of the 2 levels of the list; playing the first, \"The Sunken Reef\"" },
        { -1, true, 0, "stored level -1 (CURRENT_LEVEL_KEY) is not one of the 2 levels of the list; playing the first, \"The Sunken Reef\"" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheScene_BuildsTheStoredLevel_OrTheFirstSayingWhyOnce_AndKeepsWhatIsStored(int? current, bool reefFinished, int built, string? said)
    {
        var stored = new List<(string, int)> { (ReefFinished, reefFinished ? 1 : 0) };
        // A null choice leaves the key out altogether, which keeps "nothing stored" apart from a
        // stored 0.
        if (current is { } c) stored.Add((ProgressKeys.CurrentLevel, c));
        var (run, store) = Build(stored: [.. stored]);
        // The extra frames would bring out a line that was repeated while the scene runs.
        run.Step(30);

        var route = LevelRoute.Of(run.Scene)!;
        Assert.Equal(built, route.Index);
        // The number of islands, 4 or 6, tells which level was really built, independently of what
        // the route says.
        Assert.Equal(built == 0 ? 4 : 6, run.Scene.FindFirstComponent<LevelMap>(includeInactive: true)!.IslandCount);
        Assert.Equal(said is null ? [] : [said], Fallbacks(run.Scene));
        // A refused choice stays as it was: a stored 2 is still 2 although the first level is
        // played.
        Assert.Equal(current, store.HasKey(ProgressKeys.CurrentLevel) ? store.GetInt(ProgressKeys.CurrentLevel) : null);
        // HasNext speaks of the list and not of the lock: it is true on the first level even while
        // the second is locked.
        Assert.Equal(built == 0, route.HasNext);
    }

    [Fact]
    public void TheRoute_NamesTheListsLevels_AndOpensEachOnceTheOneBeforeIsFinished()
    {
        var (run, store) = Build();
        var route = LevelRoute.Of(run.Scene)!;

        Assert.Equal(2, route.Count);
        Assert.Equal(["reef", "trench"], new[] { route.LevelId(0), route.LevelId(1) });
        Assert.Equal(["The Sunken Reef", "The Black Trench"], new[] { route.Title(0), route.Title(1) });
        Assert.True(route.IsUnlocked(0));
        Assert.False(route.IsUnlocked(1));
        // A locked level and an index outside the list are refused with different exceptions, and
        // the checks below show that neither stores a choice or asks for a restart.
        Assert.Throws<InvalidOperationException>(() => route.Play(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => route.Play(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => route.Title(-1));
        Assert.False(store.HasKey(ProgressKeys.CurrentLevel));
        Assert.False(Application.Of(run.Scene).IsRestartRequested);

        // The route was made before this write, so the lock has to be read from the store at each
        // question.
        store.SetInt(ReefFinished, 1);
        Assert.True(route.IsUnlocked(1));
        int flushes = store.FlushCount;
        route.Play(1);

        Assert.Equal(1, store.GetInt(ProgressKeys.CurrentLevel));
        // One flush for one choice, counted from just before the call.
        Assert.Equal(flushes + 1, store.FlushCount);
        Assert.True(Application.Of(run.Scene).IsRestartIntoPlayRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InAWindow_TheSceneOpensAtTheTitle_UnlessItOpensStraightIntoPlay(bool opensInPlay)
    {
        var (run, _) = Build(window: true, opensInPlay: opensInPlay);

        var menu = run.Scene.FindFirstComponent<GameMenu>(includeInactive: true)!;
        Assert.Equal(opensInPlay, menu.Screen == MenuScreen.None);
        // The title holds the frame paused; opening straight into play leaves it running.
        Assert.Equal(!opensInPlay, run.Scene.Time.IsFramePaused);
    }

    [Fact]
    public void ALevelGivenWhole_IsAListOfOne_ByItsFolderName()
    {
        // The level is handed to the builder, so no list is read; its Folder, "fixture", becomes
        // the id.
        var run = new SceneHarness(new LevelSceneBuilder(LevelFixture.Level()).Build(new SceneContext(1, null, IsHeadless: true)));

        var route = LevelRoute.Of(run.Scene)!;
        Assert.Equal((0, 1, false), (route.Index, route.Count, route.HasNext));
        Assert.Equal("fixture", route.LevelId(0));
    }
}
