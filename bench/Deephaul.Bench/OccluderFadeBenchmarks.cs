using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Content.Level;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;

namespace Deephaul.Bench;

/// <summary>One headless frame of the shipped level with the knight standing just behind the first guard's
/// pillar as the camera sees it, so the pillar is faded in every frame measured; the monsters are taken away,
/// so nothing else stirs. Beside it the same frame with the knight in the open, nothing faded.</summary>
[MemoryDiagnoser]
public class OccluderFadeBenchmarks
{
    private GameLoop _loop = null!;

    [Params(true, false)]
    public bool BehindThePillar { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new LevelSceneBuilder(LevelSceneBenchmarks.Shipped()).Build(new SceneContext(5, null, IsHeadless: true));
        _loop = ArenaSceneBenchmarks.Played(scene);
        var map = scene.FindFirstComponent<LevelMap>()!;
        foreach (var area in map.Areas) area.SceneObject.SetActive(false);
        var guard = map.Guards[0].Transform.Position;
        var camera = Camera.Main(scene)!.Transform.Position;
        var away = Vector3.Normalize(new Vector3(guard.X - camera.X, 0f, guard.Z - camera.Z));
        map.Knight.Position = BehindThePillar ? guard + away * 1.2f : guard - away * 3f;
        _loop.Run(120, 1f / 60f);
        var pillar = map.Guards[0].Transform.Find("Pillar")!.SceneObject.GetComponent<MeshRenderer>()!;
        if (pillar.IsSeeThrough != BehindThePillar) throw new InvalidOperationException("the knight is not where the benchmark wants it");
    }

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
