using System.Collections;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Progress;

/// <summary>
/// On the stone's chest: the knight's walking into it, freed, finishes the level. The finish is stored at once
/// (Finished and the best time, with the record as it stands, in one flush); once the chest's rewards have
/// played (its coin particles pulled in and gone, every coin it threw picked up) or <c>_longestWait</c>
/// seconds of game time have passed, the results open. A level is finished once a world: a chest the store
/// already has open (a world restored) or one opened again after the results finishes nothing.
/// </summary>
public sealed class LevelEnding : Component
{
    internal LevelRecord _record = null!;
    internal ParticleSystem _coinParticles = null!;
    internal float _longestWait = 8f;

    /// <summary>The chest's own collectable coins, when it throws any: the results wait for them too.</summary>
    internal IReadOnlyList<CoinModel> _coins = [];

    [RuntimeState] private bool _done;
    [RuntimeState] private bool _finishedHere;

    /// <summary>The level was finished in this scene (its chest opened here, not found open).</summary>
    public bool FinishedHere => _finishedHere;

    /// <summary>The finish played here (its time; its catches and coins as they stood when the results opened);
    /// default until there is one.</summary>
    public LevelFinish Finish { get; private set; }

    /// <summary>Raised when the rewards have played and the results are to open, with the finish to show.</summary>
    public GameEvent<LevelFinish> ResultsDue { get; } = new();

    protected override void Start()
    {
        // The world is restored before the first frame: a chest stored open was finished in an earlier run.
        var store = Scene.Store;
        if (store is not null && store.GetInt(_record.Keys.Chest, 0) != 0) _done = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || other.GetComponent<PlayerController>() is null) return;
        _done = true;
        _finishedHere = true;
        Finish = Store();
        StartRoutine(ResultsCor());
    }

    /// <summary>Finished, and the best time: set with the record as it stands and flushed together.</summary>
    private LevelFinish Store()
    {
        var keys = _record.Keys;
        var store = Scene.Store;
        var finish = LevelFinish.Of(_record.TimeMs, _record.Caught, _record.Earned, store?.GetInt(keys.BestTime, 0) ?? 0);
        if (store is null) return finish;
        _record.WriteTime();
        store.SetInt(keys.Finished, 1);
        store.SetInt(keys.BestTime, finish.BestTimeMs);
        store.Flush();
        return finish;
    }

    private IEnumerator ResultsCor()
    {
        var particles = _coinParticles;
        bool flew = false;
        float waited = 0f;
        while (waited < _longestWait)
        {
            yield return null;
            waited += Time.DeltaTime;
            bool flying = particles.IsAlive() && particles.ParticleCount > 0;
            flew |= flying;
            if (flew && !flying && !CoinsOut()) break;
        }
        // A coin picked up this frame is paid at the frame's end: the results count it from the next.
        yield return null;
        // The time is the finish's; the catches and coins are the record's now, the chest's coins in.
        Finish = Finish with { Caught = _record.Caught, Earned = _record.Earned };
        ResultsDue.Raise(Finish);
    }

    private bool CoinsOut()
    {
        for (int i = 0; i < _coins.Count; i++)
        {
            if (_coins[i].IsAlive() && _coins[i].SceneObject.ActiveSelf) return true;
        }
        return false;
    }
}
