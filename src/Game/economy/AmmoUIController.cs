using System.Collections;
using System.Globalization;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.UI;

/// <summary>
/// The cargo HUD: the bar of the weight on board, its weight and value texts, the full-hold warning and the
/// delivery notice. The bar's full size is measured on creation; the bar is that width times the share of
/// the capacity on board, at the full height.
/// </summary>
public sealed class AmmoUIController : Component
{
    private static readonly WaitForSeconds ShowTime = new(2.0f);

    internal UIImage? _progressImage;
    internal UIText? _cargoText;
    internal UIText? _fullWarningText;
    internal UIText? _expText;
    internal UIText? _currentValueText;
    // Held for the scene; no operation here uses it.
#pragma warning disable CS0169, CS0414 // designer fields kept with the others; nothing here reads them
    private FlyingCurrency? _flyingCurrency;
#pragma warning restore CS0169, CS0414
    [RuntimeState] private float _progressHeight;
    [RuntimeState] private float _progressWidth;
    [RuntimeState] private UIRect? _progressRect;

    // The last figures shown, so that a load that changes nothing writes (and allocates) no new text.
    [RuntimeState] private int _shownCargo = -1;
    [RuntimeState] private int _shownCapacity = -1;
    [RuntimeState] private int _shownValue = -1;

    /// <summary>Shows the full-hold warning for 2 seconds of game time.</summary>
    public void ShowCargoFull() => StartRoutine(FullWarningCor());

    /// <summary>Shows the delivery notice for 2 seconds of game time.</summary>
    public void Release() => StartRoutine(ReleaseCor());

    /// <summary>Shows <paramref name="currentCargo"/> weight on board of <paramref name="cargoCapacity"/>, worth
    /// <paramref name="currentValue"/>: the bar's share of its full width, "cargo/capacity" and the value.</summary>
    public void UpdateCargo(int currentCargo, int cargoCapacity, int currentValue)
    {
        if (_progressRect is not null)
        {
            float fraction = cargoCapacity > 0 ? Math.Clamp((float)currentCargo / cargoCapacity, 0f, 1f) : 0f;
            _progressRect.SetSize(new Vector2(fraction * _progressWidth, _progressHeight));
        }
        if (_cargoText is not null && (currentCargo != _shownCargo || cargoCapacity != _shownCapacity))
        {
            _cargoText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentCargo, cargoCapacity);
        }
        if (_currentValueText is not null && currentValue != _shownValue)
        {
            _currentValueText.Text = currentValue.ToString(CultureInfo.InvariantCulture);
        }
        _shownCargo = currentCargo;
        _shownCapacity = cargoCapacity;
        _shownValue = currentValue;
    }

    /// <summary>Shows an empty hold of <paramref name="capacity"/>.</summary>
    public void Reset(int capacity) => UpdateCargo(0, capacity, 0);

    protected override void Awake()
    {
        if (_progressImage is null) return;
        _progressRect = _progressImage.UIRect;
        Scene.Log.Write(_progressRect.Rect.ToString());
        Vector2 size = _progressRect.Size;
        _progressHeight = size.Y;
        _progressWidth = size.X;
    }

    private IEnumerator FullWarningCor()
    {
        _fullWarningText?.SceneObject.SetActive(true);
        yield return ShowTime;
        _fullWarningText?.SceneObject.SetActive(false);
    }

    private IEnumerator ReleaseCor()
    {
        _expText?.SceneObject.SetActive(true);
        yield return ShowTime;
        _expText?.SceneObject.SetActive(false);
    }
}
