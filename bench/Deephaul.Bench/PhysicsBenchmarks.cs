using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Bench;

/// <summary>
/// One physics tick of a busy area: at 200 colliders, 20 of them trigger volumes, all moving every tick —
/// kinematic monsters and volumes slid back and forth by position (so volumes keep being entered and
/// left), 30 dynamic crates being pushed about, and the ground. Bigger areas keep the mix and the density
/// (the area grows with the count), so the tick should grow linearly. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private readonly List<Transform> _moved = new();
    private readonly List<Vector3> _origins = new();
    private Scene _scene = null!;
    private PhysicsWorld _world = null!;
    private int _tick;

    /// <summary>Colliders in the area, the ground included.</summary>
    [Params(200, 400, 800)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        int triggers = Colliders / 10;
        int dynamics = Colliders * 3 / 20;
        int kinematics = Colliders - 1 - triggers - dynamics;
        float half = 30f * MathF.Sqrt(Colliders / 200f);
        _scene = new Scene("bench", seed: 1);
        var random = _scene.Random;
        var ground = _scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));
        for (int i = 0; i < triggers + kinematics; i++)
        {
            bool trigger = i < triggers;
            var obj = _scene.CreateObject(trigger ? $"Volume{i}" : $"Monster{i}");
            obj.Transform.Position = new Vector3(random.Range(-half, half), 1f, random.Range(-half, half));
            obj.AddComponent<RigidBody>(b => b.IsKinematic = true);
            switch (i % 3)
            {
                case 0: obj.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3f); c.IsTrigger = trigger; }); break;
                case 1: obj.AddComponent<SphereCollider>(c => { c.Radius = 1.5f; c.IsTrigger = trigger; }); break;
                default: obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.IsTrigger = trigger; }); break;
            }
            obj.AddComponent<Counter>();
            _moved.Add(obj.Transform);
            _origins.Add(obj.Transform.Position);
        }
        for (int i = 0; i < dynamics; i++)
        {
            var obj = _scene.CreateObject($"Crate{i}");
            obj.Transform.Position = new Vector3(random.Range(-half, half), random.Range(1f, 4f), random.Range(-half, half));
            obj.AddComponent<RigidBody>();
            obj.AddComponent<BoxCollider>();
        }
        _scene.Begin();
        _world = PhysicsWorld.Of(_scene);
        if (_world.ColliderCount != Colliders) throw new InvalidOperationException($"expected {Colliders} colliders, got {_world.ColliderCount}");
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
