using System.Numerics;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;

namespace Deephaul.Content.Level;

/// <summary>
/// The camera rig has one wall shot and one bridge shot; the level has a guard and a bridge per island. While
/// neither shot is on, both wait on the guard nearest the knight (the one a delivery would be at) and on the
/// bridge it raises, so a delivery frames its own guard and its own bridge. The level wall's opening asks for
/// the wall shot on the wall first.
/// </summary>
internal sealed class LevelFramingAim : Component
{
    internal CameraFraming _wallShot = null!;
    internal CameraFraming _bridgeShot = null!;
    internal Transform _knight = null!;
    internal Transform[] _guards = [];
    internal Vector3[] _bridgeCentres = [];

    /// <summary>Unit direction on the ground of each bridge, from the island it leaves.</summary>
    internal Vector3[] _bridgeWays = [];

    [RuntimeState] private int _aimed = -1;

    /// <summary>Puts the wall shot in front of a wall at <paramref name="at"/> facing along <paramref name="way"/>.</summary>
    public void AimAtWall(Vector3 at, Vector3 way)
    {
        var side = new Vector3(way.Z, 0f, -way.X);
        KnightCameras.Aim(_wallShot, at - way * 8f + side * 4f + new Vector3(0f, 6f, 0f), at + new Vector3(0f, 0.8f, 0f));
        _aimed = -1;
    }

    protected override void LateUpdate()
    {
        if (_wallShot.SceneObject.ActiveSelf || _bridgeShot.SceneObject.ActiveSelf || _guards.Length == 0) return;
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < _guards.Length; i++)
        {
            float d = Vector3.DistanceSquared(_guards[i].Position, _knight.Position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        if (nearest == _aimed) return;
        _aimed = nearest;
        // As a guard and its bridge are framed in every played scene: from behind and to the right of the way over.
        Vector3 way = _bridgeWays[nearest];
        var side = new Vector3(way.Z, 0f, -way.X);
        Vector3 guard = _guards[nearest].Position;
        KnightCameras.Aim(_wallShot, guard - way * 6f + side * 6f + new Vector3(0f, 6f, 0f), guard + way * 2f - side + new Vector3(0f, 1f, 0f));
        Vector3 centre = _bridgeCentres[nearest];
        KnightCameras.Aim(_bridgeShot, centre - way * 5f + side * 11f + new Vector3(0f, 9f, 0f), centre + way - new Vector3(0f, 0.5f, 0f));
    }
}
