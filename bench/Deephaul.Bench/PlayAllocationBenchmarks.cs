using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Models;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

namespace Deephaul.Bench;

/// <summary>
/// What active play did over and over and allocated each time: a monster's colliders switched off and on
/// again (placed, caught, placed again), its body too, a crumbling chunk's sphere shrinking every tick, the
/// store's checksum and file on every save, a part baked again at a knock-down, a particle burst from a system
/// just placed, the elemental's crumbling copy at every death, a coin's touch line, a timed routine.
/// Each must allocate nothing once warm, or say why not; <see cref="CrumblingCopyMadeAnew"/> is what each death
/// cost before its copy's chunks were kept.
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
    private SceneObject _placed = null!;
    private SceneObject _rubble = null!;
    private CopyPool _rubbleCopies = null!;
    private ErrorLog _log = null!;
    private MeshCollider _fallen = null!;
    private Component _routineOwner = null!;
    private GameLoop _routineLoop = null!;
    private Transform _sinking = null!;
    private Tween _sink = null!;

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

        // A monster placed, caught and placed again: its whole object off and on, body and colliders with it.
        _placed = scene.CreateObject("Placed");
        _placed.Transform.Position = new Vector3(6f, 1.5f, 0f);
        _placed.AddComponent<RigidBody>(b => b.IsKinematic = true);
        _placed.AddComponent<CapsuleCollider>();
        _placed.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        _rubble = Rubble(scene);
        // A knocked-down part: its baked mesh, a hull of it, falling on a body of its own.
        var fallen = scene.CreateObject("Fallen part");
        fallen.Transform.Position = new Vector3(-6f, 1f, 0f);
        fallen.AddComponent<RigidBody>();
        _fallen = fallen.AddComponent<MeshCollider>(m =>
        {
            m.SharedMesh = _part.BakeMeshAgain(true);
            m.Convex = true;
        });
        _log = new ErrorLog();
        _log.Written.Add(static (_, _) => { });
        // Routines resume in a frame of their own scene's loop, which holds nothing else.
        var routines = new Scene("routines", seed: 1);
        _routineOwner = routines.CreateObject("Routines").AddComponent<RoutineOwner>();
        _routineLoop = new GameLoop(routines);
        _sinking = routines.CreateObject("Sinking").Transform;
        _sink = _sinking.TweenScale(0.1f, 0f);
        scene.Begin();
        _world = PhysicsWorld.Of(scene);
        for (int i = 0; i < 600; i++) ColliderOffAndOn();
        for (int i = 0; i < 600; i++) ShrinkingSphereTick();
        _part.BakeMeshAgain(true);
        _rubbleCopies = scene.CopiesOf(_rubble);
        for (int i = 0; i < 60; i++)
        {
            BodyOffAndOn();
            CrumblingCopyKept();
            CrumblingCopyMadeAnew();
            CoinTouchLine();
            RoutineToItsEnd();
            HullOfAPartBakedAgain();
            SinkPlayedAgain();
            SinkMadeAnew();
        }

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

    /// <summary>A placed monster's object off for a tick and on again for the next: its body comes back.</summary>
    [Benchmark]
    public void BodyOffAndOn()
    {
        _placed.SetActive(false);
        _world.Step(TickTime);
        _placed.SetActive(true);
        _world.Step(TickTime);
    }

    /// <summary>An elemental's death as it is now: a crumbling copy of nine chunks, a tick of their fall, the copy
    /// handed back. What is left (480 B) is the copy's root, new at each death so that the last death's
    /// copy reads as destroyed.</summary>
    [Benchmark]
    public void CrumblingCopyKept()
    {
        var copy = _rubbleCopies.Take(new Vector3(0f, 3f, 6f), Quaternion.Identity);
        _world.Step(TickTime);
        foreach (var chunk in copy.Transform.Children) chunk.SceneObject.SetActive(false);
        _rubbleCopies.Return(copy);
    }

    /// <summary>The same death as each one cost before: the whole copy made from the template and destroyed.</summary>
    [Benchmark]
    public void CrumblingCopyMadeAnew()
    {
        var copy = _world.Scene.Instantiate(_rubble, new Vector3(0f, 3f, 6f), Quaternion.Identity);
        _world.Step(TickTime);
        _world.Scene.Destroy(copy);
    }

    /// <summary>A coin touched, with the debug overlay's recorder listening to the silenced log.</summary>
    [Benchmark]
    public void CoinTouchLine() => _log.Write("Coin touched by ", "Knight");

    /// <summary>A timed routine started and run to its end: what is left (112 B) is the routine's handle
    /// and the compiler's object for the method that yields, as every started routine has.</summary>
    [Benchmark]
    public bool RoutineToItsEnd()
    {
        var routine = _routineOwner.StartRoutine(NextFrame());
        _routineLoop.Step(TickTime);
        return routine.IsRunning;
    }

    /// <summary>A knocked-down piece's sink, the tween of the knock-down before played again, to its end.</summary>
    [Benchmark]
    public bool SinkPlayedAgain()
    {
        _sinking.LocalScale = Vector3.One;
        _sink.Restart();
        _routineLoop.Step(TickTime);
        return _sink.IsActive;
    }

    /// <summary>The same sink as each knock-down made it before: a new tween.</summary>
    [Benchmark]
    public bool SinkMadeAnew()
    {
        _sinking.LocalScale = Vector3.One;
        var sink = _sinking.TweenScale(0.1f, 0f);
        _routineLoop.Step(TickTime);
        return sink.IsActive;
    }

    private static System.Collections.IEnumerator NextFrame()
    {
        yield return null;
    }

    private sealed class RoutineOwner : Component
    {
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

    // The elemental's rubble as its figure builds it: nine chunks falling on bodies of their own, a ball each,
    // two rocks on each.
    private static SceneObject Rubble(Scene scene)
    {
        var rubble = scene.CreateTemplate("Rubble");
        var rock = Primitives.Icosphere(0.3f, 0);
        for (int i = 0; i < 9; i++)
        {
            var chunk = scene.CreateObject($"Chunk {i}", rubble.Transform);
            chunk.Transform.LocalPosition = new Vector3(i % 3 - 1f, i / 3 * 0.6f, 0f);
            for (int r = 0; r < 2; r++)
            {
                var shown = scene.CreateObject($"Rock {r}", chunk.Transform);
                shown.AddComponent<MeshFilter>(f => f.Mesh = rock);
                shown.AddComponent<MeshRenderer>();
            }
            chunk.AddComponent<RigidBody>(b => b.Mass = 3f);
            chunk.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        }
        return rubble;
    }

    /// <summary>A part knocked down again: baked in a new pose into its mesh, and its hull built from that.</summary>
    [Benchmark]
    public void HullOfAPartBakedAgain()
    {
        _bone.LocalRotation = Quaternion.CreateFromYawPitchRoll(++_tick * 0.01f, 0f, 0f);
        _fallen.SharedMesh = _part.BakeMeshAgain(true);
        _world.Step(TickTime);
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
