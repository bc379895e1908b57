using System.Numerics;
using Deephaul.Engine;

namespace Deephaul.Content.Level;

/// <summary>
/// Opens the level wall once, when the knight's level reaches <see cref="_opensAtLevel"/>: as soon as it gets
/// there in play, or on the first frame when the stored level already is that high. The camera is turned to
/// the wall first.
/// </summary>
internal sealed class LevelWallOpener : Component
{
    internal LevelWallController _wall = null!;
    internal StatsManager _stats = null!;
    internal int _opensAtLevel;
    internal LevelFramingAim _framing = null!;

    /// <summary>Across the wall, the way the knight goes through it.</summary>
    internal Vector3 _way = Vector3.UnitZ;

    [RuntimeState] private bool _opened;

    /// <summary>Whether the wall has been opened.</summary>
    public bool Opened => _opened;

    protected override void Update()
    {
        if (_opened || _stats.Stats is not { } stats || stats.Level < _opensAtLevel) return;
        _opened = true;
        _framing.AimAtWall(_wall.Transform.Position, _way);
        _wall.OpenWall();
    }
}
