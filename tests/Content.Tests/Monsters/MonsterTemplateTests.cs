/*
 * Drives copies of the monster templates through their animation states, then through what a
 * knock-down does to their pieces. A test builds a Rig, which holds a scene, a template and one
 * copy with an event recorder on its root. Settle brings the copy out of the placed state, Set
 * writes the state integer, the harness advances the frames, and the test reads Playing or the
 * recorded events. Parts are listed on the template but move on the copy, so PieceOf translates
 * from one to the other. The last test compares shipped area records and needs no scene.
 */
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Content.Tests.Knight;
using Deephaul.Content.Tests.Support;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;
using A = Deephaul.Content.Monsters.MonsterAnimation;

namespace Deephaul.Content.Tests.Monsters;

/// <summary>The monster templates and their state machines, driven as the monster drives them: "State"
/// written every frame, a hit value for one frame only, the events caught by name on the copy's root.</summary>
public class MonsterTemplateTests
{
    private sealed class Rig
    {
        public Rig(MonsterKind kind)
        {
            Run = new SceneHarness();
            Template = MonsterTemplates.Build(Run.Scene, kind);
            Monster = Run.Scene.Instantiate(Template.Root);
            Animator = Monster.GetComponent<Animator>()!;
            // Added to the copy after it is made, so the template itself carries no recorder.
            Events = Monster.AddComponent<ClipEventRecorder>();
        }

        public SceneHarness Run { get; }

        public MonsterTemplate Template { get; }

        public SceneObject Monster { get; }

        public Animator Animator { get; }

        public ClipEventRecorder Events { get; }

        public string Playing => Animator.GetCurrentStateInfo().Name;

        /// <summary>
        /// The value stays until the next call. A value meant for one frame needs a Step and then
        /// another Set.
        /// </summary>
        public void Set(int state) => Animator.SetInteger(A.StateParameter, state);

        /// <summary>The copy's renderer of the template's part <paramref name="part"/>, and the piece holder under it.</summary>
        public (SkinnedMeshRenderer Renderer, SceneObject Piece) PieceOf(SceneObject part)
        {
            // The part given belongs to the template, so its counterpart is found by name under
            // the copy's root. The holder's name is built from the part's: a part "Fin" would have
            // a child "Fin Piece". Renaming either breaks this lookup.
            var copyPart = Monster.Transform.Find(part.Name)!.SceneObject;
            return (copyPart.GetComponent<SkinnedMeshRenderer>()!, copyPart.Transform.Find(part.Name + " Piece")!.SceneObject);
        }

        /// <summary>Placed, then swimming at <paramref name="state"/>.</summary>
        public void Settle(int state = A.ChaseValue)
        {
            Set(state);
            // Both conditions count: the placed state is left and the blend out of it is over. The
            // wait gives up after 90 frames, and it does not check that the state reached is the
            // one asked for.
            Run.RunUntil(() => Playing != A.Placed && !Animator.IsInTransition, 90, "the monster is placed");
        }
    }

