using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Tweening;

namespace Deephaul.Bench;

/// <summary>One frame of a busy scene: input sampled; at 1,000 ticking objects, 300 routines waiting and 300
/// tweens running; bigger scenes keep the mix, so the frame should grow linearly.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f), Space.World);
    }

    private sealed class Waiter : Component
    {
        private static readonly WaitForSeconds Pause = new(0.25f);

        protected override void Start() => StartRoutine(Loop());

        private static IEnumerator Loop()
        {
            while (true) yield return Pause;
        }
    }

    private GameLoop _loop = null!;

    /// <summary>Ticking objects in the scene.</summary>
    [Params(1000, 2000, 4000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene("bench", seed: 7);
        InputSystem.Of(scene).Source = new ScriptedInputSource(); // the loop's input stage, sampling an idle script
        int waiters = Objects * 3 / 10;
        int tweens = Objects * 3 / 10;
        for (int i = 0; i < Objects; i++)
        {
            var obj = scene.CreateObject($"spinner{i}");
            obj.Transform.Position = new Vector3(i % 40, 0f, i / 40);
            obj.AddComponent<Spinner>();
            if (i < waiters) obj.AddComponent<Waiter>();
            if (i >= Objects - tweens)
            {
                // Endless, so the count stays the same however long the benchmark runs.
                var tween = i % 2 == 0
                    ? obj.Transform.TweenPositionY(2f, 1.3f)
                    : obj.Transform.TweenScale(1.5f, 0.7f);
                tween.WithLoops(-1, LoopType.Yoyo);
            }
        }
        _loop = new GameLoop(scene);
        // Past start-up: every routine and tween is created and running.
        _loop.Run(120, 1f / 60f);
        if (scene.Tweens.Count != tweens || scene.Routines.Count != waiters)
            throw new InvalidOperationException($"expected {tweens} tweens and {waiters} routines, got {scene.Tweens.Count} and {scene.Routines.Count}");
    }

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
