using BenchmarkDotNet.Attributes;
using Deephaul.Content.Arena;
using Deephaul.Content.Debug;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Bench;

/// <summary>One headless frame of the arena (simulation only) carrying the debug overlay as the app adds it:
/// hidden, which should cost nothing over the bare arena, and shown, which gathers every collider, labels the
/// monsters and writes its figures. Compare with <see cref="ArenaSceneBenchmarks"/> at one monster set.</summary>
[MemoryDiagnoser]
public class DebugOverlayBenchmarks
{
    private GameLoop _loop = null!;

    [Params(false, true)]
    public bool Shown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new ArenaSceneBuilder().Build(new SceneContext(5, null, IsHeadless: true));
        scene.Store = new MemoryKeyValueStore();
        InputSystem.Of(scene).Source = new ScriptedInputSource();
        var overlay = DebugOverlay.AddTo(scene);
        _loop = new GameLoop(scene);
        overlay.Show(Shown);
        // Past the start and the first catches, so pools, lists and caches have their steady sizes.
        _loop.Run(1800, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
