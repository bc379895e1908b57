/*
 * Builds the showcase scene and puts it on a SceneHarness, so tests step frames, script input and
 * look up objects through one instance. The constructor checks the scene's failure mode before the
 * harness takes the scene over.
 */
using Deephaul.Content.Look;
using Deephaul.Content.Showcase;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Showcase;

/// <summary>The showcase as the app builds it, headless, on the harness; exceptions from any callback fail the test.</summary>
internal sealed class ShowcaseRig
{
    public ShowcaseRig(int seed = 3)
    {
        var scene = new ShowcaseSceneBuilder().Build(new SceneContext(seed, Path.GetTempPath(), IsHeadless: true));
        Assert.Equal(CallbackFailureMode.Throw, scene.FailureMode);
        Harness = new SceneHarness(scene);
    }

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public ScriptedInputSource Script => Harness.Script;

    public CameraRig Rig => Find<CameraRig>("Main Camera");

    public KnightMover Knight => Find<KnightMover>("Knight");

    public CameraFraming Framing(string name) => Find<CameraFraming>("Framing " + name);

    /// <summary>
    /// Never returns null: a missing object and a missing component throw with different messages,
    /// so a renamed object is told apart from a lost component.
    /// </summary>
    public T Find<T>(string objectName) where T : class =>
        (Scene.Find(objectName) ?? throw new InvalidOperationException($"no object '{objectName}'")).GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}'");
}
