/*
 * Checks a pool that hands out copies of a template object and takes them back for reuse. Every
 * test builds its own Heap, which sets up the scene, the template and the pool, then takes a copy,
 * usually disturbs it, returns it and takes again. Return destroys the copy's root but keeps its
 * children asleep, and a later Take puts them under a new root with the template's state restored.
 * Children are kept while they still match the template and the pool has room; otherwise they are
 * destroyed too.
 */
using System.Numerics;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Tests.Support;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Engine.Tests.Core;

public class CopyPoolTests
{
    private static readonly Vector3 Dropped = new(0f, 3f, 0f);

    /// <summary>A crumbling heap as a one-off effect has it: a bare root, two chunks falling on bodies of
    /// their own (a probe on each, the second's switched off), a rock under the first and a hidden one.</summary>
    private sealed class Heap
    {
        public Heap()
        {
            Harness.Scene.CreateObject("Ground").AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
            Template = Harness.Scene.CreateTemplate("Heap");
            for (int i = 0; i < 2; i++)
            {
                var chunk = Harness.Scene.CreateObject($"Chunk{i}", Template.Transform);
                // The chunks sit 1.5 apart with radii of 0.4, which leaves a gap of 0.7, so they
                // do not touch while falling side by side.
                chunk.Transform.LocalPosition = new Vector3(i * 1.5f, 0f, 0f);
                chunk.AddComponent<RigidBody>();
                chunk.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
                // The two probes differ in their enabled state so that the tests can tell whether
                // a reused chunk gets its own template's setting back.
                chunk.AddComponent<Probe>(p => p.Enabled = i == 0);
            }
            // The order of creation matters: the rock becomes child 0 of the first chunk and the
            // hidden object child 1, and both Crumble and the tests reach them by those indexes.
            Harness.Scene.CreateObject("Rock", Template.Transform.GetChild(0)).Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            Harness.Scene.CreateObject("Hidden", Template.Transform.GetChild(0), active: false);
            // The first frame begins the scene, so a copy taken later wakes during Take itself,
            // which the journal checks rely on.
            Harness.Step();
            Copies = Harness.Scene.CopiesOf(Template);
        }

        public SceneHarness Harness { get; } = new();

        public SceneObject Template { get; }

        public CopyPool Copies { get; }

        /// <summary>
        /// The array is a snapshot, so a test can still reach the chunks after Return has emptied
        /// the root.
        /// </summary>
        public static SceneObject[] Chunks(SceneObject copy) => copy.Transform.Children.Select(c => c.SceneObject).ToArray();

        /// <summary>What the crumble does to a copy before it is handed back: moves, shrinks and hides its chunks.</summary>
        public static void Crumble(SceneObject copy)
        {
            foreach (var chunk in Chunks(copy))
            {
                chunk.Transform.LocalScale = new Vector3(0.1f);
                chunk.SetActive(false);
            }
            // These two changes lie one level below the chunks, so restoring the chunks alone
            // would not pass the tests.
            var first = copy.Transform.GetChild(0);
            first.GetChild(0).LocalPosition = Vector3.One;
            first.GetChild(1).SceneObject.SetActive(true);
        }
    }

    [Fact]
    public void Return_DestroysTheRoot_AndTheNextCopyWakesTheSameChildren_SetBackToTheTemplate()
    {
        var heap = new Heap();
        var first = heap.Copies.Take(Dropped, Quaternion.Identity);
        var chunks = Heap.Chunks(first);
        // Half a second of falling moves the bodies away from their template positions, so the
        // later position checks prove a real reset.
        heap.Harness.Step(30);
        Heap.Crumble(first);

        heap.Copies.Return(first);

        Assert.True(first.IsDestroyed);
        Assert.Equal(0, first.Transform.ChildCount);
        Assert.All(chunks, c => Assert.False(c.IsDestroyed || c.ActiveInHierarchy));
        // The count is of whole copies, not of objects: two chunks are waiting here, yet it reads
        // 1.
        Assert.Equal(1, heap.Copies.KeptCount);

        // Taking with a turn as well as an offset shows that children are placed relative to the
        // new root: chunk 1, at local x 1.5, lands near (5.32, 3, -0.72).
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var second = heap.Copies.Take(new Vector3(4f, 3f, 0f), rotation);

        Assert.NotSame(first, second);
        Assert.Equal(0, heap.Copies.KeptCount);
        Assert.Equal(("Heap", false), (second.Name, second.IsDestroyed));
        // The very same chunk objects must come back, and in the template's order, since the loop
        // below pairs them by index.
        Assert.Equal(chunks, Heap.Chunks(second));
        var template = Heap.Chunks(heap.Template);
        for (int i = 0; i < chunks.Length; i++)
        {
            var (chunk, from) = (chunks[i].Transform, template[i].Transform);
            Assert.True(chunk.SceneObject.ActiveInHierarchy);
            Assert.Equal((from.LocalPosition, from.LocalScale), (chunk.LocalPosition, chunk.LocalScale));
            AssertNear(new Vector3(4f, 3f, 0f) + Vector3.Transform(from.LocalPosition, rotation), chunk.Position);
            Assert.Equal(from.SceneObject.GetComponent<Probe>()!.Enabled, chunk.SceneObject.GetComponent<Probe>()!.Enabled);
        }
        Assert.Equal(new Vector3(0f, 0.2f, 0f), chunks[0].Transform.GetChild(0).LocalPosition);
        Assert.False(chunks[0].Transform.GetChild(1).SceneObject.ActiveSelf);
        // Woken once when made; every copy enables them again.
        Assert.Equal(["probe.Awake", "probe.OnEnable"], chunks[0].GetComponent<Probe>()!.Journal.Where(j => !j.EndsWith("Update", StringComparison.Ordinal)).Take(2));
        // One enable comes from the first copy and one from the second. Skipping the first two
        // entries below then shows that no second Awake followed.
        Assert.Equal(2, chunks[0].GetComponent<Probe>()!.Journal.Count(j => j == "probe.OnEnable"));
        Assert.DoesNotContain("probe.Awake", chunks[0].GetComponent<Probe>()!.Journal.Skip(2));
    }

