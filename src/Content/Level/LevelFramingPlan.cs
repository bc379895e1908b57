using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;

namespace Deephaul.Content.Level;

/// <summary>
/// What the level's framing aim moves and watches, handed over whole: a builder cannot leave a part out, and
/// no guard comes without its bridge.
/// </summary>
/// <param name="WallShot">The camera rig's wall shot, aimed at a guard or at the level wall.</param>
/// <param name="BridgeShot">The camera rig's bridge shot, aimed at the bridge the nearest guard raises.</param>
/// <param name="Knight">Whose nearest guard is framed.</param>
/// <param name="Crossings">Per bridge: its guard, its centre, and its unit direction on the ground from the
/// island it leaves.</param>
internal sealed record LevelFramingPlan(
    CameraFraming WallShot,
    CameraFraming BridgeShot,
    Transform Knight,
    (Transform Guard, Vector3 BridgeCentre, Vector3 BridgeWay)[] Crossings);
