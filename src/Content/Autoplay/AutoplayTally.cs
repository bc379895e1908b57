using Deephaul.Content.Progress;
using Deephaul.Content.World;
using Deephaul.Engine;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// The autopilot's figures for the run report: the islands the knight has stood on (each counted once a level),
/// the value of the hold at every delivery, summed, which must equal the soft currency the deliveries paid, and
/// the levels finished (the chest opened) during the run. The hold
/// is looked at before the physics ticks (where deliveries happen), after them and after the animations (where
/// blows load it), so no load and no delivery pass between two looks together.
/// </summary>
public sealed class AutoplayTally : Component
{
    public const string IslandsReached = "islands reached";
    public const string ValueDelivered = "value delivered";
    public const string LevelsFinished = "levels finished";

    internal LevelMap _map = null!;

    // The level's ending, when the scene has one: a finish played in this scene counts.
    internal LevelEnding? _ending;

    [RuntimeState] private bool[] _reached = [];
    [RuntimeState] private int _reachedCount;
    [RuntimeState] private long _delivered;
    [RuntimeState] private bool _looking;
    [RuntimeState] private int _cargo;
    [RuntimeState] private int _value;

    /// <summary>Distinct islands the knight has stood on.</summary>
    public int Reached => _reachedCount;

    /// <summary>The hold's value at each delivery, summed.</summary>
    public long Delivered => _delivered;

    /// <summary>Names the figures on the scene's report. Each goes on from what the run's earlier scenes (the
    /// levels played before a restart) left: the report covers the whole run.</summary>
    internal void NameFigures()
    {
        var report = RunReport.Of(Scene);
        report.Set(IslandsReached, () => (report.EarlierWhole(IslandsReached) ?? 0) + _reachedCount);
        report.Set(ValueDelivered, () => (report.EarlierWhole(ValueDelivered) ?? 0) + _delivered);
        report.Set(LevelsFinished, () => (report.EarlierWhole(LevelsFinished) ?? 0) + (_ending.IsAlive() && _ending.FinishedHere ? 1 : 0));
    }

    protected override void FixedUpdate() => Look();

    protected override void Update() => Look();

    protected override void LateUpdate() => Look();

    private void Look()
    {
        var hold = _map.Hold;
        if (!hold.IsAlive()) return;
        int cargo = hold.CurrentCargo, value = hold.CurrentValue;
        // Blows only ever add weight: less on board than at the last look is a delivery of what was there.
        if (_looking && cargo < _cargo) _delivered += _value;
        _looking = true;
        _cargo = cargo;
        _value = value;

        if (_reached.Length != _map.IslandCount) _reached = new bool[_map.IslandCount];
        int island = _map.IslandOf(_map.Knight.Position);
        if (island >= 0 && !_reached[island])
        {
            _reached[island] = true;
            _reachedCount++;
        }
    }
}
