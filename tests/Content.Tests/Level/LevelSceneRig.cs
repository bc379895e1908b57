using System.Numerics;
using Deephaul.Content.Level;
using Deephaul.Content.Upgrades;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Level;

/// <summary>The level built headless by its builder on the shared harness, with an in-memory store (filled
/// before the scene wakes, when a test gives stored values) and the knight steered by a scripted stick.</summary>
internal sealed class LevelSceneRig
{
    public LevelSceneRig(LevelDefinition? level = null, Vector3? start = null, IReadOnlyDictionary<string, int>? stored = null, int seed = 1,
        int monsterMultiplier = 1, IReadOnlyList<UpgradeDefinition>? upgrades = null)
    {
        foreach (var (key, value) in stored ?? new Dictionary<string, int>()) Store.SetInt(key, value);
        var scene = new LevelSceneBuilder(level ?? LevelFixture.Level(), monsterMultiplier, upgrades)
            .Build(new SceneContext(seed, null, IsHeadless: true) { Store = Store });
        Player = scene.Find("Player")!.Transform;
        if (start is { } at) Player.Position = at;
        Harness = new SceneHarness(scene);
        Harness.Script.GamepadConnected = true;
        Map = scene.FindFirstComponent<LevelMap>(includeInactive: true)!;
        Pointer = scene.FindFirstComponent<LevelPointerGoal>(includeInactive: true)!;
    }

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public MemoryKeyValueStore Store { get; } = new();

    public Transform Player { get; }

    public LevelMap Map { get; }

    internal LevelPointerGoal Pointer { get; }

    /// <summary>Diagnostics other than the attribution client's missing key, which a test run never has.</summary>
    public List<string> Faults() => Scene.Faults();

    /// <summary>Steers straight at <paramref name="target"/> until the knight is within <paramref name="reach"/>
    /// of it or <paramref name="frameCap"/> frames ran out; returns whether it got there.</summary>
    public bool WalkTo(Vector3 target, float reach, int frameCap) => Harness.WalkTo(Player, target, reach, frameCap);

    /// <summary>Walks the path's points in turn; false as soon as one is not reached.</summary>
    public bool Walk(float reach, int frameCapEach, params Vector3[] path) => path.All(p => WalkTo(p, reach, frameCapEach));
}
