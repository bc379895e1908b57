using System.Globalization;
using System.Numerics;
using Deephaul.Engine;

namespace Deephaul.Content.Progress;

/// <summary>
/// A level's world kept in the store under the level's own keys: the bridges raised, the level wall opened,
/// the stone beaten, the chest opened. Each is written the moment it happens and flushed at once, or by the
/// stats save that follows in the same touch (a delivery's payment), so a kill right after finds it. When the
/// level starts, what the store holds stands as its moment left it, without the moment: bridges up with their
/// guards in their delivered look, the wall down, the stone fallen with its chest free, the chest open. The
/// level wall's opener tells it when the wall opens and asks it whether the wall stands open.
/// </summary>
public sealed class WorldMemory : Component
{
    /// <summary>The run report's figure: the bridges that stood when the level started.</summary>
    public const string StandingAtStartFigure = "bridges standing at start";

    // One bit of one stored integer a bridge.
    internal const int MaxBridges = 32;

    internal LevelKeys _keys;
    internal List<WallGuardController> _guards = new();
    internal AmmoController _hold = null!;
    internal EnemyStoneModel? _stone;
    internal ChestModel? _chest;

    [RuntimeState] private int _bridges;
    [RuntimeState] private bool _wallOpen;
    [RuntimeState] private bool _stoneBeaten;
    [RuntimeState] private bool _chestOpened;
    [RuntimeState] private int _standingAtStart;
    [RuntimeState] private Action? _onStoneDead;

    /// <summary>How many bridges stood when the level started.</summary>
    public int StandingAtStart => _standingAtStart;

    /// <summary>Whether bridge <paramref name="bridge"/> (counted from 0) has been raised, in this run or before.</summary>
    public bool IsBridgeKept(int bridge) => bridge is >= 0 and < MaxBridges && (_bridges & (1 << bridge)) != 0;

    public bool WallOpen => _wallOpen;

    public bool StoneBeaten => _stoneBeaten;

    /// <summary>Whether the stone's chest has been opened, in this run or before.</summary>
    public bool ChestOpened => _chestOpened;

    /// <summary>Adds the memory of <paramref name="levelId"/>'s world to <paramref name="scene"/>, with a touch
    /// watch on each guard and on the chest. Made after everything it restores, so that it starts after them.</summary>
    internal static WorldMemory Build(Scene scene, string levelId, IReadOnlyList<WallGuardController> guards, AmmoController hold,
        EnemyStoneModel? stone, ChestModel? chest)
    {
        if (guards.Count > MaxBridges)
            throw new ArgumentException($"The store keeps the raised bridges as the bits of one 32-bit value: at most {MaxBridges} bridges.", nameof(guards));
        var memory = scene.CreateObject("World Memory").AddComponent<WorldMemory>(w =>
        {
            w._keys = ProgressKeys.For(levelId);
            w._guards = [.. guards];
            w._hold = hold;
            w._stone = stone;
            w._chest = chest;
        });
        for (int i = 0; i < guards.Count; i++)
        {
            int bridge = i;
            guards[i].SceneObject.AddComponent<WorldTouch>(t =>
            {
                t._memory = memory;
                t._bridge = bridge;
            });
        }
        chest?.SceneObject.AddComponent<WorldTouch>(t => t._memory = memory);
        RunReport.Of(scene).Set(StandingAtStartFigure, () => memory._standingAtStart);
        return memory;
    }

    /// <summary>The knight touched guard <paramref name="bridge"/>: its delivery raises that bridge.</summary>
    internal void BridgeRaised(int bridge)
    {
        if (IsBridgeKept(bridge) || Store is not { } store) return;
        _bridges |= 1 << bridge;
        store.SetInt(_keys.Bridges, _bridges);
        // A loaded hold is paid in this same touch, and that save flushes the bridge with its payment; an empty
        // one (or one paid already) pays nothing, so the bridge is flushed on its own.
        if (_hold.CurrentCargo == 0) store.Flush();
    }

    /// <summary>The level wall opened, in play or (for a stored level high enough) at start.</summary>
    internal void WallOpened()
    {
        if (_wallOpen) return;
        _wallOpen = true;
        Write(_keys.Wall);
    }

    /// <summary>The knight touched the freed chest: it opens.</summary>
    internal void ChestTouched()
    {
        if (_chestOpened) return;
        _chestOpened = true;
        Write(_keys.Chest);
    }

    protected override void Awake()
    {
        var store = Store;
        if (store is null) return;
        // Bits beyond this level's bridges are kept as they are: the store is not this level's to tidy.
        _bridges = store.GetInt(_keys.Bridges, 0);
        int beyond = _guards.Count >= MaxBridges ? 0 : _bridges & ~((1 << _guards.Count) - 1);
        if (beyond != 0)
        {
            Scene.Diagnostics.Report(string.Format(CultureInfo.InvariantCulture,
                "the store's \"{0}\" ({1}) marks bridges beyond this level's {2}; they are kept and left out", _keys.Bridges, _bridges, _guards.Count));
        }
        _wallOpen = Flag(store, _keys.Wall);
        _stoneBeaten = Flag(store, _keys.Stone);
        _chestOpened = Flag(store, _keys.Chest);
        // A chest is freed by its stone only: an opened one says the stone fell.
        if (_chestOpened) _stoneBeaten = true;
    }

    protected override void OnEnable() => EnemyStoneModel.StoneDeadAction.Add(_onStoneDead ??= OnStoneDead);

    protected override void OnDisable()
    {
        if (_onStoneDead is not null) EnemyStoneModel.StoneDeadAction.Remove(_onStoneDead);
    }

    protected override void Start()
    {
        for (int i = 0; i < _guards.Count; i++)
        {
            if (!IsBridgeKept(i) || !_guards[i].IsAlive()) continue;
            WorldEndStates.BridgeStands(_guards[i]);
            _standingAtStart++;
        }
        if (_stone.IsAlive() && _stoneBeaten) WorldEndStates.StoneBeaten(_stone, _chestOpened);
        if (_chest.IsAlive() && _chestOpened) WorldEndStates.ChestOpen(_chest);
    }

    // Any stone's death is announced; this one's health is spent by the blow that kills it.
    private void OnStoneDead()
    {
        if (_stoneBeaten || !_stone.IsAlive() || _stone.CurrentHealth > 0f) return;
        _stoneBeaten = true;
        Write(_keys.Stone);
    }

    /// <summary>Sets a once-only key and flushes it on its own: nothing is paid with it.</summary>
    private void Write(string key)
    {
        if (Store is not { } store) return;
        store.SetInt(key, 1);
        store.Flush();
    }

    private bool Flag(IKeyValueStore store, string key)
    {
        int value = store.GetInt(key, 0);
        if (value is 0 or 1) return value == 1;
        Scene.Diagnostics.Report(string.Format(CultureInfo.InvariantCulture,
            "the store's \"{0}\" is {1}, not 0 or 1; the level plays as if it were 0 until it happens again", key, value));
        return false;
    }

    private IKeyValueStore? Store => Scene.Store;
}
