/*
 * Setup lays out three rows of blocks, each with its own BlocksManager and a tweened target point,
 * and hands the scene to a GameLoop. The benchmark then steps that same loop, so each measured
 * frame carries on from where the last one left the points.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

namespace Deephaul.Bench;

/// <summary>One frame of three bridges' block fields, 100 blocks each, their points sweeping to and fro so
/// that blocks keep rising and sinking. Steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class BlockFieldBenchmarks
{
    private const int Bridges = 3;
    private const int BlocksPerBridge = 100;
    private const float FrameTime = 1f / 60f;

    private GameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene("block field bench");
        var material = new Material("blocks", ShaderKind.Blocks);
        for (int b = 0; b < Bridges; b++)
        {
            var origin = new Vector3(0f, 0f, b * 40f);
            var point = scene.CreateObject($"bridge {b} point").Transform;
            point.Position = origin;
            var blocks = new MeshRenderer[BlocksPerBridge];
            for (int i = 0; i < BlocksPerBridge; i++)
            {
                var block = scene.CreateObject($"bridge {b} block {i}");
                // Blocks stand 0.5 apart, so a row runs from 0 to 49.5 and the tween's end, 100 *
                // 0.5 = 50, lies just past the last block.
                block.Transform.Position = origin + new Vector3(i * 0.5f, 0f, 0f);
                blocks[i] = block.AddComponent<MeshRenderer>(r => r.Material = material);
            }
            scene.CreateObject($"bridge {b}").AddComponent<BlocksManager>(m =>
            {
                m.target = point;
                m.objects = blocks;
            });
            // Loops of -1 keep the point moving however long the benchmark runs; one pass takes
            // 1.5 s, or 90 frames.
            point.TweenPosition(origin + new Vector3(BlocksPerBridge * 0.5f, 0f, 0f), 1.5f).WithLoops(-1, LoopType.Yoyo);
        }
        _loop = new GameLoop(scene);
        // Ten unmeasured frames keep start-up work out of the figures.
        _loop.Run(10, FrameTime);
    }

    [Benchmark]
    public void ThreeBridgesOneFrame() => _loop.Step(FrameTime);
}
