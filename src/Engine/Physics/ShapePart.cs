using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deephaul.Engine.Physics;

/// <summary>One convex piece of a collider, in the collider object's axes at world scale: the Jitter2
/// shape (centred on its own origin), where its origin sits and how it is turned.</summary>
internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Centre, Quaternion Rotation);
