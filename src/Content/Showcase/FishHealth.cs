using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Showcase;

/// <summary>A fish's health: hits take it down; at zero the fish is knocked out, and after a moment it is
/// back at full health.</summary>
internal sealed class FishHealth : Component
{
    internal float _refillDelay = 1.2f;

    [RuntimeState] private float _health = float.NaN;
    [RuntimeState] private float _knockedOutFor;

    /// <summary>Raised after each hit, with the health already lowered.</summary>
    public GameEvent HitAction { get; } = new();

    /// <summary>Raised when a hit takes the health to zero.</summary>
    public GameEvent KnockedOutAction { get; } = new();

    /// <summary>Raised when the health is back at full after a knock-out.</summary>
    public GameEvent RefilledAction { get; } = new();

    public float Health => float.IsNaN(_health) ? MaxHealth : _health;

    public float MaxHealth { get; internal set; } = 100f;

    public bool IsKnockedOut => Health <= 0f;

    public void TakeHit(float damage)
    {
        if (IsKnockedOut) return;
        _health = MathF.Max(0f, Health - damage);
        HitAction.Raise();
        if (!IsKnockedOut) return;
        _knockedOutFor = 0f;
        KnockedOutAction.Raise();
    }

    protected override void Update()
    {
        if (!IsKnockedOut) return;
        _knockedOutFor += Time.DeltaTime;
        if (_knockedOutFor < _refillDelay) return;
        _health = MaxHealth;
        RefilledAction.Raise();
    }
}
