using BenchmarkDotNet.Attributes;
using Deephaul.Content.Arena;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Bench;

/// <summary>One headless frame of the arena (simulation only) with the knight standing among the monsters:
/// they chase and strike, it fights, the hold fills, caught ones fall apart and come back. Once with the
/// arena's own five monsters, once with ten times as many.</summary>
[MemoryDiagnoser]
public class ArenaSceneBenchmarks
{
    private GameLoop _loop = null!;

    [Params(1, 10)]
    public int Monsters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new ArenaSceneBuilder(Monsters).Build(new SceneContext(5, null, IsHeadless: true));
        scene.Store = new MemoryKeyValueStore();
        InputSystem.Of(scene).Source = new ScriptedInputSource();
        _loop = new GameLoop(scene);
        // Past the start and the first catches, so pools, lists and caches have their steady sizes.
        _loop.Run(1800, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
