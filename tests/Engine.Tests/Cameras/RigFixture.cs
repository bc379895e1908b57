using System.Numerics;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tests.Support;

namespace Deephaul.Engine.Tests.Cameras;

/// <summary>A begun scene with a camera on a rig, and helpers to place fixed framings.</summary>
internal sealed class RigFixture
{
    public RigFixture(int seed = 1)
    {
        (Scene, Loop) = TestScene.Create(seed);
        var cameraObject = Scene.CreateObject("camera");
        Camera = cameraObject.AddComponent<Camera>();
        Rig = cameraObject.AddComponent<Engine.Cameras.CameraRig>(r => r.Camera = Camera);
    }

    public Scene Scene { get; }

    public GameLoop Loop { get; }

    public Camera Camera { get; }

    public Engine.Cameras.CameraRig Rig { get; }

    public Vector3 CameraPosition => Camera.Transform.Position;

    /// <summary>A framing standing at <paramref name="position"/>, looking along +Z.</summary>
    public CameraFraming AddFraming(string name, Vector3 position, int priority = 10, bool active = true,
        float fieldOfView = 60f, float? blendIn = null)
    {
        var obj = Scene.CreateObject(name, active: active);
        obj.Transform.Position = position;
        return obj.AddComponent<CameraFraming>(f =>
        {
            f.Priority = priority;
            f.FieldOfView = fieldOfView;
            f.BlendIn = blendIn;
        });
    }

    public void Frame(int frames = 1) => Loop.Run(frames, TestScene.Frame);

    /// <summary>Runs whole frames of 1/60 s for <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds) => Loop.RunFor(seconds, TestScene.Frame);
}
