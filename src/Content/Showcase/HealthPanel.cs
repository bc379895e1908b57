/*
 * Mirrors one FishHealth on screen by listening to its events instead of polling it. A hit or a
 * refill runs Show, which updates the bar and the number; a hit also restarts the hit word, which
 * Update then animates from its age alone. Awake must run before OnEnable, because it creates the
 * handlers that are subscribed there.
 */
using System.Globalization;
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Showcase;

/// <summary>A fish's small health panel: the value, the red bar that drops on each hit and refills, and a hit
/// word that pops up and fades.</summary>
internal sealed class HealthPanel : Component
{
    internal FishHealth _health = null!;
    internal ProgressBar _bar = null!;
    internal UIText _valueText = null!;
    internal UIRect _hitWord = null!;
    internal CanvasGroup _hitWordGroup = null!;
    internal float _hitWordTime = 0.7f;
    internal float _hitWordRise = 18f;
    internal float _hitWordPop = 0.6f;

    /// <summary>
    /// Stored so that OnEnable and OnDisable pass the same delegate object to Add and Remove.
    /// </summary>
    [RuntimeState] private Action? _onHit;
    [RuntimeState] private Action? _onRefill;
    [RuntimeState] private Vector2 _hitWordRest;
    /// <summary>
    /// An age above _hitWordTime means idle, so infinity keeps the word still until the first hit.
    /// </summary>
    [RuntimeState] private float _hitWordAge = float.PositiveInfinity;
    /// <summary>
    /// NaN equals nothing, so the first Show always writes the text.
    /// </summary>
    [RuntimeState] private float _shownValue = float.NaN;

    protected override void Awake()
    {
        _onHit = OnHit;
        _onRefill = Show;
        _hitWordRest = _hitWord.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        _health.HitAction.Add(_onHit!);
        _health.RefilledAction.Add(_onRefill!);
    }

    protected override void OnDisable()
    {
        _health.HitAction.Remove(_onHit!);
        _health.RefilledAction.Remove(_onRefill!);
    }

    protected override void Start()
    {
        _bar.MaxValue = _health.MaxHealth;
        Show();
        _bar.Snap();
    }

    protected override void Update()
    {
        if (_hitWordAge > _hitWordTime) return;
        _hitWordAge += Time.DeltaTime;
        float t = Math.Clamp(_hitWordAge / _hitWordTime, 0f, 1f);
        // Offsets start from the stored rest position, so repeated hits don't drift. At t = 0.1
        // the scale is 1.3; at t = 0.75 the alpha is 0.5.
        _hitWord.AnchoredPosition = _hitWordRest + new Vector2(0f, _hitWordRise * t);
        // Big at once, settling within the first fifth, fading over the second half.
        float scale = 1f + _hitWordPop * MathF.Max(0f, 1f - t * 5f);
        _hitWord.Transform.LocalScale = new Vector3(scale, scale, 1f);
        _hitWordGroup.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
    }

    private void OnHit()
    {
        Show();
        _hitWordAge = 0f;
        _hitWordGroup.Alpha = 1f;
    }

    private void Show()
    {
        float value = _health.Health;
        _bar.Value = value;
        if (value == _shownValue) return;
        _shownValue = value;
        // Rounded for display only: 0.4 health shows as 0 though the fish is not yet knocked out.
        _valueText.Text = MathF.Round(value).ToString(CultureInfo.InvariantCulture);
    }
}
