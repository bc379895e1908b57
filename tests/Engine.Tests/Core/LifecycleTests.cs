/*
 * Pins down the order of a frame's stages and the moments at which components wake, enable, start,
 * tick, disable and are destroyed, along with lookups, failing callbacks, tags and application
 * pause. Most tests hand a shared list to probe components, which append an entry in each
 * callback, and then compare the list with the expected sequence. Nothing wakes while a scene is
 * being assembled; the first harness step, or an explicit Begin, starts it. Clearing the list
 * between steps separates one phase of a test from the next.
 */
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Tests.Support;
using Deephaul.Engine.Tweening;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Stands in for a stage the loop calls out to: input device, physics, animation or sound device.</summary>
    private sealed class RecordingStep(List<string> journal, string name) : IInputSource, IPhysicsStep, IAnimationStep, IAudioStep, IUILayoutStep
    {
        /// <summary>
        /// Each stage method adds the given name and does nothing else, so one class can fill five
        /// slots of the scene and the name tells the entries apart.
        /// </summary>
        public void Sample(InputFrame frame) => journal.Add(name);

        public void Step(float deltaTime) => journal.Add(name);

        public void Update(float deltaTime) => journal.Add(name);

        public void Sync(Scene scene) => journal.Add(name);

        public void Layout(Scene scene) => journal.Add(name);
    }

    /// <summary>
    /// Adds to the probe's entries the callback before rendering and two endless routines, one
    /// resumed after physics ticks and one once a frame. The routine entries carry no label, so a
    /// test can filter them out by their prefix.
    /// </summary>
    private sealed class Orderly : Probe
    {
        protected override void OnBeforeRender() => Journal.Add($"{Label}.OnBeforeRender");

        protected override void Start()
        {
            // The base call logs the Start entry, so it comes ahead of anything the routines could
            // add.
            base.Start();
            StartRoutine(OnFixed());
            StartRoutine(OnFrame());
        }

        private System.Collections.IEnumerator OnFixed()
        {
            while (true)
            {
                // Yielding before logging means that starting the routine leaves no entry; each
                // entry marks a resumption after a physics tick.
                yield return Wait.FixedUpdate;
                Journal.Add("routine.AfterFixed");
            }
        }

        private System.Collections.IEnumerator OnFrame()
        {
            while (true)
            {
                // A null yield waits for the next frame, which is why the expected journal has no
                // entry from this routine in the frame where Start ran.
                yield return null;
                Journal.Add("routine.AfterFrame");
            }
        }
    }

    [Fact]
    public void Frame_RunsEveryStageInTheDocumentedOrder_InputFirst_LayoutAfterLateUpdate_AudioJustBeforeRender()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var journal = new List<string>();
        InputSystem.Of(scene).Source = new RecordingStep(journal, "input");
        scene.Physics = new RecordingStep(journal, "physics");
        scene.Animation = new RecordingStep(journal, "animation");
        scene.AudioSync = new RecordingStep(journal, "audio");
        scene.UILayout = new RecordingStep(journal, "layout");
        harness.Loop.Render = _ => journal.Add("render");
        float value = 0f;
        // The tween lasts 10 seconds while the test covers 0.06, so it is still running in both
        // frames and logs once in each.
        Tween.To(scene, () => value, v => value = v, 1f, 10f).OnUpdate(() => journal.Add("tween"));
        scene.CreateObject("a").AddComponent<Orderly>(p => { p.Journal = journal; p.Label = "a"; });
        // Beginning the scene by hand brings Awake and OnEnable forward, so they can be cleared
        // and the journal starts with the first frame's input.
        scene.Begin();
        journal.Clear(); // Awake and OnEnable

        harness.Loop.Step(0.02f); // the component's first frame: Start right after input
        harness.Loop.Step(0.04f); // two physics ticks

        Assert.Equal(
            new[]
            {
                "input", "a.Start",
                "a.FixedUpdate", "physics", "routine.AfterFixed",
                "a.Update", "animation", "tween", "a.LateUpdate", "a.OnBeforeRender", "layout", "audio", "render", // the frame routine waits a frame
                "input",
                "a.FixedUpdate", "physics", "routine.AfterFixed",
                "a.FixedUpdate", "physics", "routine.AfterFixed",
                "a.Update", "routine.AfterFrame", "animation", "tween", "a.LateUpdate", "a.OnBeforeRender", "layout", "audio", "render",
            },
            journal);
    }

    /// <summary>Switches another object on in its Update, as a monster's hit shows its health panel.</summary>
    private sealed class Switcher : Component
    {
        public SceneObject? Target;

        protected override void Update()
        {
            Target?.SetActive(true);
            // Dropping the target makes the switch happen once; later updates find null and do
            // nothing.
            Target = null;
        }
    }

    [Fact]
    public void OnBeforeRender_ReachesAComponentSwitchedOnDuringTheFrame_InThatFrame_AheadOfItsStart()
    {
        var harness = new SceneHarness();
        var journal = new List<string>();
        var shown = harness.CreateObject("shown", active: false);
        shown.AddComponent<Orderly>(p => { p.Journal = journal; p.Label = "shown"; });
        harness.Add<Switcher>("switcher", s => s.Target = shown);
        // The object is switched on during this frame's updates, when the stage for Start has
        // passed. It wakes and gets OnBeforeRender, but its Start, Update and LateUpdate come with
        // the second step.
        harness.Step();
        harness.Step();

        // Routine and physics entries are left out, since how many of them occur depends on how
        // frames and ticks line up and not on the order tested here.
        Assert.Equal(["shown.Awake", "shown.OnEnable", "shown.OnBeforeRender", "shown.Start", "shown.Update", "shown.LateUpdate", "shown.OnBeforeRender"],
            journal.Where(e => !e.StartsWith("routine", StringComparison.Ordinal) && !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    private sealed class SeesOthers : Component
    {
        public List<Marker> Others { get; } = new();
        /// <summary>
        /// The initial -1 tells a Start that did not run from one that ran and found no awake
        /// markers, which gives 0.
        /// </summary>
        public int AwakeMarkersAtStart { get; private set; } = -1;

        protected override void Start()
        {
            AwakeMarkersAtStart = 0;
            foreach (var m in Others) if (m.Woke) AwakeMarkersAtStart++;
        }
    }

    /// <summary>
    /// Remembers that Awake ran, so that another component's Start can ask. The lookup test uses it
    /// simply as a component type to search for.
    /// </summary>
    private sealed class Marker : Component
    {
        public bool Woke { get; private set; }

        protected override void Awake() => Woke = true;
    }

    [Fact]
    public void Start_RunsOnceAfterEveryComponentOfTheSceneWasCreated()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        // This object is created ahead of the markers. If its Start ran before they had woken, it
        // would count fewer than 3.
        var first = scene.CreateObject("first").AddComponent<SeesOthers>();
        var journal = new List<string>();
        var probe = scene.CreateObject("probe").AddComponent<Probe>(p => p.Journal = journal);
        for (int i = 0; i < 3; i++) first.Others.Add(scene.CreateObject($"m{i}").AddComponent<Marker>());

        Assert.Empty(journal); // nothing wakes while the scene is being assembled
        // Three frames rather than one, so that a Start repeated on a later frame would show up in
        // the count.
        harness.Step(3);

        Assert.Equal(3, first.AwakeMarkersAtStart);
        Assert.Equal(1, journal.Count(s => s == "probe.Start"));
        Assert.True(journal.IndexOf("probe.Start") < journal.IndexOf("probe.Update"));
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "probe.Start" }, journal.Take(3));
        _ = probe;
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal { get; set; } = new();
        public Probe? Spawned { get; private set; }

        protected override void Update()
        {
            // Spawns on the first Update alone; later ones leave at once, so the journal holds a
            // single late object.
            if (Spawned is not null) return;
            Spawned = Scene.CreateObject("late").AddComponent<Probe>(p => { p.Journal = Journal; p.Label = "late"; });
            // Logged after the component was added, so entries ahead of this one prove that Awake
            // and OnEnable ran inside the call that added it.
            Journal.Add("spawned");
        }
    }

    [Fact]
    public void ComponentAddedAtRunTime_WakesAtOnce_StartsNextFrame_BeforeItsFirstTick()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var journal = new List<string>();
        scene.CreateObject("spawner").AddComponent<Spawner>(s => s.Journal = journal);

        harness.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "spawned" }, journal);

        journal.Clear();
        // With frames of 1/60 s and ticks of 0.02 s the first frame is too short for a tick. The
        // second brings the total to about 0.033 s, which gives the single FixedUpdate expected
        // here.
        harness.Step();
        Assert.Equal(new[] { "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, journal);
    }

    [Fact]
    public void ChildOfInactiveParent_IsInactive_AndWakesWhenTheParentActivates()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var journal = new List<string>();
        var parent = scene.CreateObject("parent", active: false);
        var child = scene.CreateObject("child", parent.Transform);
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "child"; });

        // The child's own flag is on but its parent's is off. An object counts as active when its
        // own flag and its ancestors' are set, so not even Awake runs.
        harness.Step(2);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, journal);
        harness.Step();
        Assert.Contains("child.Start", journal);

        journal.Clear();
        parent.SetActive(false);
        // The extra frame shows that no tick follows the OnDisable.
        harness.Step();
        Assert.Equal(new[] { "child.OnDisable" }, journal);

        journal.Clear();
        // The child was already inactive through its parent, so turning off its own flag changes
        // nothing it would be told about.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(journal); // the child's own flag still keeps it off
        child.SetActive(true);
        Assert.Equal(new[] { "child.OnEnable" }, journal); // woke and started before: neither again
    }

    [Fact]
    public void DisabledComponent_GetsNoTicks_ButStartsWhenFirstEnabled()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var journal = new List<string>();
        // Disabling the component in the setup callback, before it wakes, holds back OnEnable and
        // Start but not Awake, which needs just an active object.
        var probe = scene.CreateObject("p").AddComponent<Probe>(p => { p.Journal = journal; p.Enabled = false; });

        harness.Step(2);
        Assert.Equal(new[] { "probe.Awake" }, journal);

        // Enabling calls OnEnable; Start then waits for the next frame and comes ahead of the
        // first ticks.
        probe.Enabled = true;
        harness.Step();
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "probe.Start", "probe.FixedUpdate", "probe.Update", "probe.LateUpdate" }, journal);

        journal.Clear();
        probe.Enabled = false;
        harness.Step();
        Assert.Equal(new[] { "probe.OnDisable" }, journal);
    }

    [Fact]
    public void Destroy_DisablesAndDestroysTheSubtree_AndEveryReferenceCountsAsEmpty()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var journal = new List<string>();
        var root = scene.CreateObject("root");
        var child = scene.CreateObject("child", root.Transform);
        var rootProbe = root.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "root"; });
        var childProbe = child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "child"; });
        harness.Step();
        journal.Clear();

        scene.Destroy(root);
        harness.Step(2);

        // Children go before their parent, and each component is disabled before it is destroyed,
        // so a child's callbacks run ahead of the root's.
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy", "root.OnDisable", "root.OnDestroy" }, journal);
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(rootProbe.IsAlive());
        Assert.False(childProbe.Transform.IsAlive());
        Assert.DoesNotContain(root, scene.Roots);
        Assert.Null(scene.FindFirstComponent<Probe>());
        SceneObject? never = null;
        // The call works on a null reference because it is an extension method, so callers can ask
        // about a destroyed object and a missing one in the same way.
        Assert.False(never.IsAlive());
    }

    [Fact]
    public void FindFirstComponent_SkipsInactiveAndDestroyed_UnlessAskedForInactive()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        // The hidden and the destroyed markers are both created ahead of the shown one, so a
        // lookup that merely took the first match would return the wrong object.
        var hidden = scene.CreateObject("hidden", active: false).AddComponent<Marker>();
        var gone = harness.Add<Marker>("gone");
        var shown = harness.Add<Marker>("shown");
        harness.Step();
        scene.Destroy(gone.SceneObject);

        // No frame runs between the destruction and these lookups, so a destroyed object must drop
        // out of searches straight away.
        Assert.Same(shown, scene.FindFirstComponent<Marker>());
        Assert.Same(hidden, scene.FindFirstComponent<Marker>(includeInactive: true));
        Assert.Same(shown.SceneObject, scene.Find("shown"));
        Assert.Null(scene.Find("gone"));
    }

    private sealed class Thrower : Component
    {
        public int Updates { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so failed calls are included.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void FailingCallback_ThrowsInTests_AndIsReportedInTheShippedMode()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var thrower = harness.Add<Thrower>();
        var journal = new List<string>();
        // Added after the thrower and therefore updated after it. Its Update entry is what proves
        // that the frame continued.
        harness.Add<Probe>().Journal = journal;

        Assert.Throws<InvalidOperationException>(() => harness.Step());

        scene.FailureMode = CallbackFailureMode.Report;
        journal.Clear();
        harness.Step();
        Assert.Contains("probe.Update", journal); // the frame went on past the failure
        Assert.Contains(scene.Diagnostics.Lines, l => l.Contains("Update of Thrower") && l.Contains("boom"));
        // One call threw out of the step and one was reported, so the failure did not stop the
        // component from being updated again.
        Assert.Equal(2, thrower.Updates);
    }

    [Fact]
    public void Tags_Layers_AndTheirBounds()
    {
        var scene = new SceneHarness().Scene;
        var obj = scene.CreateObject("o");
        Assert.True(obj.CompareTag(SceneObject.Untagged));
        obj.Tag = "Powerup";
        obj.Layer = 11;
        Assert.True(obj.CompareTag("Powerup"));
        Assert.Equal(11, obj.Layer);
        // Layer 11 is accepted and 32 is refused with an exception rather than wrapped or clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
    }
}

/// <summary>
/// Covers the notice that the whole application was paused or resumed, which the scene passes on to
/// its components when told to.
/// </summary>
public class ApplicationPauseTests
{
    private sealed class PauseWatcher : Component
    {
        /// <summary>
        /// Keeps the values in the order of arrival, so the test can tell pause from resume and
        /// would notice a repeated call.
        /// </summary>
        public List<bool> Seen { get; } = new();

        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void PauseAndResume_ReachActiveComponentsOnly()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var awake = harness.Add<PauseWatcher>();
        var asleep = scene.CreateObject("asleep", active: false).AddComponent<PauseWatcher>();
        // One frame begins the scene, so the active watcher is awake when the notices arrive.
        harness.Step();

        scene.NotifyApplicationPause(true);
        scene.NotifyApplicationPause(false);

        Assert.Equal(new[] { true, false }, awake.Seen);
        Assert.Empty(asleep.Seen);
    }
}
