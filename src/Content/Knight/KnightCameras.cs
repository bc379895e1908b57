using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Knight;

/// <summary>
/// The knight's camera rig: the idle, run, skill, close and boss framings behind the knight and the one it
/// falls back to, the fixed wall and bridge shots that steering cuts short, the post volume and the switcher
/// with its shake and lightning.
/// </summary>
internal static class KnightCameras
{
    // The run framing is behind and above the knight, looking down about 50°; idle is a little closer.
    public const float RunDistance = 12f;
    public const float IdleDistance = 10f;
    private const float FramingPitch = 50f;
    private static readonly Vector3 LookAtChest = new(0f, 0.9f, 0f);

    /// <summary>The priority of the framing behind the knight that is always on, under all the others.</summary>
    public const int LastResortPriority = 1;

    /// <summary>The rig following <paramref name="player"/>; the wall and bridge shots start where they are
    /// given (from, looking at) and may be moved later.</summary>
    public static KnightCameraRig Build(Scene scene, Transform player, float runDistance, float idleDistance,
        (Vector3 From, Vector3 At) wallShot, (Vector3 From, Vector3 At) bridgeShot)
    {
        // Made before the rig, so that it has sunk a shot the player steered out of before the rig picks one.
        var cut = scene.CreateObject("Reward Shot Cut").AddComponent<RewardShotCut>();
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => c.Background = P.WaterDeep);
        cameraObject.AddComponent<CameraRig>(r =>
        {
            r.Camera = camera;
            r.DefaultBlend = 0.5f;
        });

        var idle = Follow(scene, "Framing Idle", player, idleDistance, 10, 44f, true);
        // The camera starts where the idle framing holds it: what is placed over the world on the first frame
        // (a panel, a label) is placed through the camera the player sees, not one at the origin.
        cameraObject.Transform.Position = player.Position + idle.FollowOffset;
        cameraObject.Transform.Rotation = Quat.LookRotation(player.Position + idle.LookOffset - cameraObject.Transform.Position);
        camera.FieldOfView = idle.FieldOfView;
        var run = Follow(scene, "Framing Run", player, runDistance, 20, 46f, false);
        var skill = Follow(scene, "Framing Skill", player, idleDistance * 0.8f, 25, 50f, false);
        var fps = Follow(scene, "Framing Close", player, 4f, 5, 60f, false);
        var boss = Follow(scene, "Framing Boss", player, runDistance * 1.3f, 35, 50f, false);
        // Always on and below every other framing: what the view falls back to when a wall or bridge shot was
        // steered out of while the switcher still holds idle and run off.
        Follow(scene, "Framing Knight", player, runDistance, LastResortPriority, 46f, true);
        var wall = Shot(scene, "Framing Wall", wallShot.From, wallShot.At, 30);
        var bridge = Shot(scene, "Framing Bridge", bridgeShot.From, bridgeShot.At, 40);

        var profile = new VolumeProfile();
        var color = profile.Add<ColorAdjustments>();
        color.Saturation = 5f;
        // At rest the edges are clear: the switcher's pulse turns the vignette on for a blow and off again.
        var vignette = profile.Add<Vignette>();
        vignette.Intensity = 0.5f;
        vignette.Active = false;
        var volume = scene.CreateObject("Post Volume").AddComponent<PostProcessVolume>(v => v.Profile = profile);

        var director = scene.CreateObject("Camera Director");
        var shake = director.AddComponent<FeedbackPlayer>();
        shake.Add(new CameraShakeEffect { Amplitude = 0.12f, Duration = 0.22f, Frequency = 16f });
        var switcher = director.AddComponent<CameraSwitchController>(s =>
        {
            s._cameraIdle = idle;
            s._cameraRun = run;
            s._cameraFps = fps;
            s._cameraWall = wall;
            s._cameraSkill = skill;
            s._cameraBoss = boss;
            s._cameraBridge = bridge;
            s._feedbacks = shake;
            s._lightningExposure = 1.5f;
            s._volume = volume;
        });
        director.AddComponent<LightningStart>(l => l._cameraSwitchController = switcher);
        cut._switcher = switcher;
        cut._knight = player;
        cut._shots = [wall, bridge];
        cut._cutPriority = LastResortPriority - 1;
        return new KnightCameraRig(camera, switcher, wall, bridge, cut, boss);
    }

    /// <summary>Puts a fixed shot at <paramref name="from"/>, looking at <paramref name="at"/>.</summary>
    public static void Aim(CameraFraming shot, Vector3 from, Vector3 at)
    {
        shot.Transform.Position = from;
        shot.LookAt!.Position = at;
    }

    private static CameraFraming Follow(Scene scene, string name, Transform player, float distance, int priority, float fieldOfView, bool active)
    {
        float pitch = FramingPitch * Quat.Deg2Rad;
        var framing = scene.CreateObject(name).AddComponent<CameraFraming>(f =>
        {
            f.Priority = priority;
            f.Follow = player;
            f.LookAt = player;
            f.LookOffset = LookAtChest;
            f.FollowOffset = LookAtChest + new Vector3(0f, distance * MathF.Sin(pitch), -distance * MathF.Cos(pitch));
            f.FieldOfView = fieldOfView;
        });
        framing.SceneObject.SetActive(active);
        return framing;
    }

    private static CameraFraming Shot(Scene scene, string name, Vector3 from, Vector3 at, int priority)
    {
        var shot = scene.CreateObject(name);
        shot.Transform.Position = from;
        var look = scene.CreateObject(name + " Look Point");
        look.Transform.Position = at;
        var framing = shot.AddComponent<CameraFraming>(f =>
        {
            f.Priority = priority;
            f.LookAt = look.Transform;
            f.FieldOfView = 52f;
        });
        shot.SetActive(false);
        return framing;
    }
}
