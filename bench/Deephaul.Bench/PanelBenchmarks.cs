using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Content.Hud;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

namespace Deephaul.Bench;

/// <summary>One headless frame with a full pool of health panels, each following a monster that circles the
/// camera's view: the per-frame cost of the panels (world to screen to canvas, and stacking them clear of
/// each other) and what it allocates.</summary>
[MemoryDiagnoser]
public class PanelBenchmarks
{
    private GameLoop _loop = null!;

    [Params(12)]
    public int Panels { get; set; }

    /// <summary>With the HUD's layout keeping the panels clear of each other, or without.</summary>
    [Params(false, true)]
    public bool Layout { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene("panels", 3);
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 9f, -8f);
        camera.Transform.LookAt(Vector3.Zero);
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        if (Layout) FloatingTextLayout.AddTo(canvas, camera);
        var pool = HealthPanelPool.Build(canvas, camera, Panels);
        var panels = new List<FishHealthbar>();
        pool.SceneObject.GetComponentsInChildren(panels, includeInactive: true);
        _loop = new GameLoop(scene);
        _loop.Run(1, 1f / 60f);
        for (int i = 0; i < panels.Count; i++)
        {
            var monster = scene.CreateObject($"Monster {i}");
            monster.AddComponent<Circling>(c => c.Phase = i * 0.5f);
            // Shown and following, without the hide timer a hit would start.
            panels[i].SceneObject.SetActive(true);
            panels[i].GetComponent<FloatingUIElement>()!.Activate(monster.Transform);
        }
        _loop.Run(120, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);

    /// <summary>Moves its object round a circle of 4 units, so that every panel has a new place each frame.</summary>
    private sealed class Circling : Component
    {
        public float Phase { get; set; }

        protected override void Update()
        {
            float a = Phase + (float)Time.FrameTime;
            Transform.Position = new Vector3(4f * MathF.Cos(a), 0f, 4f * MathF.Sin(a));
        }
    }
}
