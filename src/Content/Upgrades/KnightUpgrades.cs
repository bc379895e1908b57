using System.Globalization;
using Deephaul.Content.Progress;
using Deephaul.Engine;
using Deephaul.Engine.Animation;

namespace Deephaul.Content.Upgrades;

/// <summary>
/// The knight's upgrades: how many tiers of each are bought (kept in the store), what the next one costs, and
/// buying it. Each effect goes through the field its Part reads: the hold's capacity, the speed of the knight's
/// walk-and-run state (its stride carries it by root motion, so the state's rate is its speed), and the health
/// a blow takes, on the stone and on each monster as it is hit (the hit event comes first thing in a hit,
/// before the damage, and a monster placed again takes its area record's blow anew). What the level set is
/// kept as the base, so a tier sets its value rather than adds to the last.
/// </summary>
public sealed class KnightUpgrades : Component
{
    public const string Bought = "upgrades bought";
    public const string Spent = "coins spent on upgrades";

    internal IReadOnlyList<UpgradeDefinition> _upgrades = [];
    internal StatsManager _stats = null!;
    internal AmmoController _hold = null!;
    internal AnimatorState? _locomotion;
    internal IReadOnlyList<FishManager> _areas = [];
    internal EnemyStoneModel? _stone;

    [RuntimeState] private int[] _tiers = [];
    [RuntimeState] private int _baseCapacity;
    [RuntimeState] private float _baseStride = 1f;
    [RuntimeState] private Dictionary<FishModel, float> _baseBlows = new();
    [RuntimeState] private float _baseStoneBlow;
    [RuntimeState] private float _blowFactor = 1f;
    [RuntimeState] private long _spent;
    [RuntimeState] private Action<FishModel>? _onHit;

    /// <summary>The upgrades, in the order the shop lists them.</summary>
    public IReadOnlyList<UpgradeDefinition> Upgrades => _upgrades;

    /// <summary>Soft currency spent on upgrades in this run.</summary>
    public long SpentThisRun => _spent;

    /// <summary>Tiers of upgrade <paramref name="index"/> bought, from 0 to its tier count.</summary>
    public int Tier(int index) => _tiers.Length > index ? _tiers[index] : 0;

    /// <summary>The tier of upgrade <paramref name="index"/> to buy next, or null when all are bought.</summary>
    public UpgradeTier? Next(int index)
    {
        var tiers = _upgrades[index].Tiers;
        int bought = Tier(index);
        return bought < tiers.Count ? tiers[bought] : null;
    }

    /// <summary>Whether the next tier of upgrade <paramref name="index"/> is there and the coins cover it.</summary>
    public bool CanBuy(int index) => Next(index) is { } next && _stats.Stats.Soft >= next.Price;

    /// <summary>
    /// Buys the next tier of upgrade <paramref name="index"/> when the coins cover it: its tier key is written
    /// right before the stats pay for it, so the stats' save flushes both together, and the effect applies at
    /// once. Returns false, changing nothing, when it cannot be bought.
    /// </summary>
    public bool Buy(int index)
    {
        if ((uint)index >= (uint)_upgrades.Count || !CanBuy(index)) return false;
        int price = Next(index)!.Price;
        _tiers[index]++;
        Scene.Store!.SetInt(ProgressKeys.Upgrade(_upgrades[index].Id), _tiers[index]);
        _stats.AddSoft(-price);
        _spent += price;
        var report = RunReport.Of(Scene);
        report.Count(Bought);
        Apply(index);
        return true;
    }

    /// <summary>What upgrade <paramref name="index"/> gives with <paramref name="tier"/> tiers bought, for the shop
    /// to show: "+10 hold", "+15% speed", "+25% damage".</summary>
    public string Gives(int index, int tier)
    {
        var upgrade = _upgrades[index];
        int value = tier <= 0 ? 0 : upgrade.Tiers[Math.Min(tier, upgrade.Tiers.Count) - 1].Value;
        return upgrade.Effect switch
        {
            UpgradeEffect.HoldCapacity => string.Create(CultureInfo.InvariantCulture, $"hold {_baseCapacity + value}"),
            UpgradeEffect.WalkSpeed => string.Create(CultureInfo.InvariantCulture, $"+{value}% speed"),
            _ => string.Create(CultureInfo.InvariantCulture, $"+{value}% damage"),
        };
    }

    protected override void OnEnable()
    {
        _onHit ??= OnHit;
        FishModel.HitAction.Add(_onHit);
    }

    protected override void OnDisable()
    {
        if (_onHit is not null) FishModel.HitAction.Remove(_onHit);
    }

    protected override void Start()
    {
        _baseCapacity = _hold.Capacity;
        _baseStride = _locomotion?.Speed ?? 1f;
        foreach (var area in _areas)
        {
            float blow = area.FishAreaSO?.catchingSpeed ?? 0f;
            foreach (var fish in area.Fishes) _baseBlows[fish] = blow;
        }
        _baseStoneBlow = _stone.IsAlive() ? _stone!.DamageTaken : 0f;
        _tiers = new int[_upgrades.Count];
        var store = Scene.Store;
        var report = RunReport.Of(Scene);
        report.Count(Bought, 0);
        // Over a run that changed level, what every level's shop took.
        report.Set(Spent, () => (report.EarlierWhole(Spent) ?? 0) + _spent);
        for (int i = 0; i < _upgrades.Count; i++)
        {
            string key = ProgressKeys.Upgrade(_upgrades[i].Id);
            int stored = store?.GetInt(key, 0) ?? 0;
            int tiers = _upgrades[i].Tiers.Count;
            if (stored < 0 || stored > tiers)
            {
                // Upgrades.json changed under a stored game, or the store was edited: keep what can be kept.
                Scene.Diagnostics.Report(string.Create(CultureInfo.InvariantCulture,
                    $"the stored tier of the upgrade '{_upgrades[i].Id}' ({stored} under \"{key}\") is not one of its 0 to {tiers}; playing with {Math.Clamp(stored, 0, tiers)}"));
            }
            _tiers[i] = Math.Clamp(stored, 0, tiers);
            Apply(i);
        }
    }

    /// <summary>Puts upgrade <paramref name="index"/>'s bought tier on its field.</summary>
    private void Apply(int index)
    {
        var upgrade = _upgrades[index];
        int value = _tiers[index] == 0 ? 0 : upgrade.Tiers[_tiers[index] - 1].Value;
        float factor = 1f + value / 100f;
        switch (upgrade.Effect)
        {
            case UpgradeEffect.HoldCapacity:
                _hold.Capacity = (int)Math.Min((long)_baseCapacity + value, int.MaxValue);
                break;
            case UpgradeEffect.WalkSpeed:
                if (_locomotion is not null) _locomotion.Speed = _baseStride * factor;
                break;
            case UpgradeEffect.BlowStrength:
                _blowFactor = factor;
                if (_stone.IsAlive()) _stone!.DamageTaken = _baseStoneBlow * factor;
                break;
        }
    }

    /// <summary>The blow that is about to land takes the upgraded health off the monster.</summary>
    private void OnHit(FishModel fish)
    {
        if (_baseBlows.TryGetValue(fish, out float blow)) fish.CatchingSpeed = blow * _blowFactor;
    }
}
