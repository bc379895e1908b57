/*
 * Follows a template through Instantiate and looks at the result as a whole: values, references,
 * children, placement and the moment of waking. Piece notes in Awake what it could already see,
 * which reveals whether data and position were in place by then. The second test uses Probe
 * journals to show that inactive objects and disabled components keep that state in the copy.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Tests.Support;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Core;

public class InstantiateTests
{
    private sealed class Piece : Component
    {
        public float _speed;
        public string _label = "";
        public Transform? _inner;
        public Transform? _outside;
        public List<Transform> _parts = new();
        public Dictionary<string, int> _runtime = new();
        public GameEvent _changedAction = new();
        public bool WokeWithSpeed { get; private set; }
        public Vector3 WokeAt { get; private set; }

        /// <summary>
        /// Records the state at the time of waking. Reading the fields after Instantiate could not
        /// tell whether they were filled before or after Awake.
        /// </summary>
        protected override void Awake()
        {
            WokeWithSpeed = _speed > 0f;
            WokeAt = Transform.Position;
        }
    }

    [Fact]
    public void Copy_CarriesDesignerFields_AndPointsInnerReferencesAtTheCopy()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var outside = scene.CreateObject("outside").Transform;
        var template = scene.CreateTemplate("fish");
        var tail = scene.CreateObject("tail", template.Transform);
        tail.Transform.LocalPosition = new Vector3(0, 0, -1);
        var piece = template.AddComponent<Piece>(p =>
        {
            p._speed = 2f;
            p._label = "coral";
            p._outside = outside;
        });
        // Set after AddComponent has returned, so the copy must take the template's values as they
        // are at Instantiate and not those from the setup callback.
        piece._inner = tail.Transform;
        piece._parts.Add(tail.Transform);
        piece._parts.Add(outside);
        piece._runtime["x"] = 1;
        piece._changedAction.Add(() => { });
        // Gives the template a frame in which it could wake. It also gets the scene running, so
        // that the copy below wakes within Instantiate.
        harness.Step();
        // The template's speed is 2, so an Awake would have set this flag to true. False means
        // that Awake did not run.
        Assert.False(piece.WokeWithSpeed); // templates never wake

        var copy = scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var clone = copy.GetComponent<Piece>()!;

        Assert.True(clone.WokeWithSpeed);
        Assert.Equal(new Vector3(5, 0, 0), clone.WokeAt); // placed before it woke
        Assert.Equal(("coral", 2f), (clone._label, clone._speed));
        var copiedTail = copy.Transform.Find("tail")!;
        Assert.Same(copiedTail, clone._inner);
        Assert.Same(outside, clone._outside);
        Assert.NotSame(piece._parts, clone._parts);
        // Both kinds of reference sit in one list: the tail is swapped for the copy's own tail,
        // and the outside object is kept.
        Assert.Equal(new[] { copiedTail, outside }, clone._parts);
        Assert.Empty(clone._runtime);
        Assert.Equal(0, clone._changedAction.HandlerCount);
        // The tail keeps its local offset under the moved root: (5, 0, 0) + (0, 0, -1).
        Assert.Equal(new Vector3(5, 0, -1), copiedTail.Position);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void Copy_KeepsInactiveChildrenAndDisabledComponentsAsTheyWere()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var template = scene.CreateTemplate("t");
        // Only the child is inactive. The root stays active, so the copy's root wakes while its
        // child must not.
        var hidden = scene.CreateObject("hidden", template.Transform, active: false);
        hidden.AddComponent<Probe>();
        template.AddComponent<Probe>(p => p.Enabled = false);

        var copy = scene.Instantiate(template);
        harness.Step();

        var hiddenCopy = copy.Transform.Find("hidden")!.SceneObject;
        Assert.False(hiddenCopy.ActiveInHierarchy);
        // Not even Awake has run, since waking needs an object that is active in the hierarchy.
        Assert.Empty(hiddenCopy.GetComponent<Probe>()!.Journal);
        var rootProbe = copy.GetComponent<Probe>()!;
        Assert.False(rootProbe.Enabled);
        // A disabled component on an active object still wakes. OnEnable, Start and the ticks are
        // held back until it is enabled.
        Assert.Equal(new[] { "probe.Awake" }, rootProbe.Journal); // woke, but never enabled
    }
}
