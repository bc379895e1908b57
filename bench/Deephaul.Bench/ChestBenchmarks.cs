using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Content.Chests;
using Deephaul.Engine;

namespace Deephaul.Bench;

/// <summary>The chest's coin pull: one frame while its full burst of coin particles is pulled to the
/// character, and one whole opening (burst, wait, 2 s pull) in 4.2 s of headless frames. The frame allocates
/// nothing; the opening allocates only its routine and its wait, whatever the number of frames.</summary>
[MemoryDiagnoser]
public class ChestBenchmarks
{
    private const float Frame = 1f / 60f;

    private GameLoop _loop = null!;
    private ChestModel _chest = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene("chest", 5);
        var player = scene.CreateObject("Player").Transform;
        player.Position = new Vector3(0f, 1f, -30f);
        _chest = ChestBuilder.Build(scene, Vector3.Zero, player);
        _loop = new GameLoop(scene);
        _loop.Run(1, Frame);
        _chest.Activate();
        // A first opening sizes the particle snapshot; later ones reuse it.
        OpenAndPull();
    }

    [Benchmark]
    public void OpenAndPull()
    {
        _chest.Open();
        _loop.Run(252, Frame);
    }

    [IterationSetup(Target = nameof(PullFrame))]
    public void StartPull()
    {
        _chest.Open();
        _loop.Run(125, Frame);
    }

    [Benchmark]
    [InvocationCount(64)]
    public void PullFrame() => _loop.Step(Frame);
}
