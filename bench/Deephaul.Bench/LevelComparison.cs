using Deephaul.Content.Level;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Raylib;
using static Deephaul.Bench.RenderComparison;

namespace Deephaul.Bench;

/// <summary>
/// The shipped level drawn as the game draws a frame, after 10 s of play with the knight at the start among
/// the first island's monsters, against the floor drawing the same meshes (see <see cref="ShowcaseComparison"/>
/// for the sides). Run: <c>render level [seconds] [picture folder]</c>.
/// </summary>
internal static class LevelComparison
{
    private const int Seed = 7;

    public static void Run(float seconds, string? pictureFolder)
    {
        using var window = new RaylibWindow(Width, Height, "Deephaul level render comparison");
        var scene = new LevelSceneBuilder(LevelSceneBenchmarks.Shipped()).Build(new SceneContext(Seed, null, IsHeadless: false));
        scene.Store = new MemoryKeyValueStore();
        scene.Screen.Resize(Width, Height);
        var loop = new GameLoop(scene);
        loop.Run(600, FrameTime);
        ShowcaseComparison.Compare(window, scene, loop, seconds, pictureFolder,
            $"Level render comparison at {Width}×{Height}: the shipped level after 10 s of play, the knight fighting at the start");
    }
}
