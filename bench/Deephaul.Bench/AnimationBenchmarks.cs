using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using Deephaul.Engine.Rendering;

namespace Deephaul.Bench;

/// <summary>
/// One animation frame of models of 10 bones each (100 at 1×), the way the game drives them: every frame each
/// model's "State" and "Speed" are written, one model a frame switches between moving and attacking, the
/// walk/run blend and attack clips pose every bone, events fire on their receivers (one model in ten's blows
/// write "State" into its neighbour, as a monster's blow writes the knight's, which the pass holds for the
/// neighbour's next evaluation) and half the models take their root motion in OnAnimatorMove. Steady state
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int BoneCount = 10;
    private const float FrameTime = 1f / 60f;

    private Animator[] _animators = null!;
    private int[] _states = null!;
    private AnimationSystem _system = null!;
    private int _frame;

    /// <summary>Animated models in the scene.</summary>
    [Params(100, 200, 400)]
    public int ModelCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene("animation bench");
        _animators = new Animator[ModelCount];
        _states = new int[ModelCount];
        var controller = Controller(out var paths);
        var mesh = new Mesh("box", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], [0, 1, 2, 0, 2, 3]);
        for (int i = 0; i < ModelCount; i++)
        {
            var builder = new ModelBuilder($"Model{i}");
            for (int b = 0; b < BoneCount; b++) builder.Bone($"B{b}", b == 0 ? null : $"B{b - 1}", new Vector3(0f, 0.2f, 0f));
            builder.Part("Body", "B0", mesh).Part("Head", $"B{BoneCount - 1}", mesh);
            var model = builder.Build(scene);
            model.Root.Transform.Position = new Vector3(i % 10 * 3f, 0f, i / 10 * 3f);
            var animator = model.Root.AddComponent<Animator>(a => a.Controller = controller);
            var sink = model.Root.AddComponent<EventSink>();
            if (i % 10 == 1) sink.Struck = _animators[i - 1];
            if (i % 2 == 0) model.Root.AddComponent<MotionSink>(m => m.Animator = animator);
            _animators[i] = animator;
            _states[i] = i % 4 == 0 ? 3 : 1;
        }
        scene.Begin();
        _system = AnimationSystem.Of(scene);
        for (int i = 0; i < ModelCount; i++) _animators[i].Play(i % 4 == 0 ? "Attack" : "Move", i * 0.013f);
        // Warm-up: event receivers bound, lists grown to their working size.
        for (int i = 0; i < 600; i++) Frame();
        if (paths.Count != BoneCount) throw new InvalidOperationException("bench rig lost its bones");
    }

    [Benchmark]
    public void Frame()
    {
        int flip = _frame++ % ModelCount;
        _states[flip] = _states[flip] == 1 ? 3 : 1;
        for (int i = 0; i < ModelCount; i++)
        {
            _animators[i].SetInteger("State", _states[i]);
            _animators[i].SetFloat("Speed", i % 3 == 0 ? 1f : 0.4f);
        }
        _system.Update(FrameTime);
    }

    /// <summary>Move (walk/run by "Speed") and Attack, entered from any state by "State" 1 and 3.</summary>
    private static AnimatorController Controller(out List<string> paths)
    {
        paths = new List<string>();
        string path = "";
        for (int b = 0; b < BoneCount; b++)
        {
            path = b == 0 ? "B0" : path + "/B" + b;
            paths.Add(path);
        }
        var walk = Clip("walk", 1f, 10f, paths).AddEvent(0.25f, "Footstep").AddEvent(0.75f, "Footstep");
        var run = Clip("run", 0.6f, 25f, paths).AddEvent(0.15f, "Footstep").AddEvent(0.45f, "Footstep");
        var attack = Clip("attack", 0.8f, 40f, paths).AddEvent(0.3f, "AttackEvent", 0.5f).AddEvent(0.5f, "MortalAttackEvent", 1f).AddEvent(0.8f, "AttackEndEvent");
        var controller = new AnimatorController("bench").AddInteger("State").AddFloat("Speed");
        var move = controller.AddBlendState("Move", "Speed", new BlendChild(0f, walk), new BlendChild(1f, run));
        var hit = controller.AddState("Attack", attack);
        controller.AddAnyStateTransition(move).WhenEquals("State", 1).WithDuration(0.2f);
        controller.AddAnyStateTransition(hit).WhenEquals("State", 3).WithDuration(0.1f);
        return controller;
    }

    private static AnimationClip Clip(string name, float length, float swing, List<string> paths)
    {
        var clip = new AnimationClip(name, length, true)
            .SetRootMotion(new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(length, new Vector3(0f, 0f, length * 2f)));
        clip.SetPositionCurve(paths[0],
            new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(length * 0.5f, new Vector3(0f, 0.05f, 0f)), new Keyframe<Vector3>(length, Vector3.Zero));
        foreach (var p in paths)
        {
            clip.SetRotationCurve(p,
                new Keyframe<Quaternion>(0f, Quaternion.Identity),
                new Keyframe<Quaternion>(length * 0.25f, Quat.Euler(swing, 0f, 0f)),
                new Keyframe<Quaternion>(length * 0.5f, Quaternion.Identity),
                new Keyframe<Quaternion>(length * 0.75f, Quat.Euler(-swing, 0f, 0f)),
                new Keyframe<Quaternion>(length, Quaternion.Identity));
        }
        return clip;
    }

    /// <summary>Receivers of the clips' events, shaped like the game's.</summary>
    public sealed class EventSink : Component
    {
        public float Pushed { get; private set; }

        public int Calls { get; private set; }

        /// <summary>Another model whose "State" this one's blows write.</summary>
        public Animator? Struck { get; set; }

        public void Footstep() => Calls++;

        public void AttackEvent(float offset)
        {
            Pushed += offset;
            Calls++;
            Struck?.SetInteger("State", 3);
        }

        public void MortalAttackEvent(float offset) { Pushed += offset; Calls++; }

        public void AttackEndEvent() => Calls++;
    }

    /// <summary>Takes root motion itself, as a movement controller does.</summary>
    public sealed class MotionSink : Component
    {
        public Animator? Animator { get; set; }

        public Vector3 Travelled { get; private set; }

        protected override void OnAnimatorMove() => Travelled += Animator!.DeltaPosition;
    }
}
