using System.Numerics;
using Deephaul.Content.Progress;
using Deephaul.Engine;

namespace Deephaul.Content.Level;

/// <summary>
/// Opens the level wall once, when the knight's level reaches <see cref="_opensAtLevel"/> in play, with the
/// camera turned to the wall first. A stored level that is already that high, or the level's world kept open,
/// opened it in an earlier run: the wall then stands open from the first frame, sunk, with no shot of it
/// sinking. Either way the level's world memory is told.
/// </summary>
internal sealed class LevelWallOpener : Component
{
    internal LevelWallController _wall = null!;
    internal StatsManager _stats = null!;
    internal int _opensAtLevel;
    internal LevelFramingAim _framing = null!;

    /// <summary>Across the wall, the way the knight goes through it.</summary>
    internal Vector3 _way = Vector3.UnitZ;

    // The wall's parts as its opening leaves them, for a wall that opened in an earlier run.
    internal SceneObject _panel = null!;
    internal SceneObject _blocker = null!;
    internal Transform _slab = null!;
    internal float _sinkDepth;

    /// <summary>The level's kept world, which remembers the wall open; none in a scene that keeps no world.</summary>
    internal WorldMemory? _memory;

    [RuntimeState] private bool _opened;

    /// <summary>Whether the wall has been opened.</summary>
    public bool Opened => _opened;

    protected override void Start()
    {
        // The stats and the world were read from the store when they woke, before any frame.
        bool kept = _memory.IsAlive() && _memory.WallOpen;
        if (!kept && (_stats.Stats is not { } stats || stats.Level < _opensAtLevel)) return;
        _opened = true;
        StandOpen();
        _memory?.WallOpened();
    }

    protected override void Update()
    {
        if (_opened || _stats.Stats is not { } stats || stats.Level < _opensAtLevel) return;
        _opened = true;
        _framing.AimAtWall(_wall.Transform.Position, _way);
        _wall.OpenWall();
        _memory?.WallOpened();
    }

    /// <summary>The wall as its opening leaves it: way clear, panel gone, slab sunk by the opening's depth.</summary>
    private void StandOpen()
    {
        _panel.SetActive(false);
        _blocker.SetActive(false);
        _slab.Position += new Vector3(0f, -1f, 0f) * _sinkDepth;
    }
}
