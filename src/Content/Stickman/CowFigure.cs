/*
 * Assembles one cow from primitive parts under a single root pivot, so moving or turning the root
 * carries the whole animal. Physics components go on that root, not on the parts, and the returned
 * controller is handed the stickman and a rise speed.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;

namespace Deephaul.Content.Stickman;

/// <summary>A blocky cow about 1.5 units long standing on its feet at its origin, body along its x axis, with a
/// kinematic body and a trigger box round it for the beam to touch.</summary>
internal static class CowFigure
{
    public static CowController Build(Scene scene, CowLooks looks, string name, Vector3 position, float yaw,
        StickmanController stickman, float moveSpeed)
    {
        var cow = Pivot(scene, name, null, position, new Vector3(0f, yaw, 0f));
        var c = cow.Transform;
        Part(scene, "Body", Primitives.Box(new Vector3(1.2f, 0.62f, 0.66f)), looks.Hide, c, new Vector3(0f, 0.78f, 0f));
        // At 0.68 deep against the body's 0.66, the patch stands 0.01 proud of each flank, so
        // their faces don't coincide.
        Part(scene, "Patch", Primitives.Box(new Vector3(0.42f, 0.4f, 0.68f)), looks.Patch, c, new Vector3(-0.2f, 0.86f, 0f));
        Part(scene, "Patch", Primitives.Box(new Vector3(0.26f, 0.64f, 0.3f)), looks.Patch, c, new Vector3(0.3f, 0.8f, 0.2f));
        Part(scene, "Head", Primitives.Box(new Vector3(0.42f, 0.42f, 0.44f)), looks.Hide, c, new Vector3(0.76f, 1.02f, 0f));
        Part(scene, "Snout", Primitives.Box(new Vector3(0.16f, 0.24f, 0.4f)), looks.Snout, c, new Vector3(1.02f, 0.94f, 0f));
        Part(scene, "Horn", Primitives.Cone(0.05f, 0.2f, 5), looks.Horn, c, new Vector3(0.74f, 1.3f, -0.16f));
        Part(scene, "Horn", Primitives.Cone(0.05f, 0.2f, 5), looks.Horn, c, new Vector3(0.74f, 1.3f, 0.16f));
        for (int i = 0; i < 4; i++)
        {
            // The first two legs go under the head end, and odd ones take negative z: i = 3 gives
            // (-0.42, 0.24, -0.2). Half of the 0.48 height puts the feet at y = 0.
            var at = new Vector3(i < 2 ? 0.42f : -0.42f, 0.24f, i % 2 == 0 ? 0.2f : -0.2f);
            Part(scene, "Leg", Primitives.Box(new Vector3(0.14f, 0.48f, 0.14f)), looks.Patch, c, at);
        }
        Part(scene, "Tail", Primitives.Box(new Vector3(0.06f, 0.4f, 0.06f)), looks.Patch, c, new Vector3(-0.64f, 0.78f, 0f),
            euler: new Vector3(0f, 0f, -20f));

        cow.AddComponent<RigidBody>(b => b.IsKinematic = true);
        cow.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            // With the centre below, this spans x -0.65 to 0.85 and y 0 to 1.2, so the snout's tip
            // at 1.1 sticks out.
            b.Size = new Vector3(1.5f, 1.2f, 0.8f);
            b.Center = new Vector3(0.1f, 0.6f, 0f);
        });
        return cow.AddComponent<CowController>(k =>
        {
            k._moveSpeed = moveSpeed;
            k._target = stickman;
        });
    }
}
