/*
 * Runs small physics scenes tick by tick and checks when a trigger overlap is reported and which
 * side hears of it. The tests build a PhysicsRig, place named boxes, then move or switch them
 * between ticks. In rig.Log an entry "A+B" means that A heard B enter and "A-B" that A heard B
 * leave. The log grows through a whole test, so later asserts repeat the earlier entries, and the
 * order of the two sides is checked as well. The nested components at the end are handlers that
 * record colliders, deactivate their object or throw.
 */
using System.Numerics;
using Deephaul.Engine.Physics;

namespace Deephaul.Engine.Tests.Physics;

public class TriggerReportTests
{
    /// <summary>
    /// One tick's move. Quarter steps are exact in binary, and from a start at -3.1 they land at
    /// least 0.1 away from the touching distance of 1, so rounding cannot shift a crossing to
    /// another tick.
    /// </summary>
    private static readonly Vector3 Right = new(0.25f, 0f, 0f);

    public static TheoryData<BodyKind, BodyKind> AllKindPairs()
    {
        var data = new TheoryData<BodyKind, BodyKind>();
        // The nested loops give the full square of kinds, static against static included, so a
        // kind added to the enum is covered without touching the test.
        foreach (var trigger in Enum.GetValues<BodyKind>())
        {
            foreach (var other in Enum.GetValues<BodyKind>()) data.Add(trigger, other);
        }
        return data;
    }

    /// <summary>
    /// Stopping one tick short of each crossing pins the report to an exact tick. The mover's
    /// centre is at -3.1 + 8 × 0.25 = -1.1 after 8 ticks, at -0.85 after 9, at 0.9 after 16 and at
    /// 1.15 after 17. The unchanged count in between also shows that a lasting overlap is not
    /// reported again.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllKindPairs))]
    public void Crossing_ReportsOneEnterAndOneExitToBothSides(BodyKind triggerKind, BodyKind otherKind)
    {
        var rig = new PhysicsRig();
        rig.Box("Volume", Vector3.Zero, triggerKind, trigger: true);
        var mover = rig.Box("Mover", new Vector3(-3.1f, 0f, 0f), otherKind);
        rig.Harness.RunTicks(1);
        Assert.Empty(rig.Log);

        // Overlap begins once the mover's centre passes x = -1: the 9th tick of the slide.
        rig.Slide(mover, Right, 8);
        Assert.Empty(rig.Log);
        rig.Slide(mover, Right, 1);
        Assert.Equal(new[] { "Volume+Mover", "Mover+Volume" }, rig.Log);

        // ... and ends once it passes x = 1: 8 ticks later.
        rig.Slide(mover, Right, 7);
        Assert.Equal(2, rig.Log.Count);
        rig.Slide(mover, Right, 1);
        Assert.Equal(new[] { "Volume+Mover", "Mover+Volume", "Volume-Mover", "Mover-Volume" }, rig.Log);
    }

    /// <summary>
    /// Both sides being triggers must not double the report: one entry for each side, and none
    /// added by the two further ticks spent overlapping.
    /// </summary>
    [Fact]
    public void TwoTriggers_ReportTheirOverlapOnce()
    {
        var rig = new PhysicsRig();
        rig.Box("A", Vector3.Zero, BodyKind.Kinematic, trigger: true);
        rig.Box("B", new Vector3(0.5f, 0f, 0f), BodyKind.Kinematic, trigger: true);
        rig.Harness.RunTicks(3);
        Assert.Equal(new[] { "A+B", "B+A" }, rig.Log);
    }

