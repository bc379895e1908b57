using Assets.Scripts.Managers;
using Assets.Scripts.Services;
using Deephaul.Engine;
using Deephaul.Engine.Haptics;
using Deephaul.Engine.Physics;
using SoundEnum = Assets.Scripts.Enum.SoundEnum;

/// <summary>
/// The character's cargo hold. Every hit loads a monster's weight and value; a load that does not fit is
/// refused whole with the full-hold warning. Walking into a wall guard runs the guard's delivery and turns
/// everything on board into soft currency. The "ammunition" is the hold's free room: it counts down.
/// </summary>
public sealed class AmmoController : Component
{
    internal int _ammoCapacity;
    internal AmmoUIController _cargoUIController = null!;
    internal StatsManager _statsManager = null!;
    [RuntimeState] private int _currentAmmo;
    [RuntimeState] private int _currentValue;
    [RuntimeState] private bool _reportedNegativeWeight;

    /// <summary>Free room left in the hold, in weight units.</summary>
    public int CurrentAmmo => _currentAmmo;

    /// <summary>Total value of everything on board.</summary>
    public int CurrentValue => _currentValue;

    /// <summary>Weight on board.</summary>
    public int CurrentCargo => _ammoCapacity - _currentAmmo;

    /// <summary>Loads one monster's weight and value, or refuses the whole load when it does not fit. A
    /// negative weight (bad content) loads as weight 0, so the free room never exceeds the capacity.</summary>
    public void AddCargo(int cargo, int value)
    {
        if (cargo < 0)
        {
            if (!_reportedNegativeWeight)
            {
                _reportedNegativeWeight = true;
                Scene.Diagnostics.Report($"{nameof(AmmoController)} on '{Name}' was given a negative weight ({cargo}); loading it as weight 0");
            }
            cargo = 0;
        }
        if (_currentAmmo - cargo < 0)
        {
            AudioManager.Instance?.PlayCargoFullSound();
            _cargoUIController.ShowCargoFull();
        }
        else
        {
            _currentAmmo -= cargo;
            // Saturating: weight-0 loads have no capacity limit, and a wrapped total would be paid as a debt.
            _currentValue = (int)Math.Clamp((long)_currentValue + value, int.MinValue, int.MaxValue);
            NotifyHud();
        }
        if (_currentAmmo == 0) AudioManager.Instance?.PlayCargoFullSound();
    }

    /// <summary>The hold's capacity, in weight units. Setting it (a bought upgrade) keeps what is on board: the
    /// free room grows by what the capacity grows, and the HUD is told.</summary>
    public int Capacity
    {
        get => _ammoCapacity;
        set
        {
            int onBoard = _ammoCapacity - _currentAmmo;
            _ammoCapacity = value;
            _currentAmmo = Math.Max(0, value - onBoard);
            NotifyHud();
        }
    }

    /// <summary>True while the hold has free room.</summary>
    public bool CheckCapacity() => _currentAmmo > 0;

    /// <summary>Turns the load into soft currency, reports and announces it, and empties the hold.</summary>
    public void Recharge()
    {
        int value = _currentValue;
        try
        {
            _statsManager.AddSoft(value);
            AnalyticsManager.Instance?.LogCargoDeliveredEvent(value);
            VibrationManager.StartVibration(HapticKind.SoftImpact);
            AudioManager.Instance?.PlaySound(SoundEnum.Cargo_delivered);
        }
        finally
        {
            // Once the soft currency may have been paid, the load is gone whatever a service did after it:
            // a hold left full would pay the same load again at the next touch.
            _currentAmmo = _ammoCapacity;
            _currentValue = 0;
            _cargoUIController.Release();
            NotifyHud();
        }
    }

    protected override void Start()
    {
        _currentAmmo = _ammoCapacity;
        _currentValue = 0;
        _cargoUIController.Reset(_ammoCapacity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var guard = other.SceneObject.GetComponent<WallGuardController>();
        if (guard is null) return;
        guard.Deliver();
        Scene.Log.Write(other.SceneObject.Name);
        if (_currentAmmo < _ammoCapacity) Recharge();
    }

    private void NotifyHud() => _cargoUIController.UpdateCargo(_ammoCapacity - _currentAmmo, _ammoCapacity, _currentValue);
}
