/*
 * Follows a caught monster through its knock-down: each part's mesh is baked into a holder, thrown
 * upwards as a rigid body, and stops colliding after SinkDelay. KnockDown brings a rig to the
 * moment of the bake and returns its game time, from which the later delays are measured. The
 * other tests place the monster again and check that the body is whole, that old timers no longer
 * act, and that the baked meshes are reused. The rigs are built with physics on, since the throw
 * is read from the bodies' velocities.
 */
using System.Numerics;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Game.Tests.enemies;

[Collection(FishCollection.Name)]
public class FishModelKnockdownTests
{
    /// <summary>
    /// A holder must carry both a collider and a body; if one is missing, the test fails with a
    /// null reference where the result is used.
    /// </summary>
    private static MeshCollider Shape(MeshFilter holder) => holder.GetComponent<MeshCollider>()!;

    private static RigidBody Body(MeshFilter holder) => holder.GetComponent<RigidBody>()!;

    /// <summary>Catches the monster and runs until its death clip has knocked it down; returns the game time
    /// of the knock-down.</summary>
    private static double KnockDown(FishRig rig)
    {
        // A mortal hit catches at any health, so the helper works on a damaged monster too.
        rig.Fish.Hit(mortal: true);
        // A mesh on the first holder marks the knock-down. This needs the holders to be empty
        // beforehand, as they are after a respawn; with an old mesh still there the condition
        // would already be met and the returned time would be wrong.
        rig.Harness.RunUntil(() => rig.Holders[0].Mesh is not null, 120, "the knock-down");
        return rig.Harness.Now;
    }

    [Fact]
    public void Knockdown_BakesEveryPart_ThrowsItUp_AndStopsItCollidingThreeSecondsLater()
    {
        var rig = new FishRig(parts: 3, physics: true);
        double down = KnockDown(rig);

        Assert.True(rig.DeathParticles.ActiveSelf);
        var throws = new List<float>();
        for (int i = 0; i < rig.Holders.Count; i++)
        {
            var holder = rig.Holders[i];
            Assert.NotNull(holder.Mesh);
            Assert.False(rig.Renderers[i].Enabled);
            // The collider must use the same mesh object that is drawn, so that the piece collides
            // in the pose it was baked in.
            Assert.Same(holder.Mesh, Shape(holder).SharedMesh);
            Assert.True(Shape(holder).Convex);
            Assert.True(Shape(holder).Enabled);
            // A kinematic body ignores impulses, so the body must be released for the throw to
            // move it.
            Assert.False(Body(holder).IsKinematic);
            throws.Add(Body(holder).Velocity.Y);
        }
        // Impulses of 4 to 8 on 1 kg, less at most a tick of gravity; each part draws its own.
        Assert.All(throws, v => Assert.InRange(v, 3.5f, 8f));
        // One draw shared by the three parts would give a single distinct speed.
        Assert.Equal(throws.Count, throws.Distinct().Count());

        // Stops two frames short of the delay, so a collider switched off too early is caught
        // before the wait for the real moment.
        rig.Harness.RunUntil(() => rig.Harness.Now >= down + FishModel.SinkDelay - 2 * SceneHarness.Frame, 400, "just before 3 s");
        Assert.All(rig.Holders, h => Assert.True(Shape(h).Enabled));
        rig.Harness.RunUntil(() => rig.Holders.All(h => !Shape(h).Enabled), 10, "the pieces stop colliding");
        Assert.InRange(rig.Harness.Now - down, FishModel.SinkDelay - 1e-6, FishModel.SinkDelay + 2 * SceneHarness.Frame);
        rig.Harness.RunFor(FishModel.SinkDuration + 0.1);
        // The pieces end at scale 1, whereas a placed monster's holders have 0.5, so placing it
        // again has to write the scale back.
        Assert.All(rig.Holders, h => AssertNear(Vector3.One, h.Transform.LocalScale));
    }

