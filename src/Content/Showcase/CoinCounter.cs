using System.Globalization;
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Tweening;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Showcase;

/// <summary>The soft-currency counter: each coin that arrives adds one, ticks, and punches the coin icon.</summary>
internal sealed class CoinCounter : Component
{
    internal UIText _amountText = null!;
    internal Transform _icon = null!;
    internal AudioSource _tick = null!;
    internal float _punch = 0.35f;
    internal float _punchDuration = 0.3f;

    public int Coins { get; internal set; } = 120;

    /// <summary>Where the coins fly to, in screen pixels.</summary>
    public Vector2 IconScreenPoint => _icon.SceneObject.GetComponent<UIRect>()?.ScreenRect.Center ?? Vector2.Zero;

    public void Arrive()
    {
        Coins++;
        Show();
        _icon.TweenPunchScale(new Vector3(_punch, _punch, 0f), _punchDuration, vibrato: 2);
        _tick.Play();
    }

    protected override void Start() => Show();

    private void Show()
    {
        _amountText.Text = Coins.ToString(CultureInfo.InvariantCulture);
    }
}
