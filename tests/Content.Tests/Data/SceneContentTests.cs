/*
 * Checks that the scene builders take their monsters and areas from the content folder named in
 * the SceneContext. Each test edits a temporary copy of the content, builds the scene from that
 * copy and compares the built components with the edited JSON.
 */
using System.Text.Json.Nodes;
using Deephaul.Content.Arena;
using Deephaul.Content.Fps;
using Deephaul.Content.Tests.Level;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Data;

/// <summary>The arena and the first-person scene place the monsters their own area files list, with those
/// files' records, from the content folder their context names.</summary>
public sealed class SceneContentTests
{
    [Theory]
    [InlineData("arena", "arena/areas/puffers.json")]
    [InlineData("fps", "fps/areas/puffers-east.json")]
    public void AnEditedAreaFile_ChangesTheScenesMonsters(string scene, string area)
    {
        using var content = new DataContentCopy();
        content.Edit(area, a =>
        {
            a["monsters"]!.AsArray().Add("puffer-extra");
            // The value 12 serves as a marker for this area, so the last assertion needs the other
            // areas' files to give some other health.
            a["health"] = 12;
        });
        ISceneBuilder builder = scene == "arena" ? new ArenaSceneBuilder() : new FpsSceneBuilder();
        var context = new SceneContext(3, null, IsHeadless: true) { ContentFolder = content.Folder };
        // The edited content must pass the builder's own check before the build, so a later
        // failure is not down to a malformed edit.
        Assert.Null(((ISceneContentCheck)builder).CheckContent(context));

        var run = new SceneHarness(builder.Build(context));
        // The store is set before the first frame runs, so saved values stay in memory.
        run.Scene.Store = new MemoryKeyValueStore();
        run.RunFor(0.5);

        var edited = run.Scene.Find("puffer-extra")!.GetComponent<FishModel>()!;
        var areas = new List<FishManager>();
        run.Scene.FindComponents(areas, includeInactive: true);
        var owner = Assert.Single(areas, a => a._fishes.Contains(edited));
        // The expected count is read back from the edited file, so adding monsters to the shipped
        // file does not break the test.
        Assert.Equal(JsonNode.Parse(content.Read(area))!["monsters"]!.AsArray().Count, owner._fishes.Count);
        Assert.All(owner._fishes, f => Assert.Equal(12f, f.Health));
        Assert.All(areas.Where(a => a != owner).SelectMany(a => a._fishes), f => Assert.NotEqual(12f, f.Health));
    }

    [Fact]
    public void AnArenaAreaMovedToTheFarIsland_IsMappedThere()
    {
        using var content = new DataContentCopy();
        content.Edit("arena/areas/eels.json", a =>
        {
            a["island"] = "far";
            a["centre"] = new JsonArray(0, 27);
            a["areaRadius"] = 3;
        });

        var scene = new ArenaSceneBuilder().Build(new SceneContext(3, null, IsHeadless: true) { ContentFolder = content.Folder });

        // The moved area is the second entry, and its island index becomes 1 while the first area
        // stays on island 0.
        Assert.Equal([0, 1], scene.FindFirstComponent<LevelMap>(includeInactive: true)!.Layout.AreaIslands);
    }
}
