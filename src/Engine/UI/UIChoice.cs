namespace Deephaul.Engine.UI;

/// <summary>One of a few named options: left/right step through them (stopping at the ends), a click, Enter,
/// Space or South steps on to the next (from the last back to the first). Its <see cref="StateLabel"/> reads
/// the chosen option.</summary>
public sealed class UIChoice : UISelectable
{
    private readonly List<string> _options = new();
    private int _index;

    /// <summary>Raised with the new option's index whenever it changes.</summary>
    public GameEvent<int> ValueChanged { get; } = new();

    /// <summary>The text that shows the chosen option.</summary>
    public UIText? StateLabel { get; set; }

    /// <summary>The options' names, in order; set up by the builder.</summary>
    public List<string> Options => _options;

    /// <summary>The chosen option; setting it (clamped to the options) raises <see cref="ValueChanged"/> when it changes.</summary>
    public int Index
    {
        get => _index;
        set
        {
            int index = Clamp(value);
            if (_index == index) return;
            _index = index;
            ShowLabel();
            ValueChanged.Raise(index);
        }
    }

    /// <summary>Sets the option without raising <see cref="ValueChanged"/> (to show a stored setting).</summary>
    public void SetWithoutNotify(int index)
    {
        _index = Clamp(index);
        ShowLabel();
    }

    protected override void Awake()
    {
        base.Awake();
        ShowLabel();
    }

    protected internal override void OnSubmit() => Next();

    protected internal override bool OnAdjust(int direction)
    {
        if (Interactable) Index = _index + Math.Sign(direction);
        return true;
    }

    protected internal override void OnPointerClick() => Next();

    private void Next()
    {
        if (Interactable && _options.Count > 0) Index = (_index + 1) % _options.Count;
    }

    private int Clamp(int index) => _options.Count == 0 ? 0 : Math.Clamp(index, 0, _options.Count - 1);

    private void ShowLabel()
    {
        if (StateLabel is not null && _options.Count > 0) StateLabel.Text = _options[_index];
    }
}
