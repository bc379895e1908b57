using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Hud;

/// <summary>
/// Widens the hold's panel for the player's text size: the "Hold" caption, the worth caption and the value get
/// room in proportion to their text, and the bar keeps its width between them, so nothing runs into the bar.
/// </summary>
[RunsWhilePaused]
internal sealed class CargoHudFit : Component
{
    internal UIRect _panel = null!;
    internal UIRect _caption = null!;
    internal UIRect _track = null!;
    internal UIRect _worth = null!;
    internal UIRect _value = null!;

    [RuntimeState] private float _fittedFor = 1f;

    protected override void OnBeforeRender()
    {
        float scale = Accessibility.Of(Scene).TextScale;
        if (scale == _fittedFor) return;
        _fittedFor = scale;
        float caption = CargoHud.CaptionWidth * scale, worth = CargoHud.WorthWidth * scale, value = CargoHud.ValueWidth * scale;
        _caption.SizeDelta = new Vector2(caption, _caption.SizeDelta.Y);
        _track.AnchoredPosition = new Vector2(CargoHud.CaptionLeft + caption + CargoHud.Gap, 0f);
        _value.SizeDelta = new Vector2(value, _value.SizeDelta.Y);
        _worth.SizeDelta = new Vector2(worth, _worth.SizeDelta.Y);
        _worth.AnchoredPosition = new Vector2(-(CargoHud.Margin + value + CargoHud.Gap), 0f);
        float width = CargoHud.CaptionLeft + caption + CargoHud.Gap + _track.SizeDelta.X + CargoHud.Spacing + worth + CargoHud.Gap + value + CargoHud.Margin;
        _panel.SizeDelta = new Vector2(width, _panel.SizeDelta.Y);
    }
}