    /// <summary>
    /// Overlaps are kept per collider pair and not per object, so a mover with two colliders
    /// produces the whole enter sequence twice.
    /// </summary>
    [Fact]
    public void ObjectWithTwoColliders_EntersAndExitsTwice()
    {
        var rig = new PhysicsRig();
        var volumeLog = new List<Collider>();
        var volume = rig.Box("Volume", Vector3.Zero, BodyKind.Static, trigger: true);
        // rig.Log holds only object names, which cannot tell the mover's two colliders apart; this
        // list keeps the collider references so that the two can be seen to differ.
        volume.AddComponent<ColliderList>(l => l.Entered = volumeLog);
        var mover = rig.Box("Mover", new Vector3(-3.2f, 0f, 0f), BodyKind.Kinematic);
        var second = mover.AddComponent<SphereCollider>(s => s.Center = new Vector3(0f, 0.5f, 0f));
        rig.Harness.RunTicks(1);

        // Three steps of 1 take the mover from -3.2 to -0.2, inside the volume; the next three
        // take it to 2.8, clear on the far side.
        rig.Slide(mover, new Vector3(1f, 0f, 0f), 3);
        Assert.Equal(new[] { "Volume+Mover", "Mover+Volume", "Volume+Mover", "Mover+Volume" }, rig.Log);
        Assert.Equal(2, volumeLog.Distinct().Count());
        Assert.Contains(second, volumeLog);

        rig.Slide(mover, new Vector3(1f, 0f, 0f), 3);
        Assert.Equal(2, rig.Log.Count(e => e == "Volume-Mover"));
    }

