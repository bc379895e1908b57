using System.Numerics;
using Deephaul.Engine.Physics;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Physics;

public enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>Records trigger reports as "Receiver+Other" (enter) and "Receiver-Other" (exit) in a shared log.</summary>
public sealed class TriggerLog : Component
{
    public List<string> Events { get; set; } = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add($"{Name}+{other.Name}");

    protected override void OnTriggerExit(Collider other) => Events.Add($"{Name}-{other.Name}");
}

/// <summary>A scene on the harness with a physics world, and builders for boxes of each body kind.</summary>
public sealed class PhysicsRig
{
    public PhysicsRig(int seed = 0) => Harness = new SceneHarness(seed, "physics");

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    public List<string> Log { get; } = new();

    /// <summary>A box object of the given kind; dynamic boxes float unless <paramref name="gravity"/> is set.</summary>
    public SceneObject Box(string name, Vector3 position, BodyKind kind, bool trigger = false, Vector3? size = null,
        int layer = 0, bool gravity = false, Transform? parent = null)
    {
        var obj = Harness.CreateObject(name, position, parent);
        obj.Layer = layer;
        if (kind != BodyKind.Static)
        {
            obj.AddComponent<RigidBody>(rb =>
            {
                rb.IsKinematic = kind == BodyKind.Kinematic;
                rb.UseGravity = gravity;
            });
        }
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size ?? Vector3.One;
            c.IsTrigger = trigger;
        });
        obj.AddComponent<TriggerLog>(l => l.Events = Log);
        return obj;
    }

    /// <summary>Static ground whose top face is at y = 0.</summary>
    public SceneObject Ground(int layer = 0) =>
        Box("Ground", new Vector3(0f, -0.5f, 0f), BodyKind.Static, size: new Vector3(40f, 1f, 40f), layer: layer);

    /// <summary>Moves an object by setting its position, one tick per step, logging nothing itself.</summary>
    public void Slide(SceneObject obj, Vector3 step, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            obj.Transform.Position += step;
            Harness.RunTicks(1);
        }
    }
}
