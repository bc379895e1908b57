using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Content.Stone;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

namespace Deephaul.Bench;

/// <summary>One headless frame of the awake stone enemy with the knight standing <see cref="Distance"/> away:
/// within 2 units its attack cycle runs and it swings, between 2 and 5 it stops its routines every frame. Neither
/// may allocate.</summary>
[MemoryDiagnoser]
public class StoneBenchmarks
{
    private GameLoop _loop = null!;

    [Params(1.5f, 3.5f)]
    public float Distance { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene("stone", 3);
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 9f, -8f);
        camera.Transform.LookAt(Vector3.Zero);
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var knight = scene.CreateObject("Knight").Transform;
        knight.Position = new Vector3(0f, 0f, -3f);
        var stone = StoneEnemyBuilder.Build(scene, knight, Vector3.Zero, 180f, canvas, camera);
        _loop = new GameLoop(scene);
        // Awake (the waking clip takes 1.5 s), then at the distance long enough for the cycle to go round.
        _loop.Run(150, 1f / 60f);
        if (!stone.IsActivated) throw new InvalidOperationException("The stone did not wake.");
        knight.Position = new Vector3(0f, 0f, -Distance);
        _loop.Run(600, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
