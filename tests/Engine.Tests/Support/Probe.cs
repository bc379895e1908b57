using Deephaul.Engine;

namespace Deephaul.Engine.Tests.Support;

/// <summary>A component that writes every lifecycle call it gets into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "probe";

    protected override void Awake() => Journal.Add($"{Label}.Awake");

    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected override void Start() => Journal.Add($"{Label}.Start");

    protected override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected override void Update() => Journal.Add($"{Label}.Update");

    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

/// <summary>A component that does nothing; a host for routines started from tests.</summary>
public sealed class Host : Component;

public static class TestScene
{
    public const float Frame = 1f / 60f;

    /// <summary>A begun scene with its loop, ready to step.</summary>
    public static (Scene Scene, GameLoop Loop) Create(int seed = 1)
    {
        var scene = new Scene("test", seed);
        return (scene, new GameLoop(scene));
    }

    public static T AddTo<T>(Scene scene, string name = "obj") where T : Component, new() =>
        scene.CreateObject(name).AddComponent<T>();
}
