using System.Globalization;
using System.Numerics;

namespace Deephaul.Engine.UI;

/// <summary>
/// A value from 0 to 1 in steps of <see cref="Step"/>: left/right (keys, D-pad, stick) move it a step;
/// pressing or dragging the pointer on <see cref="Track"/> puts it under the pointer. <see cref="Fill"/>
/// fills to the value and <see cref="ValueLabel"/> shows it in per cent.
/// </summary>
public sealed class UISlider : UISelectable
{
    private float _value;
    private float _step = 0.1f;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public GameEvent<float> ValueChanged { get; } = new();

    /// <summary>The bar the pointer works on, left edge 0, right edge 1; the slider's own rectangle when none.</summary>
    public UIRect? Track { get; set; }

    /// <summary>The image that fills to the value (its <see cref="UIImage.FillAmount"/>).</summary>
    public UIImage? Fill { get; set; }

    /// <summary>The text that shows the value, such as "70 %".</summary>
    public UIText? ValueLabel { get; set; }

    /// <summary>How far one press of left or right moves the value (0.01 to 1).</summary>
    public float Step
    {
        get => _step;
        set => _step = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 1f) : 0.1f;
    }

    /// <summary>0 to 1, kept on the steps; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float snapped = Snap(value);
            if (snapped == _value) return;
            _value = snapped;
            Show();
            ValueChanged.Raise(snapped);
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (to show a stored setting).</summary>
    public void SetWithoutNotify(float value)
    {
        _value = Snap(value);
        Show();
    }

    protected override void Awake()
    {
        base.Awake();
        Show();
    }

    protected internal override bool OnAdjust(int direction)
    {
        if (Interactable) Value = _value + direction * _step;
        return true;
    }

    protected internal override void OnPointerDown(Vector2 screenPoint) => PointAt(screenPoint);

    protected internal override void OnPointerDrag(Vector2 screenPoint) => PointAt(screenPoint);

    private void PointAt(Vector2 screenPoint)
    {
        if (!Interactable) return;
        var track = Track ?? UIRect;
        if (!UIConversions.ScreenPointToLocalPointInRectangle(track, screenPoint, out var local)) return;
        var rect = track.Rect;
        if (!(rect.Width > 0f)) return;
        Value = (local.X - rect.X) / rect.Width;
    }

    private float Snap(float value)
    {
        if (!float.IsFinite(value)) return _value;
        // The ends are always reachable, even when the step does not divide 1.
        if (value >= 1f) return 1f;
        if (value <= 0f) return 0f;
        return Math.Clamp(MathF.Round(MathF.Round(value / _step) * _step, 4), 0f, 1f);
    }

    private void Show()
    {
        if (Fill is not null) Fill.FillAmount = _value;
        if (ValueLabel is not null) ValueLabel.Text = ((int)MathF.Round(_value * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
    }
}
