using BenchmarkDotNet.Attributes;
using Deephaul.Content.Arena;
using Deephaul.Content.Look;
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
        _loop = Played(new ArenaSceneBuilder(Monsters).Build(new SceneContext(5, null, IsHeadless: true)));
    }

    /// <summary>The scene's loop after 30 s of play with the stick left alone and an in-memory store: past the
    /// start and the first catches, so pools, lists and caches have their steady sizes.</summary>
    internal static GameLoop Played(Scene scene)
    {
        scene.Store = new MemoryKeyValueStore();
        InputSystem.Of(scene).Source = new ScriptedInputSource();
        var loop = new GameLoop(scene);
        loop.Run(1800, 1f / 60f);
        return loop;
    }

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
