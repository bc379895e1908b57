using Deephaul.Content.Autoplay;
using Deephaul.Content.Level;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Raylib;
using static Deephaul.Bench.RenderComparison;

namespace Deephaul.Bench;

/// <summary>
/// The shipped level drawn as the game draws a frame, against the floor drawing the same meshes (see
/// <see cref="ShowcaseComparison"/> for the sides), in two moments: PLAY, menus closed and the autopilot
/// steering the knight into the first island's monsters for 10 s, then fighting on; MENU, the title over
/// the paused level after 10 s. Each has its own floor, in the same run.
/// Run: <c>render level [play|menu] [seconds] [picture folder]</c> (both when neither is named; pictures go to
/// a sub-folder per moment).
/// </summary>
internal static class LevelComparison
{
    private const int Seed = 7;

    public static void Run(string? moment, float seconds, string? pictureFolder)
    {
        using var window = new RaylibWindow(Width, Height, "Deephaul level render comparison");
        if (moment is null or "play") Compare(window, play: true, seconds, pictureFolder);
        if (moment is null or "menu") Compare(window, play: false, seconds, pictureFolder);
    }

    private static void Compare(RaylibWindow window, bool play, float seconds, string? pictureFolder)
    {
        var context = new SceneContext(Seed, null, IsHeadless: false) { Autoplay = play };
        var scene = new LevelSceneBuilder(LevelSceneBenchmarks.Shipped()).Build(context);
        scene.Store = new MemoryKeyValueStore();
        scene.Screen.Resize(Width, Height);
        if (play) Autoplay.Attach(scene, steer: true);
        var loop = new GameLoop(scene);
        loop.Run(600, FrameTime);
        string name = play ? "play" : "menu";
        ShowcaseComparison.Compare(window, scene, loop, seconds, pictureFolder is null ? null : Path.Combine(pictureFolder, name), play
            ? $"Level render comparison (play) at {Width}×{Height}: the shipped level, menus closed, the autopilot steering the knight into the first island's fights after 10 s"
            : $"Level render comparison (menu) at {Width}×{Height}: the title menu over the paused level after 10 s");
        scene.DestroyAll();
    }
}
