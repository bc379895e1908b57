using Deephaul.Content.World;
using Deephaul.Engine;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// The autopilot's figures for the run report: the islands the knight has stood on (each counted once) and the
/// value of the hold at every delivery, summed, which must equal the soft currency the deliveries paid. The hold
/// is looked at before the physics ticks (where deliveries happen), after them and after the animations (where
/// blows load it), so no load and no delivery pass between two looks together.
/// </summary>
public sealed class AutoplayTally : Component
{
    public const string IslandsReached = "islands reached";
    public const string ValueDelivered = "value delivered";

    internal LevelMap _map = null!;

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

    /// <summary>Names the two figures on the scene's report.</summary>
    internal void NameFigures()
    {
        var report = RunReport.Of(Scene);
        report.Set(IslandsReached, () => (long)_reachedCount);
        report.Set(ValueDelivered, () => _delivered);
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
