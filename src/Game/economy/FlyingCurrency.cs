using System.Collections;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;
using Deephaul.Engine.UI;

/// <summary>
/// The flying-coin effect of the HUD: the coin icons burst out around a start point, then fly one after
/// another to the soft-currency counter, which punches its scale as each one lands. The icons live on the
/// screen-space HUD, where a world position is a screen position in pixels. Runs may overlap.
/// </summary>
public sealed class FlyingCurrency : Component
{
    private const float ArrivalPunchDuration = 0.04f;

    internal Camera? _camera;
    internal List<SceneObject> _softObjects = new();
#pragma warning disable CS0169, CS0414 // designer fields kept with the others; nothing here reads them
    private SceneObject? _currencySoftParticles;
    internal Transform? _softTarget;
    internal Transform? _startTransform;
    private float _movementDuration = 0.8f;
    private float _durationShiftRandom = 3f;
    private float _movementShiftRandom = 3f;
    private int _totalSoftCount = 5;
    private float _delayBetweenCoins = 0.2f;
    internal float _randomRadius = 0.2f;
    private float _radiusShiftDuration = 0.2f;
    internal Transform? _currencyRecieverSoft;
    private Transform? _currencyRecieverHard;
    internal float _recieverScaleChange = 0.1f;
    private float _recieverScaleDuration = 0.2f;
#pragma warning restore CS0169, CS0414
    [RuntimeState] private Vector3 _currencyOrigin;
    [RuntimeState] private Action? _punchReceiver;

    /// <summary>Starts a run over <c>_startTransform</c>, a world object seen through <c>_camera</c>.</summary>
    public void StartAddCurrency()
    {
        if (_camera is null || _startTransform is null) return;
        _currencyOrigin = UIConversions.WorldToScreenPoint(_camera, _startTransform.Position);
        StartRoutine(SoftCourutine());
    }

    /// <summary>Starts a run from <paramref name="startTransform"/>, an object on the HUD layer.</summary>
    public void StartAddCurrencyFromScreen(Transform startTransform)
    {
        ArgumentNullException.ThrowIfNull(startTransform);
        _currencyOrigin = startTransform.Position;
        StartRoutine(SoftCourutine());
    }

    /// <summary>Starts a run from the middle of the screen.</summary>
    public void Test()
    {
        var screen = Scene.Screen;
        _currencyOrigin = new Vector3(screen.Width / 2, screen.Height / 2, 0f);
        StartRoutine(SoftCourutine());
    }

    private IEnumerator SoftCourutine()
    {
        var random = Scene.Random;
        foreach (var icon in _softObjects)
        {
            Vector2 d = random.InsideUnitCircle();
            var t = icon.Transform;
            t.Position = _currencyOrigin;
            icon.SetActive(true);
            t.TweenPosition(t.Position + new Vector3(d.X * _randomRadius, d.Y * _randomRadius, 0f), _radiusShiftDuration)
                .WithEase(Ease.OutCubic);
        }
        yield return Wait.Seconds(_radiusShiftDuration);

        _punchReceiver ??= PunchReceiver;
        foreach (var icon in _softObjects)
        {
            if (_softTarget is not null)
            {
                icon.Transform.TweenPosition(_softTarget.Position, _movementDuration)
                    .WithEase(Ease.InSine)
                    .OnComplete(_punchReceiver);
            }
            yield return Wait.Seconds(_delayBetweenCoins);
        }

        yield return Wait.Seconds(_movementDuration + _delayBetweenCoins * _totalSoftCount);
        // Clears whatever punch is still under way.
        if (_currencyRecieverSoft is not null) _currencyRecieverSoft.LocalScale = Vector3.One;
    }

    private void PunchReceiver() =>
        _currencyRecieverSoft?.TweenPunchScale(new Vector3(_recieverScaleChange, _recieverScaleChange, 1f), ArrivalPunchDuration,
            vibrato: 0, elasticity: 1f);
}
