using BenchmarkDotNet.Attributes;
using Deephaul.Content.Arena;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Bench;

/// <summary>One headless frame of the arena with the pause menu open: input, the menu's own ticks, the
/// interface's layout; the game stands still. What a frame under a menu costs, and that it allocates nothing.</summary>
[MemoryDiagnoser]
public class PausedFrameBenchmarks
{
    private GameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new ArenaSceneBuilder().Build(new SceneContext(5, null, IsHeadless: true));
        scene.Store = new MemoryKeyValueStore();
        var script = new ScriptedInputSource();
        InputSystem.Of(scene).Source = script;
        _loop = new GameLoop(scene);
        _loop.Run(600, 1f / 60f);
        script.Tap(Key.Escape);
        _loop.Run(600, 1f / 60f);
        if (!scene.Time.IsFramePaused) throw new InvalidOperationException("the pause menu did not open");
    }

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
