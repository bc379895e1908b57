using System.Numerics;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Animation;

/// <summary>A scene on the harness with one animated model (bones "Body" and "Body/Tail"), its animator and an
/// event recorder on the same object.</summary>
internal sealed class AnimationRig
{
    public AnimationRig(AnimatorController controller, Action<SceneObject>? addComponents = null)
    {
        Harness = new SceneHarness(0, "animation");
        var model = new ModelBuilder("Model").Bone("Body").Bone("Tail", "Body", new Vector3(0f, 0f, -1f)).Build(Scene);
        Object = model.Root;
        Body = model.Bone("Body");
        Tail = model.Bone("Tail");
        Animator = Object.AddComponent<Animator>(a => a.Controller = controller);
        Recorder = Object.AddComponent<EventRecorder>();
        addComponents?.Invoke(Object);
    }

    public SceneHarness Harness { get; }
    public Scene Scene => Harness.Scene;
    public SceneObject Object { get; }
    public Transform Body { get; }
    public Transform Tail { get; }
    public Animator Animator { get; }
    public EventRecorder Recorder { get; }

    /// <summary>A controller with one state playing <paramref name="clip"/>.</summary>
    public static AnimatorController Playing(AnimationClip clip)
    {
        var controller = new AnimatorController("single");
        controller.AddState(clip.Name, clip);
        return controller;
    }

    /// <summary>A clip that holds the body at <paramref name="bodyPosition"/>.</summary>
    public static AnimationClip Pose(string name, Vector3 bodyPosition, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).SetPositionCurve("Body", new Keyframe<Vector3>(0f, bodyPosition));
}
