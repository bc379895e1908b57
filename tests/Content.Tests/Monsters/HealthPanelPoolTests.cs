/*
 * Tests the pool of health panels that float over monsters, built by HealthPanelPool on a canvas
 * and a camera. A panel is taken with GetHealthbar, tied to a monster with Activate, and given
 * back through DeactivateOnCaught once its reward text has played. Placing and movement happen as
 * frames run, so each test steps the harness before it reads a position, a text or an alpha. Parts
 * of a panel are looked up by object name.
 */
using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Content.Tests.Monsters;

public class HealthPanelPoolTests
{
    /// <summary>
    /// Builds a scene with one camera, one canvas and a pool of count panels, then runs one frame
    /// so that the first updates are done before a test reads anything. With layout on,
    /// FloatingTextLayout is added to the canvas before the pool is built.
    /// </summary>
    private static (SceneHarness Harness, FishHelthbarManager Pool, Camera Camera) Build(int count, bool layout = false)
    {
        var harness = new SceneHarness();
        var camera = harness.CreateObject("Camera", new Vector3(0f, 10f, -9f)).AddComponent<Camera>();
        // The camera stands above and behind the origin and looks at it, so monsters placed near
        // the origin are in view.
        camera.Transform.LookAt(Vector3.Zero);
        var canvas = harness.CreateObject("Canvas").AddComponent<Canvas>();
        if (layout) FloatingTextLayout.AddTo(canvas, camera);
        var pool = HealthPanelPool.Build(canvas, camera, count);
        harness.Step();
        return (harness, pool, camera);
    }

    [Fact]
    public void BuiltPanels_StartHidden_AndShowValueRedFillAndHitWord_OverTheMonsterOnScreen()
    {
        var (harness, pool, camera) = Build(4);
        var panels = new List<FishHealthbar>();
        // Inactive objects must be included, as the panels start hidden and would not be found
        // otherwise.
        pool.SceneObject.GetComponentsInChildren(panels, includeInactive: true);
        Assert.Equal(4, panels.Count);
        Assert.All(panels, p => Assert.False(p.SceneObject.ActiveSelf));
        var monster = harness.CreateObject("Monster", new Vector3(1f, 0f, 1f)).Transform;

        var panel = pool.GetHealthbar()!;
        // 30 of 40 health is left, so the bar must show 0.75 once the second of running time below
        // is over.
        panel.Activate(monster, 12, 30f, 40f);
        harness.RunFor(1.0);

        // The pool hands out its panels in hierarchy order, starting with the first.
        Assert.Same(panels[0], panel);
        Assert.Equal("12", Part<UIText>(panel, "Value").Text);
        Assert.NotEqual("", Part<UIText>(panel, "Hit Word").Text);
        var bar = Part<ProgressBar>(panel, "Bar");
        Assert.Equal(ShowcaseRed, bar.Fill!.Color);
        AssertNear(0.75f, bar.ShownFraction, 0.01f);
        var onScreen = panel.GetComponent<UIRect>()!.ScreenRect;
        // The panel's middle must lie where a point DefaultOffset above the monster projects to on
        // the screen, within half a unit on each axis.
        var expected = camera.WorldToScreenPoint(monster.Position + new Vector3(0f, HealthPanelPool.DefaultOffset, 0f), harness.Scene.Screen);
        AssertNear(new Vector2(expected.X, expected.Y), onScreen.Center, 0.5f);
        AssertNear(HealthPanelPool.PanelSize, onScreen.Size, 0.5f);
        Assert.Empty(harness.Scene.Diagnostics.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CatchDisplay_RisesFromThePanelsMiddle_InThePanelsPlace_AndLeavesThePanelFreeAndClean(bool layout)
    {
        // With a pool of one, getting the same panel back later proves that it was freed.
        var (harness, pool, _) = Build(1, layout);
        var panel = pool.GetHealthbar()!;
        var monster = harness.CreateObject("Monster").Transform;
        panel.Activate(monster, 3, 0f, 10f);
        harness.Step();
        var exp = Part<UIText>(panel, "Experience");
        var body = Part<CanvasGroup>(panel, "Body");
        // The reward text starts at the panel's own position, which gives the rise below its
        // starting point.
        AssertNear(panel.Transform.Position, exp.Transform.Position);

        panel.DeactivateOnCaught(8);
        // Read while the reward is still on its way up; after another 0.3 s, 0.6 s in all, the
        // panel must be free again.
        harness.RunFor(0.3);
        Assert.Equal("+8 EX", exp.Text);
        Assert.True(exp.Transform.Position.Y > panel.Transform.Position.Y + 5f);
        // Laid out, the reward takes the panel's place; the panel shows again with the next hit.
        Assert.Equal(layout ? 0f : 1f, body.Alpha);

        harness.RunFor(0.3);
        Assert.Same(panel, pool.GetHealthbar());
        // A freed panel keeps nothing of the last catch: the text is empty and back in the middle,
        // ready for the next monster.
        Assert.Equal("", exp.Text);
        AssertNear(panel.Transform.Position, exp.Transform.Position);
        panel.Activate(monster, 3, 5f, 10f);
        harness.Step();
        // Matters most with layout on, where the catch had set the body's alpha to 0: the next
        // Activate must bring it back.
        Assert.Equal(1f, body.Alpha);
    }

    [Fact]
    public void Build_RefusesAPoolWithoutPanels_OrAnOffsetThatIsNoNumber()
    {
        var scene = new Scene();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();

        // The parameter name is checked too, so the throw must come from the check of that
        // argument and not from some other range error.
        var none = Assert.Throws<ArgumentOutOfRangeException>(() => HealthPanelPool.Build(canvas, camera, 0));
        Assert.Equal("count", none.ParamName);
        var nan = Assert.Throws<ArgumentOutOfRangeException>(() => HealthPanelPool.Build(canvas, camera, 2, float.NaN));
        Assert.Equal("offset", nan.ParamName);
    }

    /// <summary>The part of a built panel named <paramref name="name"/>, at any depth.</summary>
    internal static T Part<T>(FishHealthbar panel, string name) where T : class => Find<T>(panel.Transform, name)
        ?? throw new InvalidOperationException($"the panel has no part '{name}'");

    /// <summary>
    /// Searches depth first, testing each child's name before going into it. A child with the right
    /// name but no T ends the search among its siblings with null, and if no other branch has a
    /// match, Part throws.
    /// </summary>
    private static T? Find<T>(Transform parent, string name) where T : class
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name == name) return children[i].SceneObject.GetComponent<T>();
            if (Find<T>(children[i], name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>
    /// The expected fill colour is written out here, so a change of the bar's colour must be made
    /// in this test as well.
    /// </summary>
    private static readonly Color ShowcaseRed = Color.FromHex("#E84A5F");
}
