using System.Numerics;
using Deephaul.Engine.Physics;

namespace Deephaul.Engine.Tests.Physics;

public class SwitchTests
{
    public enum Switch
    {
        GravityOff,
        GravityOn,
        WorldGravityOff,
        KinematicOn,
        KinematicOff,
        TriggerOn,
        TriggerOff,
    }

    /// <summary>Each switch is flipped between two steps on a probe box over the ground; the one step after
    /// it must already move the probe the new way: held still, falling a tick of gravity, or lying on the
    /// ground, with the trigger's report in that same step.</summary>
    [Theory]
    [InlineData(Switch.GravityOff, false, "")]
    [InlineData(Switch.GravityOn, true, "")]
    [InlineData(Switch.WorldGravityOff, false, "")]
    [InlineData(Switch.KinematicOn, false, "")]
    [InlineData(Switch.KinematicOff, true, "")]
    [InlineData(Switch.TriggerOn, true, "Probe+Ground,Ground+Probe")]
    [InlineData(Switch.TriggerOff, false, "Probe-Ground,Ground-Probe")]
    public void Switch_TakesEffectOnTheNextStep(Switch flip, bool falls, string reports)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        bool grounded = flip is Switch.TriggerOn or Switch.TriggerOff;
        var probe = rig.Box("Probe", new Vector3(0f, grounded ? 0.45f : 5f, 0f),
            flip == Switch.KinematicOff ? BodyKind.Kinematic : BodyKind.Dynamic,
            trigger: flip == Switch.TriggerOff, gravity: flip != Switch.GravityOn);
        var body = probe.GetComponent<RigidBody>()!;
        var collider = probe.GetComponent<BoxCollider>()!;
        // A few ticks in whatever state the probe starts in, so the world has settled into it.
        rig.Harness.RunTicks(5);
        if (flip == Switch.TriggerOff) probe.Transform.Position = new Vector3(0f, 0.45f, 0f);
        body.Velocity = Vector3.Zero;
        rig.Log.Clear();

        switch (flip)
        {
            case Switch.GravityOff: body.UseGravity = false; break;
            case Switch.GravityOn: body.UseGravity = true; break;
            case Switch.WorldGravityOff: rig.World.Gravity = Vector3.Zero; break;
            case Switch.KinematicOn: body.IsKinematic = true; break;
            case Switch.KinematicOff: body.IsKinematic = false; break;
            case Switch.TriggerOn: collider.IsTrigger = true; break;
            default: collider.IsTrigger = false; break;
        }
        float y = probe.Transform.Position.Y;
        rig.Harness.RunTicks(1);

        float tickOfGravity = rig.World.Gravity.Y * (float)rig.Scene.Time.FixedDeltaTime;
        if (falls) Assert.Equal(tickOfGravity, body.Velocity.Y, 1e-3f);
        else Assert.True(body.Velocity.Y >= 0f, $"velocity {body.Velocity.Y} after the switch");
        if (!falls && !grounded) Assert.Equal(y, probe.Transform.Position.Y);
        Assert.Equal(reports, string.Join(",", rig.Log));
    }

    /// <summary>Static ground switched off lets what lies on it fall at once and, on again, holds it once more:
    /// it keeps its Jitter body between, as a monster's volume switched off and on every catch does, and gives
    /// it back only when destroyed.</summary>
    [Fact]
    public void StaticGround_OffAndOn_HoldsAgain_AndOnlyDestroyingItFreesItsBody()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        var probe = rig.Box("Probe", new Vector3(0f, 0.5f, 0f), BodyKind.Dynamic, gravity: true);
        rig.Harness.RunTicks(30);
        var collider = ground.GetComponent<BoxCollider>()!;
        int bodies = rig.World.JitterBodyCount;

        for (int round = 0; round < 2; round++)
        {
            collider.Enabled = false;
            rig.Harness.RunTicks(5);
            Assert.True(probe.Transform.Position.Y < 0.48f, $"round {round}: still held at {probe.Transform.Position.Y}");
            probe.Transform.Position = new Vector3(0f, 0.6f, 0f);
            probe.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            collider.Enabled = true;
            rig.Harness.RunTicks(60);
            Assert.Equal(0.5f, probe.Transform.Position.Y, 0.02f);
            Assert.Equal(bodies, rig.World.JitterBodyCount);
        }

        rig.Scene.Destroy(ground);
        rig.Harness.RunTicks(1);
        Assert.Equal(bodies - 1, rig.World.JitterBodyCount);
    }

    /// <summary>A falling body switched off and on again (a monster caught and placed anew, a coin thrown
    /// again) takes its Jitter body up again: back where its transform is, at rest, moving tick by tick as a
    /// body made that moment beside it does; destroyed, it gives the body back.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RigidBody_OffAndOn_KeepsItsJitterBody_AndComesBackAsANewOne(bool byObject)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var probe = rig.Box("Probe", new Vector3(0f, 5f, 0f), BodyKind.Dynamic, gravity: true);
        var body = probe.GetComponent<RigidBody>()!;
        rig.Harness.RunTicks(20);
        int bodies = rig.World.JitterBodyCount;

        for (int round = 0; round < 2; round++)
        {
            Assert.True(body.Velocity.Y < -1f, $"round {round}: not falling ({body.Velocity.Y})");
            if (byObject) probe.SetActive(false);
            else body.Enabled = false;
            rig.Harness.RunTicks(3);
            // Switched off by itself, the body leaves its collider standing as static geometry.
            Assert.Equal(bodies + (byObject ? 0 : 1), rig.World.JitterBodyCount);
            probe.Transform.Position = new Vector3(-3f, 5f, 0f);
            if (byObject) probe.SetActive(true);
            else body.Enabled = true;
            var fresh = rig.Box($"Fresh {round}", new Vector3(3f, 5f, 0f), BodyKind.Dynamic, gravity: true).GetComponent<RigidBody>()!;
            Assert.Equal((new Vector3(-3f, 5f, 0f), Vector3.Zero), (body.Position, body.Velocity));

            for (int tick = 0; tick < 20; tick++)
            {
                rig.Harness.RunTicks(1);
                Assert.Equal((fresh.Velocity, fresh.AngularVelocity), (body.Velocity, body.AngularVelocity));
            }
            rig.Scene.Destroy(fresh.SceneObject);
        }

        rig.Harness.RunTicks(1);
        Assert.Equal(bodies, rig.World.JitterBodyCount);
        rig.Scene.Destroy(probe);
        rig.Harness.RunTicks(1);
        Assert.Equal(bodies - 1, rig.World.JitterBodyCount);
    }

    [Fact]
    public void BodyStoppedWithGravityOff_StaysWhereItStopped()
    {
        var rig = new PhysicsRig();
        var probe = rig.Box("Probe", new Vector3(0f, 5f, 0f), BodyKind.Dynamic, gravity: true);
        var body = probe.GetComponent<RigidBody>()!;
        rig.Harness.RunTicks(10);

        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        float y = probe.Transform.Position.Y;
        rig.Harness.RunTicks(50);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(y, probe.Transform.Position.Y);
    }
}
