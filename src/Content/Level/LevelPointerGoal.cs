using System.Numerics;
using Deephaul.Content.World;
using Deephaul.Engine;

namespace Deephaul.Content.Level;

/// <summary>
/// Chooses where the pointer arrow leads and moves the arrow's target there, level with the arrow: the guard
/// of the first bridge not raised yet; before it, the level wall while it is closed and its island can be
/// reached; once every bridge stands, the stone while it stands, then its chest until the knight has been to it
/// (or it stands open from an earlier run). With nothing left the arrow is hidden.
/// </summary>
internal sealed class LevelPointerGoal : Component
{
    /// <summary>How near the knight must come to the chest for the arrow's work to be done.</summary>
    internal const float ChestReached = 2f;

    internal LevelMap _map = null!;
    internal Transform _goal = null!;
    internal SceneObject _arrow = null!;

    [RuntimeState] private bool _stoneDown;
    [RuntimeState] private bool _chestReached;
    [RuntimeState] private Action? _onStoneDead;

    /// <summary>What the arrow points at now.</summary>
    public LevelGoalKind Kind { get; private set; }

    /// <summary>The guard's index when <see cref="Kind"/> is <see cref="LevelGoalKind.Guard"/>, else −1.</summary>
    public int Guard { get; private set; } = -1;

    protected override void OnEnable() => EnemyStoneModel.StoneDeadAction.Add(_onStoneDead ??= OnStoneDead);

    protected override void OnDisable()
    {
        if (_onStoneDead is not null) EnemyStoneModel.StoneDeadAction.Remove(_onStoneDead);
    }

    protected override void LateUpdate()
    {
        Choose(out var at);
        bool show = Kind != LevelGoalKind.None;
        if (_arrow.ActiveSelf != show) _arrow.SetActive(show);
        if (show) _goal.Position = new Vector3(at.X, _arrow.Transform.Position.Y, at.Z);
    }

    private void Choose(out Vector3 at)
    {
        at = default;
        Guard = -1;
        int next = 0;
        while (next < _map.Guards.Count && _map.IsBridgeRaised(next)) next++;
        var wall = _map.Wall;
        if (wall.IsAlive() && _map.WallIsland >= 0 && _map.WallIsland <= next && wall.WallCollider.ActiveSelf)
        {
            Kind = LevelGoalKind.Wall;
            at = wall.Transform.Position;
            return;
        }
        if (next < _map.Guards.Count)
        {
            Kind = LevelGoalKind.Guard;
            Guard = next;
            at = _map.Guards[next].Transform.Position;
            return;
        }
        // A stone beaten in an earlier run fell before this one began: no death is announced.
        if (_map.Stone.IsAlive() && _map.Stone.IsCaught) _stoneDown = true;
        if (_map.IsChestOpened) _chestReached = true;
        if (_map.Stone.IsAlive() && !_stoneDown)
        {
            Kind = LevelGoalKind.Stone;
            at = _map.Stone.Transform.Position;
            return;
        }
        if (_map.Chest.IsAlive() && !_chestReached)
        {
            at = _map.Chest.Transform.Position;
            Vector3 to = at - _map.Knight.Position;
            _chestReached = (_stoneDown || !_map.Stone.IsAlive()) && to.X * to.X + to.Z * to.Z < ChestReached * ChestReached;
            Kind = _chestReached ? LevelGoalKind.None : LevelGoalKind.Chest;
            return;
        }
        Kind = LevelGoalKind.None;
    }

    private void OnStoneDead() => _stoneDown = true;
}
