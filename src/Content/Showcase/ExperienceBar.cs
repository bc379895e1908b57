using System.Globalization;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Showcase;

/// <summary>The level badge and the experience bar ("7/20"): experience fills the bar, and a full bar
/// raises the level and starts again from empty.</summary>
internal sealed class ExperienceBar : Component
{
    internal ProgressBar _bar = null!;
    internal UIText _amountText = null!;
    internal UIText _levelText = null!;
    internal int _needed = 20;

    public int Level { get; internal set; } = 3;

    public int Experience { get; internal set; } = 7;

    public void Add(int experience)
    {
        Experience += experience;
        bool levelled = false;
        while (Experience >= _needed)
        {
            Experience -= _needed;
            Level++;
            levelled = true;
        }
        if (levelled) _bar.ResetBar();
        Show();
    }

    protected override void Start() => Show();

    private void Show()
    {
        _bar.MaxValue = _needed;
        _bar.Value = Experience;
        _amountText.Text = string.Create(CultureInfo.InvariantCulture, $"{Experience}/{_needed}");
        _levelText.Text = Level.ToString(CultureInfo.InvariantCulture);
    }
}
