using Deephaul.Engine;

namespace Deephaul.Content.Progress;

/// <summary>
/// The level's record as it is played: the game time spent in it, the monsters caught and the soft currency
/// earned there (deliveries and the chest's coins; what the shop takes is not subtracted). Each figure goes
/// into the store the moment it changes, with no flush of its own: a catch is counted when it is announced,
/// before the experience it pays is saved, and a delivery when the knight touches the guard, before the
/// coins it pays are saved, so each is flushed together with what it pays. The time is written every frame
/// and so rides along with every save. A kill loses at most the last change.
/// </summary>
public sealed class LevelRecord : Component
{
    internal LevelKeys _keys;

    [RuntimeState] private double _seconds;
    [RuntimeState] private int _caught;
    [RuntimeState] private int _earned;
    [RuntimeState] private int _writtenMs = -1;
    [RuntimeState] private Action<FishModel>? _onCatch;

    // The keys, made once: each of the level's key properties builds its string anew, and the time is written every frame.
    [RuntimeState] private string _timeKey = "";
    [RuntimeState] private string _caughtKey = "";
    [RuntimeState] private string _earnedKey = "";

    /// <summary>The level's keys in the store.</summary>
    public LevelKeys Keys => _keys;

    /// <summary>Game time played in the level, in milliseconds.</summary>
    public int TimeMs => (int)Math.Min(Math.Round(_seconds * 1000.0), int.MaxValue);

    /// <summary>Monsters caught in the level.</summary>
    public int Caught => _caught;

    /// <summary>Soft currency earned in the level.</summary>
    public int Earned => _earned;

    /// <summary>Counts soft currency earned here; written at once, flushed by the save that pays it.</summary>
    public void AddEarned(int amount)
    {
        if (amount <= 0) return;
        _earned = (int)Math.Min((long)_earned + amount, int.MaxValue);
        Scene.Store?.SetInt(_earnedKey, _earned);
    }

    protected override void Awake()
    {
        (_timeKey, _caughtKey, _earnedKey) = (_keys.Time, _keys.Caught, _keys.Earned);
        var store = Scene.Store;
        if (store is null) return;
        // A store edited by hand may hold anything: a negative figure counts as none.
        _seconds = Math.Max(store.GetInt(_timeKey, 0), 0) / 1000.0;
        _caught = Math.Max(store.GetInt(_caughtKey, 0), 0);
        _earned = Math.Max(store.GetInt(_earnedKey, 0), 0);
    }

    protected override void OnEnable() => FishModel.CatchingEndAction.Add(_onCatch ??= OnCatch);

    protected override void OnDisable()
    {
        if (_onCatch is not null) FishModel.CatchingEndAction.Remove(_onCatch);
    }

    protected override void Update()
    {
        _seconds += Time.DeltaTime;
        WriteTime();
    }

    /// <summary>Puts the time played so far into the store (done every frame; call it before a flush of your own).</summary>
    public void WriteTime()
    {
        int ms = TimeMs;
        if (ms == _writtenMs) return;
        _writtenMs = ms;
        Scene.Store?.SetInt(_timeKey, ms);
    }

    private void OnCatch(FishModel fish)
    {
        if (_caught < int.MaxValue) _caught++;
        Scene.Store?.SetInt(_caughtKey, _caught);
    }
}
