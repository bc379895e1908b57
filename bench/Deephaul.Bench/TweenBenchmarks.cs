using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Tweening;

namespace Deephaul.Bench;

/// <summary>One frame of running position and scale tweens (300 at 1×), alone and placed in sequences. Steady
/// state must allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private GameLoop _standalone = null!;
    private GameLoop _inSequences = null!;

    /// <summary>Tweens running in the scene.</summary>
    [Params(300, 600, 1200)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _standalone = Build(sequences: false);
        _inSequences = Build(sequences: true);
    }

    [Benchmark(Baseline = true)]
    public void StandaloneTweensOneFrame() => _standalone.Step(FrameTime);

    [Benchmark]
    public void SequencedTweensOneFrame() => _inSequences.Step(FrameTime);

    private GameLoop Build(bool sequences)
    {
        var scene = new Scene("tween bench");
        Sequence? sequence = null;
        for (int i = 0; i < Tweens; i++)
        {
            var transform = scene.CreateObject($"object {i}").Transform;
            Tween tween = i % 2 == 0
                ? transform.TweenPosition(new Vector3(i, 1f, -i), 2f)
                : transform.TweenScale(2f, 2f).WithEase(Ease.OutBack);
            if (!sequences)
            {
                tween.WithLoops(-1, LoopType.Yoyo);
                continue;
            }
            // Ten tweens to a sequence, joined a little apart; the sequences loop for ever.
            if (i % 10 == 0) sequence = Tween.Sequence(scene).WithLoops(-1, LoopType.Yoyo);
            sequence!.Join(tween.WithDelay(0.01f));
        }
        var loop = new GameLoop(scene);
        loop.Run(10, FrameTime); // past the creation frame: every tween is running
        return loop;
    }
}
