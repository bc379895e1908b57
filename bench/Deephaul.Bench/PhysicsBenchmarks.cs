using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Bench;

/// <summary>
/// One physics tick of busy areas. An area has 200 colliders, 20 of them trigger volumes, all moving every
/// tick — kinematic monsters and volumes slid back and forth by position (so volumes keep being entered and
/// left), 30 dynamic crates being pushed about, and its ground. Bigger worlds are more such areas side by
/// side, laid out alike, so the density and the kind of work stay the same and the tick should grow
/// linearly. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MinColumn, MaxColumn]
public class PhysicsBenchmarks
{
    private const int AreaColliders = 200;
    private const int Triggers = 20;
    private const int Kinematics = 149;
    private const int Dynamics = 30;
    // Grounds side by side, touching but not overlapping.
    private const float AreaSize = 200f;
    private const float TickTime = 0.02f;

    private readonly List<Transform> _moved = new();
    private readonly List<Vector3> _origins = new();
    private readonly List<float> _phases = new();
    private readonly List<RigidBody> _crates = new();
    private readonly List<Vector3> _crateOrigins = new();
    private Scene _scene = null!;
    private PhysicsWorld _world = null!;
    private int _tick;

    /// <summary>Colliders in the world: 200 per area.</summary>
    [Params(200, 400, 800, 1600)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("bench", seed: 1);
        var random = _scene.Random;
        // One layout, drawn once and used for every area.
        var movers = new Vector3[Triggers + Kinematics];
        for (int i = 0; i < movers.Length; i++) movers[i] = new Vector3(random.Range(-30f, 30f), 1f, random.Range(-30f, 30f));
        var crates = new Vector3[Dynamics];
        for (int i = 0; i < crates.Length; i++) crates[i] = new Vector3(random.Range(-30f, 30f), random.Range(1f, 4f), random.Range(-30f, 30f));
        int areas = Colliders / AreaColliders;
        for (int a = 0; a < areas; a++) AddArea(new Vector3(a * AreaSize, 0f, 0f), movers, crates);
        _scene.Begin();
        _world = PhysicsWorld.Of(_scene);
        if (_world.ColliderCount != Colliders) throw new InvalidOperationException($"expected {Colliders} colliders, got {_world.ColliderCount}");
        // Past the first builds, the growth of every reused list (Jitter2's islands grow theirs the first
        // times crates and monsters meet) and the crates' first settling, so that every size is measured
        // in the same steady state however many ticks the measurement itself then takes.
        for (int i = 0; i < 10_000; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Tick()
    {
        _tick++;
        float t = _tick * TickTime;
        for (int i = 0; i < _moved.Count; i++)
        {
            float phase = t + _phases[i];
            _moved[i].Position = _origins[i] + new Vector3(MathF.Sin(phase) * 4f, 0f, MathF.Cos(phase * 0.7f) * 4f);
        }
        // A crate knocked through the ground would fall for ever; put it back, as the game puts back what
        // leaves the level, so the mix of work does not drift with the length of the run.
        for (int i = 0; i < _crates.Count; i++)
        {
            if (_crates[i].Position.Y > -5f) continue;
            _crates[i].Transform.Position = _crateOrigins[i];
            _crates[i].Velocity = Vector3.Zero;
            _crates[i].AngularVelocity = Vector3.Zero;
        }
        _world.Step(TickTime);
    }

    private void AddArea(Vector3 centre, Vector3[] movers, Vector3[] crates)
    {
        var ground = _scene.CreateObject("Ground");
        ground.Transform.Position = centre + new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(AreaSize, 1f, AreaSize));
        for (int i = 0; i < movers.Length; i++)
        {
            bool trigger = i < Triggers;
            var obj = _scene.CreateObject(trigger ? $"Volume{i}" : $"Monster{i}");
            obj.Transform.Position = centre + movers[i];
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
            _phases.Add(i * 0.37f);
        }
        for (int i = 0; i < crates.Length; i++)
        {
            var obj = _scene.CreateObject($"Crate{i}");
            obj.Transform.Position = centre + crates[i];
            _crates.Add(obj.AddComponent<RigidBody>());
            _crateOrigins.Add(obj.Transform.Position);
            obj.AddComponent<BoxCollider>();
        }
    }

    private sealed class Counter : Component
    {
        public int Reports { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Reports++;

        protected override void OnTriggerExit(Collider other) => Reports--;
    }
}
