using System.Numerics;
using Deephaul.Engine;

namespace Deephaul.Content.Level;

/// <summary>
/// Slides the point the wall's sign hangs from along the wall to where the knight stands across from it, so
/// that the sign sits on the stretch of wall in front of the knight rather than on its middle, which a long
/// wall may hold far off to the side or up under the HUD.
/// </summary>
internal sealed class LevelWallSignSlide : Component
{
    internal Transform _wall = null!;
    internal Transform _point = null!;
    internal Transform _knight = null!;

    /// <summary>How far from the wall's middle the point may go, either way.</summary>
    internal float _reach;

    protected override void Start() => Slide();

    protected override void LateUpdate() => Slide();

    private void Slide()
    {
        if (!_knight.IsAlive() || !_wall.IsAlive() || !_point.IsAlive()) return;
        float along = Vector3.Dot(_knight.Position - _wall.Position, _wall.Right);
        _point.LocalPosition = new Vector3(Math.Clamp(along, -_reach, _reach), 0f, 0f);
    }
}
