/*
 * Runs the elemental's death and its slow-motion moment frame by frame on a scene harness.
 * ElementalRig wires the model, the place for the crumbling copy and a template with three chunks,
 * then steps once so that a test begins with a live scene. A death comes either from a clip whose
 * events name the component's methods or from a direct DieEvent call; the slow motion starts from
 * the clip or through StartSlowMotion. Tests run until a state shows, note the harness time and
 * measure later changes from it.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Game.Tests.enemies;

public class AnimEventEarthElementalTests
{
    private const int ChunkCount = 3;
    /// <summary>
    /// Off the origin and turned, so a copy left at a default position or rotation fails the
    /// checks.
    /// </summary>
    private static readonly Vector3 IstancerPosition = new(2f, 0f, 5f);
    private static readonly Quaternion IstancerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);

    /// <summary>The elemental as a scene builder wires it: its animated model (animator and event receiver on it,
    /// the model itself the one hidden at death), a place for the crumbling copy and the copy's template.</summary>
    private sealed class ElementalRig
    {
        /// <summary>
        /// Without a clip the model gets no animator, and the test has to call the component's
        /// events itself.
        /// </summary>
        public ElementalRig(AnimationClip? clip = null)
        {
            Model = Harness.CreateObject("EarthElemental");
            var istancer = Harness.CreateObject("Istancer", IstancerPosition).Transform;
            istancer.Rotation = IstancerRotation;
            var template = Harness.Scene.CreateTemplate("Crumbling");
            for (int i = 0; i < ChunkCount; i++)
            {
                Harness.Scene.CreateObject($"Chunk{i}", template.Transform).Transform.LocalPosition = new Vector3(i, 0f, 0f);
            }
            if (clip is not null)
            {
                var controller = new AnimatorController("elemental");
                controller.AddState(clip.Name, clip);
                Model.AddComponent<Animator>(a => a.Controller = controller);
            }
            Events = Model.AddComponent<AnimEventEarthElemental>(e =>
            {
                e.EartElemental = Model;
                e.Istancer = istancer;
                e.DieAnim = template;
            });
            Harness.Step();
        }

        public SceneHarness Harness { get; } = new();

        public SceneObject Model { get; }

        public AnimEventEarthElemental Events { get; }

        public float TimeScale => Harness.Time.TimeScale;

        /// <summary>
        /// Looked up by name at each read, so a test keeps the result in a local when it needs that
        /// copy after its destruction. The template has the same name, yet the lookup gives null
        /// when no copy is left.
        /// </summary>
        public SceneObject? Copy => Harness.Scene.Find("Crumbling");

        /// <summary>Starts the slow-motion moment as the animator does for its event.</summary>
        public void StartSlowMotion() => Events.StartRoutine(Events.CatchingCorouting());
    }

    [Fact]
    public void DieEvent_HidesTheModelAtOnce_AndEveryChunkThreeSecondsLater()
    {
        var clip = new AnimationClip("Die", 1f, false).AddEvent(0.25f, "DieEvent");
        var scene = new ElementalRig(clip);
        var harness = scene.Harness;

        harness.RunUntil(() => !scene.Model.ActiveSelf, 60, "the model hidden");
        // The frame in which the model was first seen hidden is the zero for the times below.
        double died = harness.Now;
        var copy = scene.Copy;
        Assert.NotNull(copy);
        Assert.True(copy.ActiveInHierarchy);
        AssertNear(IstancerPosition, copy.Transform.Position);
        AssertNear(IstancerRotation, copy.Transform.Rotation);
        var chunks = copy.Transform.Children.Select(c => c.SceneObject).ToArray();
        Assert.Equal(ChunkCount, chunks.Length);

        // The 1e-6 absorbs rounding in the summed frame times; without it the run could stop one
        // frame late, when the shrink has already begun.
        harness.RunUntil(() => harness.Now >= died + 2f - 1e-6, 200, "two seconds after the death");
        Assert.All(chunks, c => AssertNear(Vector3.One, c.Transform.LocalScale));
        harness.RunUntil(() => harness.Now >= died + 2.5f - 1e-6, 60, "half-way through the shrink");
        // Scale goes from 1 to 0.1 between the second and the third second. The range excludes
        // just the two ends, so no particular easing is demanded.
        Assert.All(chunks, c => Assert.InRange(c.Transform.LocalScale.X, 0.11f, 0.99f));

        harness.RunUntil(() => !chunks[^1].ActiveSelf, 60, "the last chunk hidden");
        Assert.InRange(harness.Now - died, 3.0 - 1e-4, 3.0 + 1e-4);
        Assert.All(chunks, c =>
        {
            Assert.False(c.ActiveSelf);
            AssertNear(new Vector3(0.1f), c.Transform.LocalScale);
        });
        // The copy is destroyed while its chunks are merely inactive, which lets a later death
        // take them up again.
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void ASecondDeath_GetsANewCopy_WhoseChunksAreTheLastOnesSetBack_AndCrumbleAgain()
    {
        var scene = new ElementalRig();
        var harness = scene.Harness;
        scene.Events.DieEvent();
        var first = scene.Copy!;
        // Taken while the first copy still holds its chunks, to compare them with the children of
        // the second.
        var chunks = first.Transform.Children.Select(c => c.SceneObject).ToArray();
        harness.RunUntil(() => first.IsDestroyed, 400, "the first copy gone");

        scene.Model.SetActive(true);
        scene.Events.DieEvent();
        double died = harness.Now;
        var second = scene.Copy!;

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // The same objects in the same order: the new copy adopts the old chunks instead of making
        // more.
        Assert.Equal(chunks, second.Transform.Children.Select(c => c.SceneObject));
        AssertNear(IstancerPosition, second.Transform.Position);
        Assert.All(chunks, c =>
        {
            Assert.True(c.ActiveInHierarchy);
            // The first crumbling left them at 0.1, so full size here shows that the scale was set
            // back.
            AssertNear(Vector3.One, c.Transform.LocalScale);
        });
        harness.RunUntil(() => second.IsDestroyed, 400, "the second copy gone");
        Assert.InRange(harness.Now - died, 3.0 - 1e-4, 3.0 + 1e-4);
        Assert.All(chunks, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void DieEvent_WithAChunklessCopy_LeavesNothingBehind()
    {
        var scene = new ElementalRig();
        // Replaces the rig's template before the death. With no chunk there is no shrink whose end
        // could remove the copy, so it has to be gone one frame later.
        scene.Events.DieAnim = scene.Harness.Scene.CreateTemplate("Crumbling");

        scene.Events.DieEvent();
        scene.Harness.Step();

        Assert.Null(scene.Copy);
        Assert.False(scene.Model.ActiveSelf);
    }

    [Fact]
    public void CatchingCorouting_DipsToPoint15_AfterPoint1Second_ForPoint08SecondOfGameTime()
    {
        var scene = new ElementalRig();
        var harness = scene.Harness;
        double started = harness.Now;

        scene.StartSlowMotion();
        // Starting the routine must not slow the game yet; the dip follows after the 0.1 second
        // wait.
        Assert.Equal(1f, scene.TimeScale);
        harness.RunUntil(() => scene.TimeScale != 1f, 60, "the dip");
        double dipped = harness.Now;
        Assert.Equal(0.15f, scene.TimeScale);
        // Harness time is game time, so 0.08 second at a scale of 0.15 takes about 0.53 second of
        // unslowed frames (0.08 / 0.15).
        harness.RunUntil(() => scene.TimeScale != 0.15f, 200, "the return to full speed");

        Assert.Equal(1f, scene.TimeScale);
        // The wait ends in the first frame that reaches 0.1 second, hence up to one frame of
        // lateness.
        Assert.InRange(dipped - started, 0.1 - 1e-4, 0.1 + SceneHarness.Frame);
        // Frames during the dip advance game time by 0.15 of a frame.
        Assert.InRange(harness.Now - dipped, 0.08 - 1e-4, 0.08 + 0.15 * SceneHarness.Frame + 1e-4);
    }

    /// <summary>
    /// Ways to end the moment early. The hidden cases go through DieEvent, which deactivates the
    /// very object that runs the routine.
    /// </summary>
    public enum Cut
    {
        HiddenDuringDip,
        DestroyedDuringDip,
        HiddenBeforeDip,
        DisabledDuringDip,
    }

    [Theory]
    // how the moment is cut short, the time scale right after, and after the moment's full length
    [InlineData(Cut.HiddenDuringDip, 1f, 1f)]
    [InlineData(Cut.DestroyedDuringDip, 1f, 1f)]
    [InlineData(Cut.HiddenBeforeDip, 0.5f, 0.5f)] // never dipped: another effect's scale stands
    [InlineData(Cut.DisabledDuringDip, 0.15f, 1f)] // a disabled component's routine runs on
    public void SlowMotion_CutShort_NeverLeavesTheGameSlowed(Cut cut, float scaleAfterCut, float scaleLater)
    {
        var scene = new ElementalRig();
        var harness = scene.Harness;
        scene.StartSlowMotion();
        if (cut == Cut.HiddenBeforeDip)
        {
            harness.Step(2);
            // Differs from both 1 and 0.15, so a reset by a routine that never dipped would show.
            harness.Time.TimeScale = 0.5f;
        }
        else
        {
            harness.RunUntil(() => scene.TimeScale == 0.15f, 60, "the dip");
            harness.Step(2);
        }

        switch (cut)
        {
            case Cut.HiddenDuringDip or Cut.HiddenBeforeDip: scene.Events.DieEvent(); break;
            case Cut.DestroyedDuringDip: harness.Scene.Destroy(scene.Model); break;
            case Cut.DisabledDuringDip: scene.Events.Enabled = false; break;
        }
        // No frame runs between the cut and this check: hiding or destroying must restore the
        // scale within the call itself.
        Assert.Equal(scaleAfterCut, scene.TimeScale);
        // The whole moment is 0.1 + 0.08 second of game time, so this runs well past its end.
        harness.RunFor(1f);
        Assert.Equal(scaleLater, scene.TimeScale);
    }

    [Fact]
    public void DeathClip_DyingDuringItsOwnSlowMotion_EndsAtFullSpeed()
    {
        // The clip asks for the slow motion, then swaps the model while the game is still slowed.
        var clip = new AnimationClip("Die", 2f, false)
            .AddEvent(0.05f, "CatchingCorouting")
            .AddEvent(0.16f, "DieEvent");
        // The dip spans about 0.15 (0.05 + 0.1) to 0.23 second of game time, so the death at 0.16
        // falls inside it.
        var scene = new ElementalRig(clip);
        var harness = scene.Harness;

        harness.RunUntil(() => scene.TimeScale == 0.15f, 60, "the dip");
        harness.RunUntil(() => !scene.Model.ActiveSelf, 200, "the death swap");

        Assert.Equal(1f, scene.TimeScale);
        Assert.NotNull(scene.Copy);
        // Runs past the point where the dip would have ended, to show that nothing changes the
        // scale afterwards.
        harness.RunFor(1f);
        Assert.Equal(1f, scene.TimeScale);
    }
}
