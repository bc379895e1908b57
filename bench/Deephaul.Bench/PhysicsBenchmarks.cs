using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Bench;

/// <summary>
/// One physics tick of a busy area: 200 colliders, 20 of them trigger volumes, all moving every tick —
/// kinematic monsters and volumes slid back and forth by position (so volumes keep being entered and
/// left), dynamic crates being pushed about, and the ground. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Triggers = 20;
    private const int Kinematics = 149;
    private const int Dynamics = 30;

    private readonly List<Transform> _moved = new();
    private readonly List<Vector3> _origins = new();
    private Scene _scene = null!;
    private PhysicsWorld _world = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("bench", seed: 1);
        var random = _scene.Random;
        var ground = _scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));
        for (int i = 0; i < Triggers + Kinematics; i++)
        {
            var obj = _scene.CreateObject(i < Triggers ? $"Volume{i}" : $"Monster{i}");
            obj.Transform.Position = new Vector3(random.Range(-30f, 30f), 1f, random.Range(-30f, 30f));
            obj.AddComponent<RigidBody>(b => b.IsKinematic = true);
            switch (i % 3)
            {
                case 0: obj.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3f); c.IsTrigger = i < Triggers; }); break;
                case 1: obj.AddComponent<SphereCollider>(c => { c.Radius = 1.5f; c.IsTrigger = i < Triggers; }); break;
                default: obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.IsTrigger = i < Triggers; }); break;
            }
            obj.AddComponent<Counter>();
            _moved.Add(obj.Transform);
            _origins.Add(obj.Transform.Position);
        }
        for (int i = 0; i < Dynamics; i++)
        {
            var obj = _scene.CreateObject($"Crate{i}");
            obj.Transform.Position = new Vector3(random.Range(-30f, 30f), random.Range(1f, 4f), random.Range(-30f, 30f));
            obj.AddComponent<RigidBody>();
            obj.AddComponent<BoxCollider>();
        }
        _scene.Begin();
        _world = PhysicsWorld.Of(_scene);
        // Past the first builds and the growth of every reused list.
        for (int i = 0; i < 500; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Tick()
    {
        _tick++;
        float t = _tick * 0.02f;
        for (int i = 0; i < _moved.Count; i++)
        {
            float phase = t + i * 0.37f;
            _moved[i].Position = _origins[i] + new Vector3(MathF.Sin(phase) * 4f, 0f, MathF.Cos(phase * 0.7f) * 4f);
        }
        _world.Step(0.02f);
    }

    private sealed class Counter : Component
    {
        public int Reports { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Reports++;

        protected override void OnTriggerExit(Collider other) => Reports--;
    }
}
