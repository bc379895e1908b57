using Deephaul.Content.Look;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Knight;

/// <summary>The camera, its switcher and the two fixed shots a scene may move to what it wants framed: the
/// wall shot (a guard's delivery, a level wall opening) and the bridge shot (a bridge rising); the cut that
/// ends those shots when the player steers, which the scene hands its joystick; and the boss framing, which
/// the switcher turns on and a scene turns off again when its fight is over.</summary>
internal sealed record KnightCameraRig(Camera Camera, CameraSwitchController Switcher, CameraFraming WallShot, CameraFraming BridgeShot,
    RewardShotCut ShotCut, CameraFraming BossShot);
