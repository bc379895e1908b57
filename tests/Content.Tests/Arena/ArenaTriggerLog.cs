using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Tests.Arena;

/// <summary>Writes down what enters this object's trigger volume, with the game time.</summary>
public sealed class ArenaTriggerLog : Component
{
    public List<(string Name, double Time)> Entered { get; } = new();

    public bool Saw(string name) => Entered.Exists(e => e.Name == name);

    protected override void OnTriggerEnter(Collider other) => Entered.Add((other.SceneObject.Name, Time.FrameTime));
}
