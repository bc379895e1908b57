using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deephaul.Engine.Physics;

/// <summary>A Jitter2 shape placed in its body's frame, carrying the collider it was built for, so broad
/// phase, contacts and trigger queries can get back from a tree proxy to the component.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
