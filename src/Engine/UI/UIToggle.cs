namespace Deephaul.Engine.UI;

/// <summary>An on/off switch: a click, Enter, Space, South, or left/right flips it. Its
/// <see cref="StateLabel"/> says which way it stands.</summary>
public sealed class UIToggle : UISelectable
{
    private bool _isOn;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public GameEvent<bool> ValueChanged { get; } = new();

    /// <summary>The text that shows the state; none to show it otherwise.</summary>
    public UIText? StateLabel { get; set; }

    /// <summary>What <see cref="StateLabel"/> reads while on.</summary>
    public string OnLabel { get; set; } = "On";

    /// <summary>What <see cref="StateLabel"/> reads while off.</summary>
    public string OffLabel { get; set; } = "Off";

    /// <summary>The switch's state; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowLabel();
            ValueChanged.Raise(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (to show a stored setting).</summary>
    public void SetWithoutNotify(bool isOn)
    {
        _isOn = isOn;
        ShowLabel();
    }

    protected override void Awake()
    {
        base.Awake();
        ShowLabel();
    }

    protected internal override void OnSubmit() => Flip();

    protected internal override bool OnAdjust(int direction)
    {
        Flip();
        return true;
    }

    protected internal override void OnPointerClick() => Flip();

    private void Flip()
    {
        if (Interactable) IsOn = !_isOn;
    }

    private void ShowLabel()
    {
        if (StateLabel is not null) StateLabel.Text = _isOn ? OnLabel : OffLabel;
    }
}
