/*
 * Checks that collider components give bodies the right physical shape, both when created and
 * after a change at run time. Most tests let a body settle on static ground whose top is at y = 0
 * and read its height, because the resting height shows the shape's lower extent. The last two
 * look instead at the report for an unusable mesh and at the bodies made for template copies.
 * PhysicsRig supplies the scene, the ground and the shared trigger log.
 */
using System.Numerics;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>A dynamic body with one collider, dropped from y = 2, comes to rest with its origin here.</summary>
    [Theory]
    [InlineData("box 1x2x1", 1f)]
    [InlineData("box centred 1 up", -0.5f)]
    [InlineData("sphere r0.5", 0.5f)]
    [InlineData("sphere r0.5 scaled 2", 1f)]
    [InlineData("capsule h2 along y", 1f)]
    [InlineData("capsule h2 along x", 0.25f)]
    [InlineData("capsule h2 along z", 0.25f)]
    [InlineData("convex mesh", 0.5f)]
    public void Shape_RestsOnTheGroundAtItsSize(string shape, float restingHeight)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var obj = rig.Scene.CreateObject(shape);
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        obj.AddComponent<RigidBody>(b => b.AngularDrag = 1f);
        switch (shape)
        {
            case "box 1x2x1": obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 2f, 1f)); break;
            case "box centred 1 up": obj.AddComponent<BoxCollider>(c => c.Center = new Vector3(0f, 1f, 0f)); break;
            case "sphere r0.5": obj.AddComponent<SphereCollider>(); break;
            case "sphere r0.5 scaled 2": obj.Transform.LocalScale = new Vector3(2f); obj.AddComponent<SphereCollider>(); break;
            case "convex mesh": obj.AddComponent<MeshCollider>(c => { c.SharedMesh = Meshes.Cube(Vector3.Zero); c.Convex = true; }); break;
            // The capsule rows end up here and the last letter of the name picks the axis. A new
            // shape name needs its own case, or it is tested as an upright capsule.
            default:
                var axis = shape.EndsWith('x') ? CapsuleAxis.X : shape.EndsWith('z') ? CapsuleAxis.Z : CapsuleAxis.Y;
                obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 2f; c.Axis = axis; });
                break;
        }
        rig.Harness.RunFor(3);
        // The band reaches further down than up, as a resting body may sink slightly into the
        // ground.
        Assert.InRange(obj.Transform.Position.Y, restingHeight - 0.03f, restingHeight + 0.01f);
    }

    [Fact]
    public void ChangingTheSizeAtRunTime_RebuildsTheShape()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var crate = rig.Box("Crate", new Vector3(0f, 0.5f, 0f), BodyKind.Dynamic, gravity: true);
        rig.Harness.RunFor(1);
        // Growing to a height of 3 puts the bottom at 0.5 - 1.5 = -1, inside the ground. The
        // solver has to lift the crate until it rests at half its new height, 1.5.
        crate.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 3f, 1f);
        rig.Harness.RunFor(2);
        Assert.InRange(crate.Transform.Position.Y, 1.47f, 1.51f);
    }

    [Fact]
    public void MovingAStaticCollidersTransform_MovesIt()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        var crate = rig.Box("Crate", new Vector3(0f, 0.5f, 0f), BodyKind.Dynamic, gravity: true);
        rig.Harness.RunFor(1);
        // The ground's top drops to -2, so the crate has to follow it down and rest at -1.5. The
        // ground has no RigidBody; its transform alone must carry the collider along.
        ground.Transform.Position += new Vector3(0f, -2f, 0f);
        rig.Harness.RunFor(2);
        Assert.InRange(crate.Transform.Position.Y, -1.53f, -1.49f);
    }

    [Fact]
    public void NonConvexMesh_HoldsBodiesAsStaticGeometry()
    {
        var rig = new PhysicsRig();
        var floor = rig.Scene.CreateObject("Floor");
        // Two triangles with no thickness, both wound so that the cross product of their edges
        // points up, towards the ball.
        var quad = new Mesh("floor",
            new[] { new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, -10f), new Vector3(10f, 0f, 10f), new Vector3(-10f, 0f, 10f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        floor.AddComponent<MeshCollider>(c => c.SharedMesh = quad);
        var ball = rig.Scene.CreateObject("Ball");
        // Off the line x = z, the edge the two triangles share, so the ball lands within one
        // triangle.
        ball.Transform.Position = new Vector3(0.3f, 2f, 0.2f);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>();
        rig.Harness.RunFor(2);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void FlatConvexMesh_IsReported_AndLeavesTheColliderWithoutAShape()
    {
        var rig = new PhysicsRig();
        var obj = rig.Scene.CreateObject("Flat");
        // Three points in the plane y = 0 enclose no volume, so no convex hull can be made of
        // them.
        var flat = new Mesh("flat", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 });
        obj.AddComponent<MeshCollider>(c => { c.SharedMesh = flat; c.Convex = true; });
        rig.Harness.RunTicks(2);
        // The failure has to arrive as a diagnostics line naming the object, while the ticks above
        // run on without an exception.
        Assert.Contains(rig.Scene.Diagnostics.Lines, l => l.Contains("MeshCollider on 'Flat' has no shape"));
    }

    [Fact]
    public void TemplateCopies_GetTheirOwnBodiesAndReports()
    {
        var rig = new PhysicsRig();
        rig.Box("Volume", Vector3.Zero, BodyKind.Static, trigger: true);
        var template = rig.Scene.CreateTemplate("Monster");
        template.AddComponent<RigidBody>(b => b.IsKinematic = true);
        template.AddComponent<CapsuleCollider>(c => c.Height = 1.5f);
        template.AddComponent<TriggerLog>(l => l.Events = rig.Log);
        // Ticks with only the template and the volume present, so a body made for the template
        // itself would show in the count at the end.
        rig.Harness.RunTicks(1);

        var first = rig.Scene.Instantiate(template, new Vector3(0.5f, 0f, 0f), Quaternion.Identity);
        var second = rig.Scene.Instantiate(template, new Vector3(-0.5f, 0f, 0f), Quaternion.Identity);
        rig.Harness.RunTicks(1);
        // Counts only what the volume reports, one entry per copy; both copies carry the
        // template's name.
        Assert.Equal(2, rig.Log.Count(e => e == "Volume+Monster"));
        Assert.NotSame(first.GetComponent<CapsuleCollider>()!.AttachedRigidBody, second.GetComponent<CapsuleCollider>()!.AttachedRigidBody);
        // One body per copy: neither the template nor the static volume, which has no RigidBody,
        // is counted.
        Assert.Equal(2, rig.World.BodyCount);
    }
}
