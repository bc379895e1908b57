using System.Numerics;
using Deephaul.Content.Arena;
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;
using L = Deephaul.Content.Arena.ArenaSceneLayout;

namespace Deephaul.Content.Tests.Monsters;

/// <summary>
/// The real arena with one more area on its far island, wired as a level builder wires one: monsters of one
/// kind copied from <see cref="MonsterTemplates.BuildFish"/>, the area record made from the kind's tuning, the
/// arena's knight, health panels and warning signs, and for sailors a pool of loose parts on the area's
/// <c>_zombiePartsManager</c>. The arena's own monsters are taken out, so the knight meets only these.
/// </summary>
internal sealed class MonsterAreaRig
{
    // The far island's middle: the whole roaming square lies on its sand.
    public static readonly Vector3 Centre = L.FarIsland;

    public MonsterAreaRig(MonsterKind kind, int monsters = 1, int copiesPerPart = 2, float? respawnDelay = null)
    {
        var scene = new ArenaSceneBuilder().Build(new SceneContext(1, null, IsHeadless: true));
        scene.Store = new MemoryKeyValueStore();
        var arenaAreas = new List<FishManager>();
        scene.FindComponents(arenaAreas, includeInactive: true);
        foreach (var area in arenaAreas)
        {
            foreach (var fish in area.Fishes) fish.SceneObject.SetActive(false);
            area._fishes.Clear();
        }
        var arena = arenaAreas[0];

        var m = new Materials();
        Template = MonsterTemplates.BuildFish(scene, kind, m);
        Pool = kind == MonsterKind.Zombie ? ZombiePartsPool.Build(scene, copiesPerPart, m) : null;
        for (int i = 0; i < monsters; i++)
        {
            var copy = scene.Instantiate(Template.Root);
            copy.Name = $"{kind} {i + 1}";
            Fishes.Add(copy.GetComponent<FishModel>()!);
        }
        Record = ShippedAreas.Record(kind);
        // Well inside the island's ground, whatever flies off a caught monster lands on it.
        Record.areaRadius = 3f;
        if (respawnDelay is { } delay) Record.spawnDelayMin = Record.spawnDelayMax = delay;
        var centre = scene.CreateObject($"{kind} Area");
        centre.Transform.Position = Centre;
        Area = centre.AddComponent<FishManager>(a =>
        {
            a._target = centre.Transform;
            a._fishes = [.. Fishes];
            a._fishHelthbarManager = arena._fishHelthbarManager;
            a._fisher = arena._fisher;
            a._fishAreaSO = Record;
            a._zombiePartsManager = Pool;
            a._warningsPool = arena._warningsPool;
            a._shouldRespawn = true;
        });
        Harness = new SceneHarness(scene);
        Harness.Step();
    }

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public MonsterTemplate Template { get; }

    public ZombiePartsManager? Pool { get; }

    public FishAreaSO Record { get; }

    public FishManager Area { get; }

    public List<FishModel> Fishes { get; } = new();

    public FishModel Fish => Fishes[0];

    public AmmoController Hold => Scene.FindFirstComponent<AmmoController>()!;

    public StatsManager Stats => Scene.FindFirstComponent<StatsManager>()!;

    /// <summary>The pool's loose copies of each part kind.</summary>
    public IReadOnlyDictionary<ZombiePartsEnum, List<SceneObject>> Loose => Pool!._parts;

    public IEnumerable<SceneObject> ShownLoose => Loose.Values.SelectMany(l => l).Where(p => p.ActiveSelf);

    /// <summary>A killing blow, then the death clip played through (the catch's slow moment included).</summary>
    public void CatchAndWatchItFall(FishModel fish)
    {
        fish.Hit(mortal: true);
        RunForGameTime(1.6);
    }

    /// <summary>Runs <paramref name="seconds"/> of game time, however the time scale stands.</summary>
    public void RunForGameTime(double seconds)
    {
        double until = Harness.Now + seconds;
        Harness.RunUntil(() => Harness.Now >= until - 1e-6, SceneHarness.FramesIn(seconds * 8), $"{seconds} s of game time");
    }

    /// <summary>Runs until the area has placed <paramref name="fish"/> again.</summary>
    public void RunUntilPlacedAgain(FishModel fish) =>
        Harness.RunUntil(() => !fish.IsCaught, SceneHarness.FramesIn(Record.spawnDelayMax + 3.0), "the monster placed again");
}
