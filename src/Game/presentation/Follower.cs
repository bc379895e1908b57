using System.Numerics;
using Deephaul.Engine;

/// <summary>Keeps its object at a fixed world offset from a target, at physics rate.</summary>
public class Follower : Component
{
    internal Transform _target = null!;
    internal Vector3 _offset;

    protected override void FixedUpdate() => Transform.Position = _target.Position + _offset;
}
