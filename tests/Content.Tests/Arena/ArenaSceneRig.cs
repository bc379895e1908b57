using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Content.Arena;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Arena;

/// <summary>The real arena, built headless by its builder on the shared harness, with an in-memory store and
/// the knight steered by a scripted gamepad stick.</summary>
internal sealed class ArenaSceneRig
{
    public ArenaSceneRig(int seed = 1)
    {
        var scene = new ArenaSceneBuilder().Build(new SceneContext(seed, null, IsHeadless: true));
        scene.Store = Store;
        Harness = new SceneHarness(scene);
        Harness.Script.GamepadConnected = true;
        Player = scene.Find("Player")!.Transform;
    }

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public MemoryKeyValueStore Store { get; } = new();

    /// <summary>The knight's moving root.</summary>
    public Transform Player { get; }

    public T First<T>()
        where T : class => Scene.FindFirstComponent<T>(includeInactive: true)!;

    public List<T> All<T>()
        where T : class
    {
        var found = new List<T>();
        Scene.FindComponents(found, includeInactive: true);
        return found;
    }

    public AmmoController Hold => First<AmmoController>();

    public StatsManager Stats => First<StatsManager>();

    public BlocksManager Bridge => First<BlocksManager>();

    public BoxCollider Walkway => Scene.Find("Bridge")!.GetComponent<BoxCollider>()!;

    /// <summary>Diagnostics other than the attribution client's missing key, which a test run never has.</summary>
    public List<string> Faults() => Scene.Faults();

    public void Stick(Vector2 stick) => Harness.Script.SetLeftStick(stick);

    public void Release() => Stick(Vector2.Zero);

    /// <summary>Steers straight at <paramref name="target"/> on the ground until the knight is within
    /// <paramref name="reach"/> of it or <paramref name="frameCap"/> frames ran out; returns whether it got there.</summary>
    public bool WalkTo(Vector3 target, float reach, int frameCap) => Harness.WalkTo(Player, target, reach, frameCap);
}
