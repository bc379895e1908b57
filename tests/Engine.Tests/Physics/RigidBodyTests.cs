/*
 * Checks how RigidBody answers impulses, forces, drag, switches and direct moves of its transform,
 * and that a whole simulation can be replayed exactly. A test builds its objects with PhysicsRig,
 * changes the body between ticks, runs the harness and compares pose or velocity with values
 * worked out by hand. A tick lasts 0.02 seconds, so 50 of them make the second that RunFor(1)
 * simulates. Boxes from the rig float unless gravity is asked for, which keeps the force tests
 * free of falling.
 */
using System.Numerics;
using Deephaul.Engine.Physics;

namespace Deephaul.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void ImpulseUp_ThrowsTheBody_WhichLandsOnStaticGroundAndRestsOnTop()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var crate = rig.Box("Crate", new Vector3(0f, 0.5f, 0f), BodyKind.Dynamic, gravity: true);
        var body = crate.GetComponent<RigidBody>()!;
        rig.Harness.RunTicks(1);

        body.AddImpulse(new Vector3(0f, 6f, 0f));
        float highest = 0f;
        // 150 ticks are 3 seconds. The flight takes about 2 * 6 / 9.81 = 1.2 of them, and the rest
        // lets the crate settle before its height and speed are checked.
        for (int i = 0; i < 150; i++)
        {
            rig.Harness.RunTicks(1);
            highest = MathF.Max(highest, crate.Transform.Position.Y);
        }
        // 6 m/s up climbs 6² / (2 · 9.81) ≈ 1.83 above the start.
        Assert.InRange(highest, 2.2f, 2.4f);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void BodyWhoseColliderIsSwitchedOff_FallsThroughTheGround()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var crate = rig.Box("Crate", new Vector3(0f, 0.5f, 0f), BodyKind.Dynamic, gravity: true);
        rig.Harness.RunFor(2);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);

        // The crate is already at rest here, so the switch has to reach a settled body. One second
        // of free fall covers about 4.9 units, which takes it well below -3.
        crate.GetComponent<BoxCollider>()!.Enabled = false;
        rig.Harness.RunFor(1);
        Assert.True(crate.Transform.Position.Y < -3f, $"y = {crate.Transform.Position.Y}");
    }

    [Fact]
    public void ColliderMadeATrigger_StopsHoldingTheBody_AndReportsTheGround()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var coin = rig.Box("Coin", new Vector3(0f, 0.5f, 0f), BodyKind.Dynamic, gravity: true);
        rig.Harness.RunFor(1);
        // Solid contact writes nothing to the log; only triggers report.
        Assert.Empty(rig.Log);

        coin.GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Harness.RunFor(1);
        Assert.True(coin.Transform.Position.Y < -1f);
        // Both objects carry a TriggerLog, so each event appears once from either side. The exits
        // belong to the same second: the coin needs to fall 2 units to clear the ground, which
        // takes about 0.64 seconds.
        Assert.Equal(new[] { "Coin+Ground", "Ground+Coin", "Coin-Ground", "Ground-Coin" }, rig.Log);
    }

    [Fact]
    public void LayerMatrix_KeepsApartLayersFromColliding()
    {
        var rig = new PhysicsRig();
        // Only the pair 0 and 11 is switched off. Layer 3 still meets the ground and serves as the
        // control.
        rig.World.SetLayerCollision(0, 11, false);
        rig.Ground(layer: 0);
        var apart = rig.Box("Apart", new Vector3(-2f, 0.5f, 0f), BodyKind.Dynamic, layer: 11, gravity: true);
        var held = rig.Box("Held", new Vector3(2f, 0.5f, 0f), BodyKind.Dynamic, layer: 3, gravity: true);
        rig.Harness.RunFor(1);
        Assert.True(apart.Transform.Position.Y < -3f);
        Assert.InRange(held.Transform.Position.Y, 0.47f, 0.51f);

        // A layer change reaches a body already resting on the ground.
        held.Layer = 11;
        rig.Harness.RunFor(1);
        Assert.True(held.Transform.Position.Y < -3f);
    }

    [Fact]
    public void KinematicBodyMovedByPosition_PushesADynamicBody()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var crate = rig.Box("Crate", new Vector3(0f, 0.5f, 0f), BodyKind.Dynamic, gravity: true);
        var pusher = rig.Box("Pusher", new Vector3(-2f, 0.5f, 0f), BodyKind.Kinematic);
        // Long enough for the crate to fall asleep: the push must wake it.
        rig.Harness.RunFor(2);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);

        // 40 steps of 0.05 carry the pusher from -2 to 0. It touches the crate at -1, and at the
        // end the two half widths leave the crate's centre near 1.
        rig.Slide(pusher, new Vector3(0.05f, 0f, 0f), 40);
        Assert.InRange(pusher.Transform.Position.X, -0.01f, 0.01f);
        Assert.True(crate.Transform.Position.X > 0.95f, $"x = {crate.Transform.Position.X}");

        // A kinematic body reports the speed its transform moved at, and stops when it does.
        var body = pusher.GetComponent<RigidBody>()!;
        // 0.05 units in a tick of 0.02 seconds is 2.5 per second.
        Assert.Equal(2.5f, body.Velocity.X, 0.01f);
        rig.Harness.RunTicks(1);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The derived speed must not be fed back into the pose, or the pusher would drift on after
        // its last step.
        Assert.InRange(pusher.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void KinematicBodyGivenAVelocity_CarriesItsTransform()
    {
        var rig = new PhysicsRig();
        var obj = rig.Box("Platform", Vector3.Zero, BodyKind.Kinematic);
        // The opposite direction to the pusher test: here the velocity is given and the transform
        // follows, 2 units in one second.
        obj.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 2f);
        rig.Harness.RunFor(1);
        Assert.Equal(2f, obj.Transform.Position.Z, 1e-3f);
    }

    /// <summary>
    /// With a mass of 2, Force and Impulse are divided by it (10 / 2 = 5), while Acceleration and
    /// VelocityChange ignore it. The first two rows push on every tick and build up over one
    /// second; the last two act in full with a single push.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, true, 5f)]
    [InlineData(ForceMode.Acceleration, true, 10f)]
    [InlineData(ForceMode.Impulse, false, 5f)]
    [InlineData(ForceMode.VelocityChange, false, 10f)]
    public void AddForce_ChangesVelocityByMode(ForceMode mode, bool everyTick, float expected)
    {
        var rig = new PhysicsRig();
        var obj = rig.Box("Probe", Vector3.Zero, BodyKind.Dynamic);
        var body = obj.GetComponent<RigidBody>()!;
        body.Mass = 2f;
        int pushes = 0;
        // Pushes from FixedUpdate, so a continuous mode gets exactly one push per tick. The
        // counter stops the one-off modes after their first, which would otherwise add up over 50
        // ticks.
        obj.AddComponent<FixedTick>(t => t.Action = () =>
        {
            if (!everyTick && pushes > 0) return;
            pushes++;
            body.AddForce(new Vector3(10f, 0f, 0f), mode);
        });
        rig.Harness.RunFor(1);
        Assert.Equal(expected, body.Velocity.X, 0.01f);
    }

    [Fact]
    public void ContinuousForceAndTorque_ActOnEveryTick()
    {
        var rig = new PhysicsRig();
        var body = rig.Box("Probe", Vector3.Zero, BodyKind.Dynamic).GetComponent<RigidBody>()!;
        // Any damping would hold the spin below the 6 expected after one second.
        body.AngularDrag = 0f;
        // Set once and applied on every tick, unlike AddForce, which has to be called again for
        // each.
        body.ConstantForce = new Vector3(4f, 0f, 0f);
        body.ConstantTorque = new Vector3(0f, 1f, 0f);
        rig.Harness.RunFor(1);
        Assert.Equal(4f, body.Velocity.X, 0.01f);
        // A unit cube of 1 kg has a moment of inertia of 1/6 about its axis.
        Assert.Equal(6f, body.AngularVelocity.Y, 0.05f);
    }

    [Fact]
    public void KinematicBody_IgnoresForces_AndStopsWhenSwitchedToKinematic()
    {
        var rig = new PhysicsRig();
        var body = rig.Box("Probe", Vector3.Zero, BodyKind.Dynamic).GetComponent<RigidBody>()!;
        rig.Harness.RunTicks(1);
        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        rig.Harness.RunTicks(5);
        body.IsKinematic = true;
        // No tick has run since the switch, so the setter itself must clear the velocity.
        Assert.Equal(Vector3.Zero, body.Velocity);
        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        var at = body.Transform.Position;
        rig.Harness.RunTicks(5);
        // Compared exactly: a force kept back and applied later would move the body within these
        // five ticks.
        Assert.Equal(at, body.Transform.Position);
    }

    [Fact]
    public void Drag_SlowsTheBody_AndGravitySwitchIsFollowed()
    {
        var rig = new PhysicsRig();
        var body = rig.Box("Probe", Vector3.Zero, BodyKind.Dynamic).GetComponent<RigidBody>()!;
        body.Drag = 1f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        rig.Harness.RunFor(1);
        // Decay at a rate of 1 for one second leaves about 10 / e = 3.7; the band leaves room for
        // how the solver steps it.
        Assert.InRange(body.Velocity.X, 3f, 4.5f);
        Assert.Equal(0f, body.Transform.Position.Y);

        body.UseGravity = true;
        rig.Harness.RunTicks(5);
        Assert.True(body.Transform.Position.Y < 0f);
    }

    [Fact]
    public void SettingADynamicBodysTransform_PlacesItThere()
    {
        var rig = new PhysicsRig();
        var obj = rig.Box("Probe", Vector3.Zero, BodyKind.Dynamic);
        var body = obj.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(1f, 0f, 0f);
        rig.Harness.RunTicks(10);
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        rig.Harness.RunTicks(1);
        // The ten earlier ticks had carried the body to 0.2. Placing it discards that but keeps
        // the velocity, so one tick at speed 1 gives 0.02.
        Assert.Equal(0.02f, obj.Transform.Position.X, 1e-4f);
        Assert.Equal(5f, obj.Transform.Position.Y);
    }

    /// <summary>
    /// NaN has a row of its own because it fails every comparison: a test for mass &lt;= 0 would
    /// let it through. The body belongs to no scene, so the setter has to check without a world.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Mass_MustBePositive(float mass)
    {
        var body = new RigidBody();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
    }

    [Fact]
    public void KnockedDownPiece_FliesUp_LandsWithoutSpinning_AndLaterFallsThrough()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var holder = rig.Scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0f, 0f, 0f);
        var body = holder.AddComponent<RigidBody>(b => b.IsKinematic = true);
        // Starts without a mesh, and the ticks below run in that state, so the shape has to be
        // picked up when the mesh arrives later.
        var collider = holder.AddComponent<MeshCollider>();
        rig.Harness.RunTicks(2);

        // The baked piece lies 2 units beside the holder's origin, as a model part would.
        collider.SharedMesh = Meshes.Cube(new Vector3(2f, 0.6f, 0f));
        collider.Convex = true;
        // Must come before the impulse, because a kinematic body ignores forces.
        body.IsKinematic = false;
        body.AddImpulse(new Vector3(0f, 5f, 0f));
        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            rig.Harness.RunTicks(1);
            // Follows the cube's centre, not the holder's origin, which lies 2 units to the side
            // and would mislead if the piece tilted.
            highest = MathF.Max(highest, holder.Transform.TransformPoint(new Vector3(2f, 0.6f, 0f)).Y);
        }
        var centre = holder.Transform.TransformPoint(new Vector3(2f, 0.6f, 0f));
        // An impulse of 5 climbs about 25 / 19.62 = 1.27 above the start at 0.6, to roughly 1.87.
        Assert.True(highest > 1.5f);
        Assert.Equal(2f, centre.X, 0.05f);
        Assert.InRange(centre.Y, 0.47f, 0.51f);
        // The impulse has to act at the piece's centre of mass. Applied at the holder's origin, 2
        // units away, it would set the piece spinning and tip it over.
        Assert.True(Vec.Angle(holder.Transform.Up, Vector3.UnitY) < 2f);

        collider.Enabled = false;
        rig.Harness.RunFor(1);
        Assert.True(holder.Transform.TransformPoint(new Vector3(2f, 0.6f, 0f)).Y < -3f);
    }

    [Fact]
    public void SeededRuns_ReplayBitForBit()
    {
        Assert.Equal(Replay(seed: 7), Replay(seed: 7));
        // A different seed must change the outcome; otherwise the equality above could hold for a
        // run that ignores its seed.
        Assert.NotEqual(Replay(seed: 7), Replay(seed: 8));
    }

    /// <summary>A pile of boxes dropped at seeded places, a kinematic pusher driven through them and a trigger
    /// volume; returns every pose bit pattern and the trigger log.</summary>
    private static string Replay(int seed)
    {
        var rig = new PhysicsRig(seed);
        rig.Ground();
        var crates = new List<SceneObject>();
        for (int i = 0; i < 24; i++)
        {
            // The seed enters through Scene.Random. The draws go x, y, z and then the yaw, and
            // changing their number or order gives a different pile for the same seed.
            var at = new Vector3(rig.Scene.Random.Range(-3f, 3f), rig.Scene.Random.Range(1f, 6f), rig.Scene.Random.Range(-3f, 3f));
            var crate = rig.Box($"Crate{i}", at, BodyKind.Dynamic, gravity: true);
            crate.Transform.Rotation = Quat.Euler(0f, rig.Scene.Random.Range(0f, 90f), 0f);
            crates.Add(crate);
        }
        rig.Box("Volume", new Vector3(0f, 0.5f, 0f), BodyKind.Static, trigger: true, size: new Vector3(2f, 1f, 2f));
        var pusher = rig.Box("Pusher", new Vector3(-5f, 0.5f, 0f), BodyKind.Kinematic);
        rig.Harness.RunTicks(60);
        // 100 steps of 0.1 take the pusher from -5 to 5, right across the area where the crates
        // fell and through the trigger volume.
        rig.Slide(pusher, new Vector3(0.1f, 0f, 0f), 100);
        var text = new System.Text.StringBuilder();
        foreach (var crate in crates)
        {
            var p = crate.Transform.Position;
            var q = crate.Transform.Rotation;
            // Writes the raw bits of each float, so a difference in the last bit, which rounded
            // text could hide, still breaks the match.
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) text.Append(BitConverter.SingleToInt32Bits(f)).Append(' ');
        }
        return text.Append(string.Join(",", rig.Log)).ToString();
    }

    /// <summary>
    /// Runs a test's own code inside the physics tick, which calls made between RunFor calls cannot
    /// do.
    /// </summary>
    private sealed class FixedTick : Component
    {
        public Action? Action { get; set; }

        protected override void FixedUpdate() => Action?.Invoke();
    }
}
