using System.Collections;
using Assets.Scripts.Managers;
using Deephaul.Engine;
using Deephaul.Engine.Haptics;

/// <summary>
/// Looks after one area's monsters. It places every monster of its list at start with the area's record, and
/// when one is caught has the character count the catch, gives a light haptic pulse and, when the area
/// respawns, brings the same monster back at a new random point after a random delay. Nothing is created or
/// destroyed: the area never holds more monsters than its list.
/// </summary>
public sealed class FishManager : Component
{
    // The area centre, handed to each monster as the middle of the square it roams.
    internal Transform? _target;
    internal List<FishModel> _fishes = new();
    internal FishHelthbarManager? _fishHelthbarManager;
    // The character's attack controller; its object is the character the monsters chase.
    internal FisherController? _fisher;
    internal FishAreaSO? _fishAreaSO;
    // Kept for the scene's wiring; spawning does not use it.
    internal ZombiePartsManager? _zombiePartsManager;
    internal WarningsPool? _warningsPool;
    // The area's coins; the manager only carries them for the scene.
    internal List<CoinModel> _coins = new();
    internal bool _shouldRespawn;

    // Monsters whose catch has been counted and that are not placed again yet, each with its pending respawn.
    // A second end of catch for one of them (a stale or doubled report) pays nothing and schedules no second
    // respawn, so an area never brings back more monsters than it has.
    [RuntimeState] private readonly Dictionary<FishModel, Routine?> _caught = new();

    /// <summary>The area centre its monsters roam about.</summary>
    public Transform? Target => _target;

    /// <summary>The area's monsters, one entry each (a monster may be listed more than once).</summary>
    public IReadOnlyList<FishModel> Fishes => _fishes;

    /// <summary>The record the area's monsters are placed with.</summary>
    public FishAreaSO? FishAreaSO => _fishAreaSO;

    /// <summary>The pool a caught drowned sailor of this area throws its limbs from, if the area has one.</summary>
    public ZombiePartsManager? ZombiePartsManager => _zombiePartsManager;

    // Hiding the area ends its routines, and with them the pending respawns: shown again, it schedules each
    // of those afresh rather than leave the monsters caught for good.
    protected override void OnEnable()
    {
        if (!_shouldRespawn || _caught.Count == 0) return;
        foreach (var fish in _caught.Keys.ToArray())
        {
            if (_caught[fish] is not { IsRunning: true }) _caught[fish] = StartRoutine(SpawnCor(fish));
        }
    }

    protected override void Start()
    {
        // Without its record, centre or character the area cannot place anyone; say which, once.
        string? missing = _fishAreaSO is null ? "area record" : !_target.IsAlive() ? "area centre"
            : !_fisher.IsAlive() ? "character" : null;
        if (missing is not null)
        {
            Scene.Diagnostics.Report($"{nameof(FishManager)} on '{Name}' has no {missing}; its monsters are not placed");
            return;
        }
        for (int i = 0; i < _fishes.Count; i++)
        {
            var fish = _fishes[i];
            // A monster listed twice is still one monster: placed and subscribed once.
            if (!fish.IsAlive() || _fishes.IndexOf(fish) < i) continue;
            Place(fish);
            fish.CatchingEnd.Add(OnFishCaughtEnd);
            fish.CatchingInterrupted.Add(OnFishCaughtInterrupted);
        }
    }

    private void OnFishCaughtEnd(FishModel fish)
    {
        if (!_caught.TryAdd(fish, null)) return;
        if (_fisher.IsAlive()) _fisher.FishCaught(fish);
        if (_shouldRespawn) _caught[fish] = StartRoutine(SpawnCor(fish));
        VibrationManager.StartVibration(HapticKind.LightImpact);
    }

    // The character gave the monster up: it keeps roaming where it is, nothing to do here.
    private void OnFishCaughtInterrupted(FishModel fish)
    {
    }

    private IEnumerator SpawnCor(FishModel fish)
    {
        yield return new WaitForSeconds(SpawnDelay());
        if (!fish.IsAlive()) yield break;
        fish.Reset();
        Place(fish);
        _caught.Remove(fish);
    }

    private void Place(FishModel fish) =>
        fish.Init(_fishAreaSO!, _target!, _fisher!.Transform, _fishHelthbarManager, _warningsPool);

    // A uniform delay between the record's two bounds, in game time. Bounds given the wrong way round still
    // mean "somewhere between the two".
    private float SpawnDelay()
    {
        float min = _fishAreaSO!.spawnDelayMin;
        float max = _fishAreaSO.spawnDelayMax;
        if (min > max) (min, max) = (max, min);
        return Scene.Random.Range(min, max);
    }
}
