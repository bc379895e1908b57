using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content;

/// <summary>The smallest scene: a camera on its rig, framing an empty spot over the sea-floor blue.</summary>
public sealed class EmptySceneBuilder : ISceneBuilder
{
    public const string SceneName = "empty";

    public string Name => SceneName;

    public string Description => "a camera over a clear colour (checks the window and the loop)";

    public Scene Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = new Scene(SceneName, context.Seed);

        var focus = scene.CreateObject("Focus");
        var camera = scene.CreateObject("Main Camera");
        var view = camera.AddComponent<Camera>();
        camera.AddComponent<CameraRig>(rig => rig.Camera = view);

        // The run framing's angle: behind and above, about 50° down.
        const float distance = 12f, pitch = 50f * Quat.Deg2Rad;
        scene.CreateObject("Framing Run").AddComponent<CameraFraming>(f =>
        {
            f.Follow = focus.Transform;
            f.LookAt = focus.Transform;
            f.FollowOffset = new Vector3(0f, distance * MathF.Sin(pitch), -distance * MathF.Cos(pitch));
        });
        return scene;
    }
}
