using Deephaul.Content.Showcase;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Tests.Showcase;

/// <summary>The showcase as the app builds it, headless, on a real loop stepped at 60 frames a second with
/// scripted input; exceptions from any callback fail the test.</summary>
internal sealed class ShowcaseRun
{
    public const float Frame = 1f / 60f;

    public ShowcaseRun(int seed = 3)
    {
        Scene = new ShowcaseSceneBuilder().Build(new SceneContext(seed, Path.GetTempPath(), IsHeadless: true));
        Assert.Equal(CallbackFailureMode.Throw, Scene.FailureMode);
        Loop = new GameLoop(Scene);
        Input = InputSystem.Of(Scene);
        Input.Source = Script;
    }

    public Scene Scene { get; }

    public GameLoop Loop { get; }

    public InputSystem Input { get; }

    public ScriptedInputSource Script { get; } = new();

    public CameraRig Rig => Find<CameraRig>("Main Camera");

    public KnightMover Knight => Find<KnightMover>("Knight");

    public CameraFraming Framing(string name) => Find<CameraFraming>("Framing " + name);

    public T Find<T>(string objectName) where T : class =>
        (Scene.Find(objectName) ?? throw new InvalidOperationException($"no object '{objectName}'")).GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}'");

    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames; true if it came.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }
}