    /// <summary>
    /// A collider without a body of its own is attached to the body above it in the hierarchy, yet
    /// the log must name the collider's object, Zone, and not Player.
    /// </summary>
    [Fact]
    public void ChildColliderOfARigidBody_ReportsWithItsOwnObject()
    {
        var rig = new PhysicsRig();
        var player = rig.Box("Player", new Vector3(-5f, 0f, 0f), BodyKind.Kinematic);
        // The position is in world space even with a parent given: the zone starts 2 along Z from
        // the player and keeps that offset as the player moves.
        var zone = rig.Box("Zone", new Vector3(-5f, 0f, 2f), BodyKind.Static, trigger: true, parent: player.Transform);
        Assert.Null(zone.GetComponent<RigidBody>());
        rig.Box("Monster", new Vector3(0.2f, 0f, 2f), BodyKind.Kinematic);
        rig.Harness.RunTicks(2);
        // The zone rides on the player's body, so it never reports the player itself.
        Assert.Empty(rig.Log);

        // After 4 ticks the zone is at x = -1, still 1.2 from the monster at 0.2; the 5th puts it
        // at 0, a distance of 0.2, and the overlap begins.
        rig.Slide(player, new Vector3(1f, 0f, 0f), 5);
        Assert.Equal(new[] { "Zone+Monster", "Monster+Zone" }, rig.Log);
        Assert.Same(player.GetComponent<RigidBody>(), zone.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    /// <summary>
    /// Same geometry as the previous test, but the zone is first simulated as a free static
    /// collider and gets its parent afterwards, so its attachment has to be worked out again by a
    /// later step.
    /// </summary>
    [Fact]
    public void ColliderParentedUnderABody_MovesWithItFromTheNextStep()
    {
        var rig = new PhysicsRig();
        var zone = rig.Box("Zone", new Vector3(-5f, 0f, 2f), BodyKind.Static, trigger: true);
        var player = rig.Box("Player", new Vector3(-5f, 0f, 0f), BodyKind.Kinematic);
        rig.Box("Monster", new Vector3(0.2f, 0f, 2f), BodyKind.Kinematic);
        rig.Harness.RunTicks(1);
        Assert.Null(zone.GetComponent<BoxCollider>()!.AttachedRigidBody);

        // SetParent has to keep the world position here; otherwise the zone would not reach the
        // monster at x = 0.2 after five steps.
        zone.Transform.SetParent(player.Transform);
        rig.Slide(player, new Vector3(1f, 0f, 0f), 5);
        Assert.Same(player.GetComponent<RigidBody>(), zone.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(new[] { "Zone+Monster", "Monster+Zone" }, rig.Log);
    }

    /// <summary>
    /// Switching a collider off drops its overlaps silently, so a handler that counts enters
    /// against exits cannot rely on an exit here. Switching it on again inside the volume counts as
    /// a new overlap.
    /// </summary>
    [Fact]
    public void DisabledCollider_ReportsNoExit_AndReenabledInside_EntersAfresh()
    {
        var rig = new PhysicsRig();
        rig.Box("Volume", Vector3.Zero, BodyKind.Static, trigger: true);
        var monster = rig.Box("Monster", Vector3.Zero, BodyKind.Kinematic);
        var collider = monster.GetComponent<BoxCollider>()!;
        rig.Harness.RunTicks(1);
        Assert.Equal(2, rig.Log.Count);

        collider.Enabled = false;
        rig.Harness.RunTicks(1);
        // Moved away while disabled: neither the switch nor the move may produce an exit, and the
        // world must hold no stale overlap.
        monster.Transform.Position = new Vector3(10f, 0f, 0f);
        rig.Harness.RunTicks(2);
        Assert.Equal(2, rig.Log.Count);
        Assert.Equal(0, rig.World.OverlapCount);

        monster.Transform.Position = Vector3.Zero;
        // This tick runs with the monster back inside but its collider still off, so the enter
        // that follows comes from enabling it and not from the move.
        rig.Harness.RunTicks(1);
        collider.Enabled = true;
        rig.Harness.RunTicks(1);
        Assert.Equal(new[] { "Volume+Monster", "Monster+Volume", "Volume+Monster", "Monster+Volume" }, rig.Log);
    }

    /// <summary>
    /// Deactivation and destruction both end an overlap without an exit. Only the deactivated
    /// object can come back, and it then enters afresh, which brings the log from 2 entries to 4.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeactivatedOrDestroyedObject_ReportsNoExit(bool destroy)
    {
        var rig = new PhysicsRig();
        rig.Box("Volume", Vector3.Zero, BodyKind.Static, trigger: true);
        var monster = rig.Box("Monster", Vector3.Zero, BodyKind.Kinematic);
        rig.Harness.RunTicks(1);

        if (destroy) rig.Scene.Destroy(monster);
        else monster.SetActive(false);
        rig.Harness.RunTicks(3);
        Assert.Equal(new[] { "Volume+Monster", "Monster+Volume" }, rig.Log);

        if (destroy) return;
        monster.SetActive(true);
        rig.Harness.RunTicks(1);
        Assert.Equal(4, rig.Log.Count);
    }

    /// <summary>
    /// The coin hears first and deactivates itself in its handler. The pair is then gone before the
    /// player's turn, so "Player+Coin" never appears, and two more ticks do not bring it back.
    /// </summary>
    [Fact]
    public void HandlerDisablingItsCollider_DropsThePairBeforeTheOtherSideHearsOfIt()
    {
        var rig = new PhysicsRig();
        var coin = rig.Box("Coin", Vector3.Zero, BodyKind.Kinematic, trigger: true);
        coin.AddComponent<DisableOnEnter>();
        rig.Box("Player", Vector3.Zero, BodyKind.Kinematic);
        rig.Harness.RunTicks(3);
        Assert.Equal(new[] { "Coin+Player" }, rig.Log);
        Assert.False(coin.ActiveSelf);
    }

    /// <summary>
    /// The layer matrix is symmetric: switching off (0, 11) also reads as off for (11, 0). Layer 32
    /// is out of range and throws.
    /// </summary>
    [Fact]
    public void LayerMatrix_KeepsApartLayersFromReporting()
    {
        var rig = new PhysicsRig();
        rig.World.SetLayerCollision(0, 11, false);
        Assert.False(rig.World.GetLayerCollision(11, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.World.SetLayerCollision(32, 0, true));
        rig.Box("Volume", Vector3.Zero, BodyKind.Static, trigger: true);
        var coin = rig.Box("Coin", Vector3.Zero, BodyKind.Kinematic, layer: 11);
        rig.Harness.RunTicks(2);
        Assert.Empty(rig.Log);

        // Moving to a layer that meets it is read on the next step.
        coin.Layer = 0;
        rig.Harness.RunTicks(1);
        Assert.Equal(new[] { "Volume+Coin", "Coin+Volume" }, rig.Log);
        // Moving to a layer that is kept apart ends a live overlap with exits on both sides,
        // unlike disabling or destroying, which stay silent.
        coin.Layer = 11;
        rig.Harness.RunTicks(1);
        Assert.Equal(new[] { "Volume+Coin", "Coin+Volume", "Volume-Coin", "Coin-Volume" }, rig.Log);
    }

    /// <summary>
    /// In Report mode an exception ends only the handler that threw it. The volume's name appears
    /// twice because the log component added here, after the throwing one, writes to the same log
    /// as the rig's own; its entry proves that dispatch went on past the failure. The failure
    /// itself goes to the scene's diagnostics with the callback's name and the exception's message.
    /// </summary>
    [Fact]
    public void HandlerFailure_IsReported_AndTheOtherComponentsStillHear()
    {
        var rig = new PhysicsRig();
        rig.Scene.FailureMode = CallbackFailureMode.Report;
        var volume = rig.Box("Volume", Vector3.Zero, BodyKind.Static, trigger: true);
        volume.AddComponent<ThrowOnEnter>();
        volume.AddComponent<TriggerLog>(l => l.Events = rig.Log);
        rig.Box("Monster", Vector3.Zero, BodyKind.Kinematic);
        rig.Harness.RunTicks(1);
        Assert.Equal(new[] { "Volume+Monster", "Volume+Monster", "Monster+Volume" }, rig.Log);
        Assert.Contains(rig.Scene.Diagnostics.Lines, e => e.Contains("OnTriggerEnter") && e.Contains("boom"));
    }

    /// <summary>
    /// With the failure mode left as the rig sets it, the handler's exception passes out of
    /// RunTicks to the caller.
    /// </summary>
    [Fact]
    public void HandlerFailure_InThrowMode_Escapes()
    {
        var rig = new PhysicsRig();
        rig.Box("Volume", Vector3.Zero, BodyKind.Static, trigger: true).AddComponent<ThrowOnEnter>();
        rig.Box("Monster", Vector3.Zero, BodyKind.Kinematic);
        Assert.Throws<InvalidOperationException>(() => rig.Harness.RunTicks(1));
    }

    /// <summary>
    /// Pins the text of the dump: three decimals for positions, the body kind in lower case, and an
    /// overlap written as its two colliders.
    /// </summary>
    [Fact]
    public void Dump_ListsBodiesAndOverlaps()
    {
        var rig = new PhysicsRig();
        rig.Box("Volume", Vector3.Zero, BodyKind.Static, trigger: true);
        rig.Box("Monster", new Vector3(0.5f, 0f, 0f), BodyKind.Kinematic);
        rig.Harness.RunTicks(1);
        var dump = rig.World.Dump();
        Assert.Contains("'Monster' kinematic pos=(0.500, 0.000, 0.000)", dump);
        Assert.Contains("'Volume' static BoxCollider", dump);
        Assert.Contains("'Volume'.BoxCollider#0 <-> 'Monster'.BoxCollider#1", dump);
    }

    private sealed class ColliderList : Component
    {
        /// <summary>
        /// Replaced through the configure callback of AddComponent, so the test holds the same list
        /// the handler fills.
        /// </summary>
        public List<Collider> Entered { get; set; } = new();

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    private sealed class DisableOnEnter : Component
    {
        /// <summary>
        /// Deactivates the whole object, collider included, while the enter is still being
        /// delivered.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => SceneObject.SetActive(false);
    }

    private sealed class ThrowOnEnter : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
