using Deephaul.Content.Arena;
using Deephaul.Content.Debug;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Raylib;
using static Deephaul.Bench.RenderComparison;

namespace Deephaul.Bench;

/// <summary>
/// What the debug overlay costs a drawn frame: the arena in the window, stepped and drawn as the game does it
/// (scene and UI passes), with the overlay hidden and shown in alternating rounds, so that the machine's slow
/// patches fall on both alike. Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project
/// bench/Deephaul.Bench -- overlay [seconds]</c>.
/// </summary>
internal static class OverlayComparison
{
    private const int Seed = 5;

    public static void Run(float seconds)
    {
        using var window = new RaylibWindow(Width, Height, "Deephaul debug overlay comparison");
        var scene = new ArenaSceneBuilder().Build(new SceneContext(Seed, null, IsHeadless: false));
        scene.Store = new MemoryKeyValueStore();
        scene.Screen.Resize(Width, Height);
        InputSystem.Of(scene).Source = new ScriptedInputSource();
        var overlay = DebugOverlay.AddTo(scene);
        var loop = new GameLoop(scene);
        using var sceneRenderer = new RaylibSceneRenderer();
        using var uiRenderer = new RaylibUiRenderer();
        window.Passes.Add(sceneRenderer);
        window.Passes.Add(uiRenderer);
        var shell = new ShellLoop(loop, window) { SteadyDeltaTime = FrameTime };
        // Into the fight, so that monsters chase, get hit and fill the log.
        for (int i = 0; i < 600; i++) shell.RunFrame();

        var hidden = new FrameSide("hidden", () => shell.RunFrame(), () => overlay.Show(false));
        var shown = new FrameSide("shown", () => shell.RunFrame(), () => overlay.Show(true));
        int rounds = Rounds(seconds);
        FrameRounds.Run(new[] { hidden, shown }, Turn, rounds, settle: 2);

        Console.WriteLine($"Debug overlay at {Width}×{Height} over the arena: {rounds - 1} rounds of {Turn} s per side after one to warm up");
        Console.WriteLine($"  hidden : {FrameSide.Figures(hidden.Mean)}");
        Console.WriteLine($"  shown  : {FrameSide.Figures(shown.Mean)}   {overlay.SolidCount} solid colliders, {overlay.TriggerCount} triggers drawn");
        Console.WriteLine($"  ratio shown ÷ hidden, round by round: {shown.RatioFigures(hidden)}");
    }
}
