using BenchmarkDotNet.Attributes;
using Deephaul.Content.Level;
using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.Bench;

/// <summary>One headless frame of the shipped level (simulation only) after 30 s of play, the knight standing
/// at the start among the first island's monsters: they chase and strike, it fights, caught ones fall apart
/// and come back, while every other island's areas roam, the props swim and the grass sways. Once with the
/// level's own monsters, once with ten times as many in every area.</summary>
[MemoryDiagnoser]
public class LevelSceneBenchmarks
{
    private GameLoop _loop = null!;

    [Params(1, 10)]
    public int Monsters { get; set; }

    /// <summary>The level that ships with the game.</summary>
    internal static LevelDefinition Shipped() => LevelFile.Load(LevelFile.ShippedFolder());

    [GlobalSetup]
    public void Setup() =>
        _loop = ArenaSceneBenchmarks.Played(new LevelSceneBuilder(Shipped(), Monsters).Build(new SceneContext(5, null, IsHeadless: true)));

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