    [Fact]
    public void Reserve_MakesTheChildrenAsleep_WakesThemAtTheirFirstCopy_AndKeepsNoMoreThanThat()
    {
        var heap = new Heap();
        heap.Copies.Reserve(2);
        Assert.Equal(2, heap.Copies.KeptCount);
        // A frame passes while the reserved children wait. The journal checked below still starts
        // with Awake and holds nothing else before the copy's OnEnable, so that frame left them
        // asleep.
        heap.Harness.Step();

        // Three copies against a reserve of two: the first two empty the pool, and the third has
        // to be made on the spot.
        var copies = new[] { Take(), Take(), Take() };
        var first = copies[0].Transform.GetChild(0).SceneObject.GetComponent<Probe>()!;
        Assert.Equal(["probe.Awake", "probe.OnEnable"], first.Journal);
        Assert.Equal(0, heap.Copies.KeptCount);
        var third = Heap.Chunks(copies[2]);
        // Copies go back in the order taken, so the first two fill the two places and the third
        // finds no room. Its chunks, captured above, are destroyed with it.
        foreach (var copy in copies) heap.Copies.Return(copy);

        Assert.Equal(2, heap.Copies.KeptCount);
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.All(third, c => Assert.True(c.IsDestroyed));

        SceneObject Take() => heap.Copies.Take(Dropped, Quaternion.Identity);
    }

    [Fact]
    public void AKeptChunk_FallsAsTheFirstCopyDid()
    {
        var heap = new Heap();
        var first = heap.Copies.Take(Dropped, Quaternion.Identity);
        var fall = new List<Vector3>();
        // These 40 frames and the 8 after the return make 48, eight groups of six, so no part of a
        // physics tick is left over when the second fall begins.
        for (int i = 0; i < 40; i++)
        {
            heap.Harness.Step();
            fall.Add(first.Transform.GetChild(0).Position);
        }
        Heap.Crumble(first);
        heap.Copies.Return(first);
        // Six frames are five physics ticks: the second copy starts at the same point of the tick as the first.
        heap.Harness.Step(8);

        var second = heap.Copies.Take(Dropped, Quaternion.Identity);
        // Comparing frame by frame would expose leftover velocity in a reused body, because its
        // path would drift from the recorded one.
        for (int i = 0; i < fall.Count; i++)
        {
            heap.Harness.Step();
            AssertNear(fall[i], second.Transform.GetChild(0).Position, 1e-4f);
        }
    }

    /// <summary>
    /// The cases differ in when they strike: the template root is changed before the first Take,
    /// the kept child is destroyed after Return, and the other three happen between the two.
    /// </summary>
    public enum Change
    {
        ChildDestroyed,
        ComponentAdded,
        ComponentDestroyed,
        TemplateRootHasAComponent,
        KeptChildDestroyed,
    }

    [Theory]
    [InlineData(Change.ChildDestroyed)]
    [InlineData(Change.ComponentAdded)]
    [InlineData(Change.ComponentDestroyed)]
    [InlineData(Change.TemplateRootHasAComponent)]
    [InlineData(Change.KeptChildDestroyed)]
    public void ACopyThatNoLongerMatchesItsTemplate_IsNotKept(Change change)
    {
        var heap = new Heap();
        var scene = heap.Harness.Scene;
        if (change == Change.TemplateRootHasAComponent) heap.Template.AddComponent<Probe>();
        var first = heap.Copies.Take(Dropped, Quaternion.Identity);
        var chunks = Heap.Chunks(first);
        switch (change)
        {
            case Change.ChildDestroyed: scene.Destroy(chunks[0].Transform.GetChild(0).SceneObject); break;
            case Change.ComponentAdded: chunks[1].AddComponent<Probe>(); break;
            case Change.ComponentDestroyed: scene.Destroy(chunks[1].GetComponent<Probe>()); break;
        }

        heap.Copies.Return(first);
        // This has to come after Return, because it tests a set of children that was accepted and
        // then spoiled while waiting.
        if (change == Change.KeptChildDestroyed) scene.Destroy(chunks[1]);
        var second = heap.Copies.Take(Dropped, Quaternion.Identity);

        // After the second Take the count is zero even if a kept copy was used, so the last
        // assertion is the one that proves the chunks are new.
        Assert.Equal(0, heap.Copies.KeptCount);
        if (change != Change.KeptChildDestroyed) Assert.All(chunks, c => Assert.True(c.IsDestroyed));
        Assert.Equal(2, second.Transform.ChildCount);
        Assert.DoesNotContain(second.Transform.GetChild(0).SceneObject, chunks);
    }
}
