using System.Numerics;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Cameras;

/// <summary>A scene on the harness with a camera on a rig, and helpers to place fixed framings.</summary>
internal sealed class FramingRig
{
    public FramingRig(int seed = 1)
    {
        Harness = new SceneHarness(seed);
        var cameraObject = Scene.CreateObject("camera");
        Camera = cameraObject.AddComponent<Camera>();
        Rig = cameraObject.AddComponent<Engine.Cameras.CameraRig>(r => r.Camera = Camera);
    }

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public Camera Camera { get; }

    public Engine.Cameras.CameraRig Rig { get; }

    public Vector3 CameraPosition => Camera.Transform.Position;

    /// <summary>A framing standing at <paramref name="position"/>, looking along +Z.</summary>
    public CameraFraming AddFraming(string name, Vector3 position, int priority = 10, bool active = true,
        float fieldOfView = 60f, float? blendIn = null)
    {
        return Harness.CreateObject(name, position, active: active).AddComponent<CameraFraming>(f =>
        {
            f.Priority = priority;
            f.FieldOfView = fieldOfView;
            f.BlendIn = blendIn;
        });
    }
}
