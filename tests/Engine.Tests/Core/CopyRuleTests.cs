/*
 * Pins down which members of a component survive when a template is instantiated. The nested Kinds
 * component holds one member per rule, Members lists the expected outcome for each, and Read turns
 * whichever member is named into a number so that one theory can compare them all. Designer data
 * is carried over, while runtime state, events and dictionaries start as in a new component.
 * Further tests cover references, lists and arrays, and the engine's own Camera.
 */
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Core;

public class CopyRuleTests
{
    private sealed class Kinds : Component
    {
        public float _field;
        /// <summary>
        /// Public like the field above, so the attribute alone is what keeps its value out of the
        /// copy.
        /// </summary>
        [RuntimeState] public float _runtimeField;
        [NonSerialized] public float _nonSerialized;
        public GameEvent _event = new();

        public float AutoProperty { get; set; }

        public float Reported { get; private set; }

        [RuntimeState]
        public float RuntimeProperty { get; set; }

        /// <summary>
        /// Carries no attribute, yet its entries are not copied: the dictionary type itself is left
        /// out, unlike the list and array below.
        /// </summary>
        public Dictionary<string, int> Lookup { get; set; } = new();

        public Transform? Inner { get; set; }

        public Transform? Outside { get; set; }

        public List<Transform> Parts { get; set; } = new();

        public Transform[] Ends { get; set; } = [];

        /// <summary>
        /// Reported has a private setter, which the enclosing test class cannot reach, so the value
        /// goes in through this method.
        /// </summary>
        public void Report(float value) => Reported = value;
    }

    /// <summary>
    /// Each name must match an arm of the switch in Read. The flag says whether the copy keeps the
    /// template's value.
    /// </summary>
    public static TheoryData<string, bool> Members => new()
    {
        { "field", true },
        { "auto-property", true },
        { "auto-property with a private setter", true },
        { "runtime field", false },
        { "runtime auto-property", false },
        { "non-serialized field", false },
        { "event", false },
        { "dictionary", false },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Copy_CarriesDesignerData_AndStartsRuntimeStateFresh(string member, bool carried)
    {
        var scene = new SceneHarness().Scene;
        var template = scene.CreateTemplate("t");
        var source = template.AddComponent<Kinds>();
        source._field = 1f;
        source._runtimeField = 2f;
        source._nonSerialized = 3f;
        source._event.Add(() => { });
        source.AutoProperty = 4f;
        source.Report(5f);
        source.RuntimeProperty = 6f;
        source.Lookup["x"] = 1;
        // A new component that was never attached gives the baseline for members that are not
        // carried.
        float fresh = Read(new Kinds(), member);
        // Guards the test itself: if source and baseline were equal, the final check would pass
        // whether or not the member was copied.
        Assert.NotEqual(fresh, Read(source, member));

        var copy = scene.Instantiate(template).GetComponent<Kinds>()!;

        // For the runtime field the source holds 2 and a new component 0, so the copy must read 0.
        // For the plain field it must read the source's 1.
        Assert.Equal(carried ? Read(source, member) : fresh, Read(copy, member));
    }

    [Fact]
    public void Copy_RepointsReferencesHeldInAutoProperties_AndGivesTheCopyItsOwnListsAndArrays()
    {
        var scene = new SceneHarness().Scene;
        var outside = scene.CreateObject("outside").Transform;
        var template = scene.CreateTemplate("t");
        // This one lies inside the template's hierarchy and gets a counterpart in the copy, while
        // the other lies outside and has none. That difference decides which references are
        // repointed.
        var inner = scene.CreateObject("inner", template.Transform).Transform;
        var source = template.AddComponent<Kinds>(k =>
        {
            k.Inner = inner;
            k.Outside = outside;
            k.Parts.Add(inner);
            k.Parts.Add(outside);
            // The order is the reverse of Parts, so a result that merely put the inner reference
            // first would fail one of the two checks.
            k.Ends = [outside, inner];
        });

        var copyObject = scene.Instantiate(template);
        var copy = copyObject.GetComponent<Kinds>()!;
        var copiedInner = copyObject.Transform.Find("inner")!;

        Assert.Same(copiedInner, copy.Inner);
        Assert.Same(outside, copy.Outside);
        Assert.NotSame(source.Parts, copy.Parts);
        // Elements are translated one by one with their order kept: inner becomes its counterpart
        // and outside stays the same object.
        Assert.Equal(new[] { copiedInner, outside }, copy.Parts);
        Assert.NotSame(source.Ends, copy.Ends);
        Assert.Equal(new[] { outside, copiedInner }, copy.Ends);
        Assert.Equal(new[] { inner, outside }, source.Parts); // the template keeps its own
    }

    [Fact]
    public void CopyOfACamera_KeepsItsClipPlanesAndBackground()
    {
        var scene = new SceneHarness().Scene;
        var template = scene.CreateTemplate("eye");
        // A component of the engine itself, to show that the copy rules are not limited to the
        // test's own types.
        template.AddComponent<Camera>(c =>
        {
            c.NearClip = 0.5f;
            c.FarClip = 80f;
            c.Background = Color.FromHex("#102030");
        });

        var copy = scene.Instantiate(template).GetComponent<Camera>()!;

        Assert.Equal((0.5f, 80f, Color.FromHex("#102030")), (copy.NearClip, copy.FarClip, copy.Background));
    }

    /// <summary>
    /// The event and the dictionary are read as their number of entries, which makes zero the fresh
    /// value there too. An unknown name throws, so a new row in Members needs an arm here.
    /// </summary>
    private static float Read(Kinds k, string member) => member switch
    {
        "field" => k._field,
        "auto-property" => k.AutoProperty,
        "auto-property with a private setter" => k.Reported,
        "runtime field" => k._runtimeField,
        "runtime auto-property" => k.RuntimeProperty,
        "non-serialized field" => k._nonSerialized,
        "event" => k._event.HandlerCount,
        "dictionary" => k.Lookup.Count,
        _ => throw new ArgumentOutOfRangeException(nameof(member), member, "No such member in the table."),
    };
}
