using BenchmarkDotNet.Attributes;
using Deephaul.Content.Fps;
using Deephaul.Content.Rolling;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Bench;

/// <summary>One headless frame of the fps scene with the stick held to the right (the diver circles, the
/// monsters chase it, the head follows the nearest), and one of the rolling scene with D held (the ball
/// rolls down the run and comes back to the top when it falls off).</summary>
[MemoryDiagnoser]
public class FpsBenchmarks
{
    private GameLoop _fps = null!;
    private GameLoop _rolling = null!;

    [GlobalSetup]
    public void Setup()
    {
        var script = new ScriptedInputSource();
        script.SetLeftStick(System.Numerics.Vector2.UnitX);
        _fps = Loop(new FpsSceneBuilder().Build(new SceneContext(7, null, IsHeadless: true)), script);

        var keys = new ScriptedInputSource();
        keys.Press(Key.D);
        _rolling = Loop(new RollingSceneBuilder().Build(new SceneContext(7, null, IsHeadless: true)), keys);
    }

    [Benchmark]
    public void FpsFrame() => _fps.Step(1f / 60f);

    [Benchmark]
    public void RollingFrame() => _rolling.Step(1f / 60f);

    private static GameLoop Loop(Scene scene, ScriptedInputSource script)
    {
        InputSystem.Of(scene).Source = script;
        var loop = new GameLoop(scene);
        loop.Run(600, 1f / 60f);
        return loop;
    }
}
