using BenchmarkDotNet.Attributes;
using Deephaul.Content.Stickman;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Bench;

/// <summary>One headless frame of the stickman scene with the stick held: the figure walks, the beam scrolls
/// and sweeps, the water grass bends.</summary>
[MemoryDiagnoser]
public class StickmanBenchmarks
{
    private InputSystem _input = null!;
    private GameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new StickmanSceneBuilder().Build(new SceneContext(7, null, IsHeadless: true));
        var script = new ScriptedInputSource();
        // To the right, where no cow lies in the beam's way: the figure walks to the rim and stays against it.
        script.SetLeftStick(System.Numerics.Vector2.UnitX);
        _input = InputSystem.Of(scene);
        _input.Source = script;
        _loop = new GameLoop(scene);
        _loop.Run(600, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