    /// <summary>
    /// Five rows for each member of MonsterKind, so a kind added to the enum is tested without an
    /// edit here. The hit values have their own test, since they are written for one frame and not
    /// held.
    /// </summary>
    public static TheoryData<MonsterKind, int, string> HeldValues()
    {
        var data = new TheoryData<MonsterKind, int, string>();
        foreach (var kind in Enum.GetValues<MonsterKind>())
        {
            data.Add(kind, A.RoamValue, A.Roam);
            data.Add(kind, A.ChaseValue, A.Chase);
            data.Add(kind, A.AttackValue, A.Attack);
            data.Add(kind, A.FirstDeathValue, A.FirstDeath);
            data.Add(kind, A.SecondDeathValue, A.SecondDeath);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HeldValues))]
    public void HeldStateValue_PlaysItsClip_FromPlacedAndFromEachOtherMove(MonsterKind kind, int state, string expected)
    {
        foreach (int before in new[] { A.PlacedValue, A.RoamValue, A.ChaseValue, A.AttackValue })
        {
            var rig = new Rig(kind);
            Assert.Equal(A.Placed, rig.Playing);
            // A new copy is already placed, and Settle waits for that state to be left, so the
            // placed case goes without it.
            if (before != A.PlacedValue) rig.Settle(before);
            rig.Set(state);
            // Leaving the placed state gets a full second, a change between settled moves only
            // 0.25 s. Where both values are the same, the clip just has to go on playing.
            rig.Run.RunFor(before == A.PlacedValue ? 1.0 : 0.25);
            Assert.Equal(expected, rig.Playing);
        }
    }

    [Theory]
    [InlineData(MonsterKind.Puffer, A.FirstHitValue, A.FirstHit)]
    [InlineData(MonsterKind.Puffer, A.SecondHitValue, A.SecondHit)]
    [InlineData(MonsterKind.Eel, A.FirstHitValue, A.FirstHit)]
    [InlineData(MonsterKind.Eel, A.SecondHitValue, A.SecondHit)]
    public void HitValueForOneFrame_PlaysTheWholeReaction_ThenTheMoveOfTheMoment(MonsterKind kind, int hit, string reaction)
    {
        var rig = new Rig(kind);
        rig.Settle(A.AttackValue);
        rig.Set(hit);
        // One frame lets the animator see the hit value before the move overwrites it.
        rig.Run.Step();
        // The monster's next tick writes its move again.
        rig.Set(A.AttackValue);
        rig.Run.RunFor(0.2);
        Assert.Equal(reaction, rig.Playing);
        // At 0.2 s the reaction must still play although the parameter already says attack; by
        // 0.65 s it must have given way to the attack.
        rig.Run.RunFor(0.45);
        Assert.Equal(A.Attack, rig.Playing);
    }

    [Theory]
    [InlineData(MonsterKind.Puffer)]
    [InlineData(MonsterKind.Eel)]
    public void SecondHitDuringAReaction_SwitchesToTheOtherReaction(MonsterKind kind)
    {
        var rig = new Rig(kind);
        rig.Settle();
        // First, second, first again: this covers the switch in both directions. The next hit
        // comes about 0.15 s after the last, while that reaction is still playing.
        foreach (var (value, reaction) in new[] { (A.FirstHitValue, A.FirstHit), (A.SecondHitValue, A.SecondHit), (A.FirstHitValue, A.FirstHit) })
        {
            rig.Set(value);
            rig.Run.Step();
            rig.Set(A.ChaseValue);
            rig.Run.RunFor(0.15);
            Assert.Equal(reaction, rig.Playing);
        }
    }

    [Theory]
    [InlineData(MonsterKind.Puffer)]
    [InlineData(MonsterKind.Eel)]
    public void AttackClip_StrikesOncePerPass_AtTheRam(MonsterKind kind)
    {
        var rig = new Rig(kind);
        rig.Settle(A.AttackValue);
        // Works back to the moment the attack state began. A quarter of the way through a 1 s clip
        // at time 2.0 gives 1.75.
        double entered = rig.Run.Now - rig.Animator.GetCurrentStateInfo().NormalizedTime * rig.Animator.GetCurrentStateInfo().Length;
        rig.Run.RunFor(3.0);

        var blows = rig.Events.Calls;
        Assert.Equal(3, blows.Count);
        Assert.All(blows, b => Assert.Equal("AttackEvent", b.Name));
        // Blows are expected one second apart, counted from the entry: the third, i = 2, at 2 s
        // plus BlowTime. A change of the clip's length breaks this sum.
        for (int i = 0; i < blows.Count; i++)
            NearAssertions.AssertNear((float)(entered + i + MonsterClips.BlowTime), (float)blows[i].Time, 0.12f);
    }

    [Theory]
    [InlineData(MonsterKind.Puffer, A.FirstDeathValue, A.FirstDeath)]
    [InlineData(MonsterKind.Puffer, A.SecondDeathValue, A.SecondDeath)]
    [InlineData(MonsterKind.Eel, A.FirstDeathValue, A.FirstDeath)]
    [InlineData(MonsterKind.Eel, A.SecondDeathValue, A.SecondDeath)]
    public void Death_KnocksDownOnce_AndIsLeftOnlyWhenPlacedAgain(MonsterKind kind, int death, string clip)
    {
        var rig = new Rig(kind);
        rig.Settle();
        rig.Set(death);
        rig.Run.Step();
        // Taken after the step in which the animator first sees the death value, so the
        // knock-down's delay is measured from there.
        double caught = rig.Run.Now;
        rig.Run.RunFor(0.5);
        // A hit that lands in the same frame, and chase values that come after, do not wake the dead.
        foreach (int value in new[] { A.FirstHitValue, A.ChaseValue, A.AttackValue, A.SecondHitValue })
        {
            rig.Set(value);
            rig.Run.RunFor(0.3);
            Assert.Equal(clip, rig.Playing);
        }
        // Some 1.7 s have passed by now, 0.5 and four times 0.3, so a death clip that looped or
        // restarted would have had time to knock down twice.
        var knockdown = Assert.Single(rig.Events.Calls);
        Assert.Equal("KnockdownEvent", knockdown.Name);
        Assert.InRange(knockdown.Time - caught, 0.3, 0.6);

        // The placed value is the one way out of a death shown here, and a single frame must be
        // enough for it.
        rig.Set(A.PlacedValue);
        rig.Run.Step();
        Assert.Equal(A.Placed, rig.Playing);
        rig.Set(A.RoamValue);
        rig.Run.RunFor(1.0);
        Assert.Equal(A.Roam, rig.Playing);
        // The recorder still holds the first life's event, so a count of one means that being
        // placed and roaming again fired nothing.
        Assert.Single(rig.Events.Calls);
    }

    [Theory]
    [InlineData(MonsterKind.Puffer)]
    [InlineData(MonsterKind.Eel)]
    public void Template_HoldsAnEmptyPieceForEachPart_ThatABakedCopyFillsInPlace(MonsterKind kind)
    {
        var rig = new Rig(kind);
        var t = rig.Template;
        Assert.True(t.Root.IsTemplate);
        Assert.True(t.Parts.Count >= 8, $"{t.Parts.Count} parts");
        Assert.Equal(t.Parts.Count, t.MeshFilters.Count);
        Assert.False(t.DeathParticles.ActiveSelf);
        Assert.Same(t.Root, t.Collider.SceneObject);
        Assert.Same(t.Root, t.Animator.SceneObject);
        Assert.NotEmpty(t.MeshRenderers);
        Assert.All(t.MeshRenderers, r => Assert.Same(t.DefaultMaterial, r.Material));
        Assert.NotSame(t.DefaultMaterial, t.HitMaterial);

        // Mid-swim, each part baked into its piece shows exactly where the part is.
        rig.Settle();
        rig.Run.RunFor(0.3);
        foreach (var part in t.Parts)
        {
            var (renderer, piece) = rig.PieceOf(part);
            var filter = piece.GetComponent<MeshFilter>()!;
            // The holder starts without a mesh, and its body is kinematic, so it stays with its
            // part until a knock-down fills and frees it.
            Assert.Null(filter.Mesh);
            Assert.True(piece.GetComponent<RigidBody>()!.IsKinematic);
            Assert.NotNull(piece.GetComponent<MeshCollider>());
            Assert.Equal(Vector3Zero, piece.Transform.LocalPosition);

            filter.Mesh = renderer.BakeMesh(useScale: true);
            var shownMesh = renderer.Mesh!;
            var drawn = piece.GetComponent<MeshRenderer>()!;
            Assert.Same(filter.Mesh, drawn.CurrentMesh);
            // Samples vertices 0, 7, 14 and so on. The same index is read from both meshes, so the
            // bake has to keep the vertex order; each mesh goes through its own matrix, and the
            // world positions must agree to 0.001.
            for (int v = 0; v < shownMesh.Vertices.Length; v += 7)
            {
                var shown = System.Numerics.Vector3.Transform(shownMesh.Vertices[v], renderer.MeshToWorld);
                var baked = System.Numerics.Vector3.Transform(filter.Mesh.Vertices[v], drawn.CurrentMatrix);
                NearAssertions.AssertNear(shown, baked, 1e-3f);
            }
        }
        Assert.Empty(rig.Run.Scene.Diagnostics.Lines);
    }

    [Theory]
    [InlineData(MonsterKind.Puffer)]
    [InlineData(MonsterKind.Eel)]
    public void KnockedDownPieces_JumpApart_LandOnTheSand_AndSinkOnceTheyStopColliding(MonsterKind kind)
    {
        var rig = new Rig(kind);
        var floor = rig.Run.CreateObject("Sand", new System.Numerics.Vector3(0f, -0.5f, 0f));
        // Centred at -0.5 and 1 high, the box has its top at height 0, which the resting and
        // sinking checks below rely on.
        floor.AddComponent<BoxCollider>(b => b.Size = new System.Numerics.Vector3(20f, 1f, 20f));
        rig.Settle();

        // What a knock-down does with the pieces: bake, hand over, throw up; later stop them colliding.
        var pieces = new List<(MeshRenderer Piece, float StartY)>();
        foreach (var part in rig.Template.Parts)
        {
            var (renderer, piece) = rig.PieceOf(part);
            // The bake comes first, while the part is still shown in its pose. The collider then
            // gets its mesh while the body is kinematic, and the impulse waits until the body is
            // free, as a kinematic one would not be thrown by it.
            var mesh = renderer.BakeMesh(useScale: true);
            piece.GetComponent<MeshFilter>()!.Mesh = mesh;
            renderer.Enabled = false;
            var collider = piece.GetComponent<MeshCollider>()!;
            collider.SharedMesh = mesh;
            collider.Convex = true;
            var body = piece.GetComponent<RigidBody>()!;
            body.IsKinematic = false;
            body.AddImpulse(new System.Numerics.Vector3(0f, 6f, 0f));
            var shown = piece.GetComponent<MeshRenderer>()!;
            // Heights are taken from the bounds' centre, because the holder's own position is the
            // part's origin and need not lie in the middle of the mesh.
            pieces.Add((shown, shown.WorldBounds.Center.Y));
        }

        rig.Run.RunFor(0.3);
        Assert.All(pieces, p => Assert.True(p.Piece.WorldBounds.Center.Y > p.StartY + 0.4f, $"{p.Piece.Name} jumps"));
        rig.Run.RunFor(2.7);
        // Resting on the sand, give or take the contact slop of a thin piece.
        Assert.All(pieces, p => Assert.InRange(p.Piece.WorldBounds.Center.Y, -0.1f, 0.5f));

        // The bodies stay dynamic, so without colliders they fall through the sand. The check
        // takes the top of the bounds, so the whole piece has to be under and not just its centre.
        foreach (var (piece, _) in pieces) piece.SceneObject.GetComponent<MeshCollider>()!.Enabled = false;
        rig.Run.RunFor(1.0);
        Assert.All(pieces, p => Assert.True(p.Piece.WorldBounds.Max.Y < -0.5f, $"{p.Piece.Name} sinks into the sand"));
    }

    [Fact]
    public void Kinds_DifferInWeightValueHealthAndExperience()
    {
        var puffer = ShippedAreas.Record(MonsterKind.Puffer);
        var eel = ShippedAreas.Record(MonsterKind.Eel);
        Assert.NotEqual(puffer.weight, eel.weight);
        Assert.NotEqual(puffer.value, eel.value);
        Assert.NotEqual(puffer.health, eel.health);
        Assert.NotEqual(puffer.exp, eel.exp);
        foreach (var t in new[] { puffer, eel })
        {
            // One hit takes catchingSpeed off the health, so health must be at least that much for
            // the first hit not to bring it below zero.
            Assert.True(t.speed > 0f && t.areaRadius > 0f && t.catchingSpeed > 0f && t.health >= t.catchingSpeed);
            Assert.True(t.weight > 0 && t.value > 0 && t.exp > 0);
            // The range includes its ends, so equal delays, or both at zero, are accepted.
            Assert.InRange(t.spawnDelayMin, 0f, t.spawnDelayMax);
        }
    }

    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;
}
