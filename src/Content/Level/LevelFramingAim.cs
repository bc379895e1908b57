using System.Numerics;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Level;

/// <summary>
/// The camera rig has one wall shot and one bridge shot; the level has a guard and a bridge per island. While
/// neither shot is on, both wait on the guard nearest the knight (the one a delivery would be at) and on the
/// bridge it raises, so a delivery frames its own guard and its own bridge. The level wall's opening asks for
/// the wall shot on the wall first.
/// </summary>
internal sealed class LevelFramingAim : Component
{
    internal LevelFramingPlan _plan = null!;

    [RuntimeState] private int _aimed = -1;

    /// <summary>Puts the wall shot in front of a wall at <paramref name="at"/> facing along <paramref name="way"/>.</summary>
    public void AimAtWall(Vector3 at, Vector3 way)
    {
        var side = new Vector3(way.Z, 0f, -way.X);
        KnightCameras.Aim(_plan.WallShot, at - way * 8f + side * 4f + new Vector3(0f, 6f, 0f), at + new Vector3(0f, 0.8f, 0f));
        _aimed = -1;
    }

    protected override void LateUpdate()
    {
        var (wallShot, bridgeShot, knight, crossings) = _plan;
        if (wallShot.SceneObject.ActiveSelf || bridgeShot.SceneObject.ActiveSelf || crossings.Length == 0) return;
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < crossings.Length; i++)
        {
            float d = Vector3.DistanceSquared(crossings[i].Guard.Position, knight.Position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        if (nearest == _aimed) return;
        _aimed = nearest;
        // As a guard and its bridge are framed in every played scene: from behind and to the right of the way over.
        var (guardAt, centre, way) = crossings[nearest];
        var side = new Vector3(way.Z, 0f, -way.X);
        Vector3 guard = guardAt.Position;
        KnightCameras.Aim(wallShot, guard - way * 6f + side * 6f + new Vector3(0f, 6f, 0f), guard + way * 2f - side + new Vector3(0f, 1f, 0f));
        // The bridge shot looks a little back towards the bridge's head, so the knight by the guard is in it too.
        Vector3 look = centre - way * 1.5f;
        KnightCameras.Aim(bridgeShot, look - way * 5f + side * 12f + new Vector3(0f, 10f, 0f), look - new Vector3(0f, 0.5f, 0f));
    }
}
