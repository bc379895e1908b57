using System.Globalization;
using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Showcase;

/// <summary>The level badge and the experience bar ("7/20"): experience fills the bar, and a full bar
/// raises the level and starts again from empty.</summary>
internal sealed class ExperienceBar : Component
{
    internal ProgressBar? _bar;
    internal UIText? _amountText;
    internal UIText? _levelText;
    internal int _level = 3;
    internal int _experience = 7;
    internal int _needed = 20;

    public int Level => _level;

    public int Experience => _experience;

    public void Add(int experience)
    {
        _experience += experience;
        bool levelled = false;
        while (_experience >= _needed)
        {
            _experience -= _needed;
            _level++;
            levelled = true;
        }
        if (levelled) _bar?.ResetBar();
        Show();
    }

    protected override void Start() => Show();

    private void Show()
    {
        if (_bar is not null)
        {
            _bar.MaxValue = _needed;
            _bar.Value = _experience;
        }
        if (_amountText is not null) _amountText.Text = string.Create(CultureInfo.InvariantCulture, $"{_experience}/{_needed}");
        if (_levelText is not null) _levelText.Text = _level.ToString(CultureInfo.InvariantCulture);
    }
}