    [Fact]
    public void Respawn_PutsTheBodyBackTogether_AndLeavesNothingOfTheKnockdownActing()
    {
        var rig = new FishRig(parts: 3, physics: true);
        KnockDown(rig);
        // One second in, the pieces are still colliding and their timers are pending, so the
        // respawn has to cancel work as well as undo it.
        rig.Harness.RunFor(1.0);

        rig.Respawn();

        Assert.Equal(FishModel.PlacedState, rig.State);
        Assert.True(rig.Fish.SceneObject.ActiveSelf);
        Assert.False(rig.DeathParticles.ActiveSelf);
        for (int i = 0; i < rig.Holders.Count; i++)
        {
            var holder = rig.Holders[i];
            AssertNear(Vector3.Zero, holder.Transform.LocalPosition);
            AssertNear(Quaternion.Identity, holder.Transform.LocalRotation);
            AssertNear(new Vector3(0.5f), holder.Transform.LocalScale);
            // Both the holder and its collider must let go of the baked mesh; an empty holder is
            // also what KnockDown relies on to detect the next knock-down.
            Assert.Null(holder.Mesh);
            Assert.Null(Shape(holder).SharedMesh);
            Assert.True(Shape(holder).Enabled);
            Assert.True(rig.Renderers[i].Enabled);
            Assert.True(Body(holder).IsKinematic);
        }

        // The last knock-down's sink timers were due 2 s from here; they must not act on the placed monster.
        rig.Harness.RunFor(3.0);
        Assert.All(rig.Holders, h => Assert.True(Shape(h).Enabled));
        Assert.All(rig.Holders, h => AssertNear(new Vector3(0.5f), h.Transform.LocalScale));
    }

    /// <summary>
    /// Covers the respawn after the sinking has begun, when the colliders are already off. They
    /// must be on again and the scale back at 0.5, or the second throw would start from the first
    /// one's leftovers.
    /// </summary>
    [Fact]
    public void SecondKnockdown_BehavesLikeTheFirst()
    {
        var rig = new FishRig(parts: 2, physics: true);
        KnockDown(rig);
        // Placed again once the pieces have stopped colliding and sunk.
        rig.Harness.RunFor(FishModel.SinkDelay + 1.0);
        rig.Respawn();
        Assert.All(rig.Holders, h => AssertNear(new Vector3(0.5f), h.Transform.LocalScale));
        Assert.All(rig.Holders, h => Assert.True(Shape(h).Enabled));
        rig.Harness.Step();

        double down = KnockDown(rig);
        Assert.All(rig.Holders, h => Assert.InRange(Body(h).Velocity.Y, 3.5f, 8f));
        // Holders and renderers share one order, so a holder's index finds the renderer of the
        // same part.
        Assert.All(rig.Holders, h => Assert.False(rig.Renderers[rig.Holders.IndexOf(h)].Enabled));
        rig.Harness.RunUntil(() => rig.Harness.Now >= down + FishModel.SinkDelay - 2 * SceneHarness.Frame, 400, "just before 3 s");
        Assert.All(rig.Holders, h => Assert.True(Shape(h).Enabled));
        rig.Harness.RunUntil(() => rig.Holders.All(h => !Shape(h).Enabled), 10, "the pieces stop colliding");
    }

    [Fact]
    public void EndlessRun_KeepsNoBakedMeshOfEarlierKnockdowns()
    {
        // Each part bakes into the one mesh it baked before: an endless run holds one a part, not one a knock-down.
        var rig = new FishRig(parts: 2, physics: true);
        var baked = new List<Mesh>();
        for (int round = 0; round < 3; round++)
        {
            KnockDown(rig);
            // Collected before the respawn, which empties the holders.
            baked.AddRange(rig.Holders.Select(h => h.Mesh!));
            rig.Harness.RunFor(0.5);
            rig.Respawn();
            rig.Harness.Step();
        }

        // Three rounds of two parts give six entries but only two distinct objects. Comparing by
        // reference counts the mesh objects themselves, whatever their contents.
        Assert.Equal(rig.Holders.Count, baked.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.All(rig.Holders, h => Assert.Null(h.Mesh));
    }
}
