using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Models;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Bench;

/// <summary>
/// What active play did over and over and allocated each time: a monster's colliders switched off and on
/// again (placed, caught, placed again), a crumbling chunk's sphere shrinking every tick, the store's
/// checksum and file on every save, a part baked again at a knock-down, a particle burst from a system just placed.
/// Each must allocate nothing once warm, or say why not.
/// </summary>
[MemoryDiagnoser]
public class PlayAllocationBenchmarks
{
    private const float TickTime = 1f / 60f;

    private PhysicsWorld _world = null!;
    private readonly List<Collider> _switched = new();
    private Transform _chunk = null!;
    private int _tick;
    private readonly Dictionary<string, int> _stats = new() { ["LEVEL_KEY"] = 7, ["EXP_KEY"] = 1234, ["SOFT_KEY"] = 98765 };
    private SkinnedMeshRenderer _part = null!;
    private Transform _bone = null!;
    private ParticleSystem _burst = null!;
    private string _storeFolder = null!;
    private JsonFileStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene("play allocation", seed: 1);
        scene.CreateObject("Ground").AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
        // A monster: a kinematic body with a sphere and a convex hull, and a trigger volume beside it.
        var monster = scene.CreateObject("Monster");
        monster.Transform.Position = new Vector3(0f, 1.5f, 0f);
        monster.AddComponent<RigidBody>(b => b.IsKinematic = true);
        _switched.Add(monster.AddComponent<SphereCollider>());
        _switched.Add(monster.AddComponent<MeshCollider>(m =>
        {
            m.SharedMesh = Primitives.Icosphere(0.6f, 2);
            m.Convex = true;
        }));
        var volume = scene.CreateObject("Volume");
        volume.Transform.Position = new Vector3(3f, 1f, 0f);
        _switched.Add(volume.AddComponent<BoxCollider>(b => b.IsTrigger = true));
        // A chunk falling on its own body while it shrinks.
        var chunk = scene.CreateObject("Chunk");
        chunk.Transform.Position = new Vector3(-3f, 2f, 0f);
        chunk.AddComponent<RigidBody>();
        chunk.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
        _chunk = chunk.Transform;

        var model = new ModelBuilder("Zombie")
            .Bone("Body", position: new Vector3(0f, 1f, 0f))
            .Bone("Arm", "Body", new Vector3(0.4f, 0.3f, 0f))
            .Part("ArmMesh", "Arm", Primitives.Icosphere(0.2f, 2))
            .Build(scene);
        _part = model.Parts[0];
        _bone = model.Bone("Arm");

        _burst = scene.CreateObject("Sparks").AddComponent<ParticleSystem>(p =>
        {
            p.MaxParticles = 64;
            p.PlayOnAwake = false;
        });
        scene.Begin();
        _world = PhysicsWorld.Of(scene);
        for (int i = 0; i < 600; i++) ColliderOffAndOn();
        for (int i = 0; i < 600; i++) ShrinkingSphereTick();
        _part.BakeMeshAgain(true);

        _storeFolder = Directory.CreateTempSubdirectory("deephaul-bench-store").FullName;
        _store = new JsonFileStore(_storeFolder, new DiagnosticLog());
        for (int i = 0; i < 10; i++) StoreSave();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_storeFolder, recursive: true);

    /// <summary>Every collider of the monster and the volume off for a tick and on again for the next.</summary>
    [Benchmark]
    public void ColliderOffAndOn()
    {
        for (int i = 0; i < _switched.Count; i++) _switched[i].Enabled = false;
        _world.Step(TickTime);
        for (int i = 0; i < _switched.Count; i++) _switched[i].Enabled = true;
        _world.Step(TickTime);
    }

    /// <summary>A tick of a body whose sphere is scaled anew every tick.</summary>
    [Benchmark]
    public void ShrinkingSphereTick()
    {
        _tick++;
        _chunk.LocalScale = Vector3.One * (0.5f + 0.5f * MathF.Abs(MathF.Sin(_tick * 0.01f)));
        _world.Step(TickTime);
    }

    [Benchmark]
    public string StoreChecksum() => StoreFileFormat.Checksum(_stats);

    /// <summary>A catch's save: one value changed, the whole store written to a new file and renamed into place.
    /// What is left (64 B) is the handle of that new file.</summary>
    [Benchmark]
    public void StoreSave()
    {
        _store.SetInt("EXP_KEY", ++_tick);
        _store.Flush();
    }

    /// <summary>A knock-down's bake of a part in a new pose, into the mesh it baked before.</summary>
    [Benchmark]
    public Mesh BakePartAgain()
    {
        _bone.LocalRotation = Quaternion.CreateFromYawPitchRoll(++_tick * 0.01f, 0f, 0f);
        return _part.BakeMeshAgain(true);
    }

    /// <summary>A burst of 64 from a system placed a moment ago; its buffer was sized when it came in.</summary>
    [Benchmark]
    public int ParticleBurst()
    {
        _burst.Clear();
        _burst.Emit(64);
        return _burst.ParticleCount;
    }
}
