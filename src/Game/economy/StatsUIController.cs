using System.Collections;
using System.Globalization;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.UI;

/// <summary>
/// The stats HUD: soft currency, level, the experience text and bar, and the level-up notice. It shows
/// what <see cref="StatsManager"/> last told it. The bar's full size is measured once, on creation or on
/// the first update if that comes first, so the two may be created in either order.
/// </summary>
public sealed class StatsUIController : Component
{
    private const float LevelUpShowTime = 3f;

    internal UIText? _expText;
    internal UIText? _softText;
    internal UIText? _hardText;
    internal UIText? _levelText;
    internal UIImage? _progressImage;
    [RuntimeState] private UIRect? _progressRect;
    internal UIText? _levelUpText;
    [RuntimeState] private float _progressHeight;
    [RuntimeState] private float _progressWidth;

    /// <summary>Shows the soft currency in decimal.</summary>
    public void UpdateSoft(int value)
    {
        if (_softText is not null) _softText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the level in decimal.</summary>
    public void UpdateLevel(int value)
    {
        if (_levelText is not null) _levelText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sets the bar to <paramref name="value"/> of <paramref name="maxValue"/> of its full width (empty when the
    /// maximum is 0 or less, never wider than full) and the text to "value/maxValue".
    /// </summary>
    public void UpdateExp(int value, int maxValue)
    {
        var rect = ProgressRect;
        if (rect is not null)
        {
            float fraction = maxValue > 0 ? Math.Clamp((float)value / maxValue, 0f, 1f) : 0f;
            rect.SetSize(new Vector2(fraction * _progressWidth, _progressHeight));
        }
        if (_expText is not null) _expText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, maxValue);
    }

    /// <summary>The hard currency is not shown.</summary>
    public void UpdateHard(int value)
    {
    }

    /// <summary>Shows the level-up notice for 3 seconds of game time.</summary>
    public void LevelUp() => StartRoutine(LevelUpCor());

    protected override void Awake() => _ = ProgressRect;

    private IEnumerator LevelUpCor()
    {
        _levelUpText?.SceneObject.SetActive(true);
        yield return Wait.Seconds(LevelUpShowTime);
        _levelUpText?.SceneObject.SetActive(false);
    }

    // The bar's rectangle and its full size, taken the first time either the HUD wakes or the bar is set.
    private UIRect? ProgressRect
    {
        get
        {
            if (_progressRect is null && _progressImage is not null)
            {
                _progressRect = _progressImage.UIRect;
                Vector2 size = _progressRect.Size;
                _progressWidth = size.X;
                _progressHeight = size.Y;
            }
            return _progressRect;
        }
    }
}
