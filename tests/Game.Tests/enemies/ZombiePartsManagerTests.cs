/*
 * Checks how ZombiePartsManager places ready-made bursts and body parts at a requested spot.
 * Inactive objects count as free: the manager takes the first free one in list order, moves it and
 * activates it, and does nothing when none is left. The tests park the objects below the ground,
 * fill the lists, step the harness, and then compare positions and active flags. The last test
 * also adds a rigid body and counts physics ticks to measure the throw.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Game.Tests.enemies;

public class ZombiePartsManagerTests
{
    /// <summary>
    /// A place that no request in these tests asks for, so an object still found here was not
    /// moved.
    /// </summary>
    private static readonly Vector3 Parked = new(0f, -10f, 0f);

    [Fact]
    public void Activate_ShowsTheFirstFreeBurstInListOrder_AndNoneOnceAllAreInUse()
    {
        var harness = new SceneHarness();
        // Active from the start, which is what marks it as taken.
        var inUse = harness.CreateObject("Burst0", Parked);
        var first = harness.CreateObject("Burst1", Parked, active: false);
        var second = harness.CreateObject("Burst2", Parked, active: false);
        var pool = harness.Add<ZombiePartsManager>("Parts", m => m._partsParticles = [inUse, first, second]);
        harness.Step();

        pool.Activate(new Vector3(1f, 0f, 0f));
        pool.Activate(new Vector3(2f, 0f, 0f));
        // Two bursts were free, so this third call finds none; it must not move the second one
        // away from x = 2.
        pool.Activate(new Vector3(3f, 0f, 0f));
        harness.Step();

        Assert.All([inUse, first, second], burst => Assert.True(burst.ActiveSelf));
        AssertNear(Parked, inUse.Transform.Position);
        AssertNear(new Vector3(1f, 0f, 0f), first.Transform.Position);
        AssertNear(new Vector3(2f, 0f, 0f), second.Transform.Position);
    }

    [Fact]
    public void ActivateBodyPart_TakesTheFirstFreeCopiesOfItsKind_AtTheMonstersPart()
    {
        var harness = new SceneHarness();
        var headInUse = harness.CreateObject("Head0", Parked);
        var head1 = harness.CreateObject("Head1", Parked, active: false);
        var arm = harness.CreateObject("Arm", Parked, active: false);
        var head2 = harness.CreateObject("Head2", Parked, active: false);
        // The arm sits between the heads, so picking by list position alone would take it on the
        // second request.
        var pool = harness.Add<ZombiePartsManager>("Parts", m => m.SetParts(
        [
            Record(ZombiePartsEnum.Head, headInUse),
            Record(ZombiePartsEnum.Head, head1),
            Record(ZombiePartsEnum.ArmL, arm),
            Record(ZombiePartsEnum.Head, head2),
        ]));
        var monsterHead = harness.CreateObject("MonsterHead", new Vector3(1f, 2f, 3f)).Transform;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        monsterHead.Rotation = turned;
        harness.Step();

        pool.ActivateBodyPart(ZombiePartsEnum.Head, monsterHead);
        // Moving the source between calls shows that the pose is copied at the call: head1 stays
        // at (1, 2, 3) although the monster's head ends at (7, 8, 9), where the third request
        // finds no free copy.
        monsterHead.Position = new Vector3(4f, 5f, 6f);
        pool.ActivateBodyPart(ZombiePartsEnum.Head, monsterHead);
        monsterHead.Position = new Vector3(7f, 8f, 9f);
        pool.ActivateBodyPart(ZombiePartsEnum.Head, monsterHead);
        harness.Step();

        AssertNear(Parked, headInUse.Transform.Position);
        AssertNear(new Vector3(1f, 2f, 3f), head1.Transform.Position);
        AssertNear(new Vector3(4f, 5f, 6f), head2.Transform.Position);
        AssertNear(turned, head1.Transform.Rotation);
        Assert.True(head1.ActiveSelf && head2.ActiveSelf);
        Assert.False(arm.ActiveSelf);
        AssertNear(Parked, arm.Transform.Position);
    }

    /// <summary>
    /// Three ways for a kind to have no copies: no entry in the dictionary, an entry with an empty
    /// list, and an entry holding null.
    /// </summary>
    public enum MissingList
    {
        KindNotListed,
        EmptyList,
        NullList,
    }

    [Theory]
    [InlineData(MissingList.KindNotListed)]
    [InlineData(MissingList.EmptyList)]
    [InlineData(MissingList.NullList)]
    public void ActivateBodyPart_ForAKindWithoutCopies_DoesNothing(MissingList setUp)
    {
        var harness = new SceneHarness();
        var arm = harness.CreateObject("Arm", Parked, active: false);
        var pool = harness.Add<ZombiePartsManager>("Parts", m =>
        {
            // The arm is the only part on offer, so a request for LegR that fell back to another
            // kind would activate it.
            m._parts[ZombiePartsEnum.ArmL] = [arm];
            if (setUp == MissingList.EmptyList) m._parts[ZombiePartsEnum.LegR] = [];
            if (setUp == MissingList.NullList) m._parts[ZombiePartsEnum.LegR] = null!;
        });
        harness.Step();

        pool.ActivateBodyPart(ZombiePartsEnum.LegR, harness.CreateObject("MonsterLeg", Vector3.One).Transform);
        harness.Step();

        Assert.False(arm.ActiveSelf);
    }

    [Fact]
    public void ThrownPart_GetsAnUpwardForceForOneTick_NotAnImpulse()
    {
        var harness = new SceneHarness();
        var head = harness.CreateObject("Head", Parked, active: false);
        var body = head.AddComponent<RigidBody>(rb =>
        {
            rb.Mass = 2f;
            // Without gravity, the vertical speed measured below comes from the throw alone.
            rb.UseGravity = false;
        });
        head.AddComponent<BoxCollider>();
        var pool = harness.Add<ZombiePartsManager>("Parts", m =>
        {
            m._parts[ZombiePartsEnum.Head] = [head];
            m._force = 10f;
        });
        PhysicsWorld.Of(harness.Scene);
        harness.Step();

        pool.ActivateBodyPart(ZombiePartsEnum.Head, harness.CreateObject("MonsterHead", Vector3.Zero).Transform);
        harness.RunTicks(1);
        float afterOneTick = body.Velocity.Y;
        // Three further ticks must add nothing: a force left on would bring the speed to 0.4 after
        // four ticks.
        harness.RunTicks(3);

        // 10 N on 2 kg over one 0.02 s tick; an impulse would have given 5 units a second.
        AssertNear(0.1f, afterOneTick, 1e-3f);
        AssertNear(0.1f, body.Velocity.Y, 1e-3f);
    }

    private static ZombiePartModel Record(ZombiePartsEnum type, SceneObject part) => new() { Type = type, Part = part };
}
