using System.Collections;
using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Chests;

/// <summary>
/// The stone's chest pays: the first time the knight opens it, its coins are thrown out of it one after another,
/// and each one the knight collects adds its worth to the soft currency. The coin's collected event does not
/// say which coin it was, and the coins a catch throws raise it too, so the event is only noted: later in the
/// same frame, after the coin's own handler has hidden it, the chest's coins that went from shown to hidden
/// since the last look are the ones paid, never more than the events heard. A chest opened in an earlier run
/// (its key in the store) has paid already.
/// </summary>
public sealed class ChestCoinPayout : Component
{
    public const string Collected = "chest coins collected";
    public const string Value = "chest coin value";

    /// <summary>Seconds from the touch to the first coin: the lid is open by then.</summary>
    public const float FirstCoinDelay = 0.3f;

    /// <summary>Seconds between two coins leaving the chest, so each lands, and shows its burst, on its own.</summary>
    public const float CoinInterval = 0.15f;

    private static readonly Vector3 Mouth = new(0f, 0.9f, 0f);

    internal CoinThrower _thrower = null!;
    internal StatsManager _stats = null!;
    internal int _worth;

    /// <summary>The store key that is 1 once the chest was opened; none: every run starts with it closed.</summary>
    internal string? _openedKey;

    [RuntimeState] private bool _thrown;
    [RuntimeState] private bool[] _shown = [];
    [RuntimeState] private int _heard;
    [RuntimeState] private int _collected;
    [RuntimeState] private long _value;
    [RuntimeState] private Action? _onReceived;

    /// <summary>Chest coins collected in this run.</summary>
    public int CoinsCollected => _collected;

    /// <summary>Soft currency they paid in this run.</summary>
    public long ValuePaid => _value;

    /// <summary>True once the chest's coins have been thrown (or were, in an earlier run).</summary>
    public bool Thrown => _thrown;

    /// <summary>Raised with a coin's worth just before it is paid (and saved): the level's record counts it
    /// as earned in the same save.</summary>
    public GameEvent<int> Paying { get; } = new();

    /// <summary>The chest's coins; those shown are out, thrown and not yet collected.</summary>
    public IReadOnlyList<CoinModel> Coins => _thrower.Coins;

    protected override void OnEnable()
    {
        _onReceived ??= () => _heard++;
        CoinModel.RecievedAction.Add(_onReceived);
    }

    protected override void OnDisable()
    {
        if (_onReceived is not null) CoinModel.RecievedAction.Remove(_onReceived);
    }

    protected override void Start()
    {
        _shown = new bool[_thrower.Coins.Count];
        if (_openedKey is not null && Scene.Store?.GetInt(_openedKey, 0) == 1) _thrown = true;
        var report = RunReport.Of(Scene);
        // Over a run that changed level, every level's chest.
        report.Set(Collected, () => (report.EarlierWhole(Collected) ?? 0) + _collected);
        report.Set(Value, () => (report.EarlierWhole(Value) ?? 0) + _value);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_thrown || other.GetComponent<PlayerController>() is null) return;
        _thrown = true;
        StartRoutine(ThrowCor());
    }

    private IEnumerator ThrowCor()
    {
        yield return Wait.Seconds(FirstCoinDelay);
        while (_thrower.ThrowNext(Transform.Position + Mouth)) yield return Wait.Seconds(CoinInterval);
    }

    protected override void LateUpdate()
    {
        var coins = _thrower.Coins;
        for (int i = 0; i < coins.Count; i++)
        {
            bool shown = coins[i].IsAlive() && coins[i].SceneObject.ActiveSelf;
            if (_shown[i] && !shown && _heard > 0)
            {
                _heard--;
                _collected++;
                _value += _worth;
                Paying.Raise(_worth);
                _stats.AddSoft(_worth);
            }
            _shown[i] = shown;
        }
        // The rest were the catches' coins.
        _heard = 0;
    }
}
