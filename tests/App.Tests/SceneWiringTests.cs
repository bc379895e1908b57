using Deephaul.Content.Arena;
using Deephaul.Content.Debug;
using Deephaul.Content.Fps;
using Deephaul.Content.Level;
using Deephaul.Content.Soak;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

/// <summary>
/// Every scene the game ships, built as the game plays it and run for a frame, has every required reference of
/// every component wired: a builder that forgets one fails here, naming the component, its object and the field,
/// not later in play when the reference is first followed. Alone: the scenes' components hear class-wide events.
/// </summary>
[Collection(SceneRunCollection.Name)]
public sealed class SceneWiringTests
{
    /// <summary>
    /// Components a scene holds for one value that another reads, on an object that stays inactive: the diver
    /// borrows the fisher's target (and its object, which the monsters chase) but has no attack for the fisher
    /// to drive, so the fisher's attack is never wired. Each must be there and stay inactive, or it would run
    /// half wired.
    /// </summary>
    private static readonly (string Scene, Type Component, string Object)[] StandIns =
    [
        (FpsSceneBuilder.SceneName, typeof(FisherController), "Fisher"),
    ];

    /// <summary>Every scene as played, and the scenes the autopilot can play under it and the soak's watch,
    /// which add their own components.</summary>
    public static TheoryData<string, bool> Scenes()
    {
        var scenes = new TheoryData<string, bool>();
        foreach (var builder in SceneCatalog.CreateDefault().Builders) scenes.Add(builder.Name, false);
        scenes.Add(ArenaSceneBuilder.SceneName, true);
        scenes.Add(LevelSceneBuilder.SceneName, true);
        return scenes;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryRequiredReference_OfEveryComponent_IsSet_AfterTheBuildAndAFrame(string name, bool autoplay)
    {
        var builder = SceneCatalog.CreateDefault().Find(name)!;
        var scene = builder.Build(new SceneContext(1, null, IsHeadless: true) { Autoplay = autoplay });
        scene.Store = new MemoryKeyValueStore();
        DebugOverlay.AddTo(scene);
        if (autoplay)
        {
            Assert.NotNull(Deephaul.Content.Autoplay.Autoplay.Attach(scene, steer: true));
            AreaMonsterWatch.Attach(scene);
        }
        new SceneHarness(scene).Step();

        var standIns = new List<Component>();
        var missing = SceneWiring.Missing(scene, c =>
        {
            bool standIn = StandIns.Contains((name, c.GetType(), c.Name));
            if (standIn) standIns.Add(c);
            return standIn;
        });
        scene.DestroyAll();
        Assert.True(missing.Count == 0, $"{missing.Count} required references not set in '{name}':\n" + string.Join('\n', missing.Distinct()));
        Assert.Equal(StandIns.Count(s => s.Scene == name), standIns.Count);
        Assert.All(standIns, c => Assert.False(c.SceneObject.ActiveInHierarchy, $"{c.GetType().Name} on \"{c.Name}\" runs"));
    }

    private sealed record Plan(Transform Target, (Transform Guard, float Radius)[] Crossings, Transform? Maybe);

    private sealed class Wired : Component
    {
        internal Plan _plan = null!;
        internal Transform _target = null!;
        internal SceneObject _marker = null!;
        internal Transform? _optional;
        internal SceneObject[] _markers = [];
        internal List<Component?> _maybe = new();
        internal Component[] _parts = null!;
        [RuntimeState] internal Transform _found = null!;
        [NonSerialized] internal Transform _cached = null!;

        public Transform Follow { get; set; } = null!;

        [RuntimeState] public Transform Seen { get; set; } = null!;
    }

    [Fact]
    public void Missing_NamesEachRequiredReferenceUnsetOrDestroyed_InArraysListsRecordsAndTuplesToo_OnActiveAndInactiveObjectsAlike()
    {
        var harness = new SceneHarness();
        var gone = harness.CreateObject("gone");
        var kept = harness.CreateObject("kept");
        var parent = harness.CreateObject("parent", active: false);
        var wired = harness.CreateObject("wired", parent: parent.Transform).AddComponent<Wired>(w =>
        {
            w._marker = gone;
            w._markers = [kept, null!, gone];
            w._plan = new Plan(gone.Transform, [(kept.Transform, 1f), (null!, 2f)], null);
            w._optional = null;
            w._maybe = [null];
        });
        harness.Scene.Destroy(gone);
        harness.Step();

        Assert.Equal(
        [
            "Wired on \"wired\": _plan.Target (destroyed)",
            "Wired on \"wired\": _plan.Crossings[1].Item1",
            "Wired on \"wired\": _target",
            "Wired on \"wired\": _marker (destroyed)",
            "Wired on \"wired\": _markers[1]",
            "Wired on \"wired\": _markers[2] (destroyed)",
            "Wired on \"wired\": _parts",
            "Wired on \"wired\": Follow",
        ], SceneWiring.Missing(harness.Scene));

        wired._plan = new Plan(kept.Transform, [], null);
        wired._target = kept.Transform;
        wired._marker = kept;
        wired._markers = [kept];
        wired._parts = [wired];
        wired.Follow = kept.Transform;
        Assert.Empty(SceneWiring.Missing(harness.Scene));
    }
}
