using System.Globalization;
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Upgrades;

/// <summary>
/// The shop screen at the base station: a row for each upgrade with its tier, what the next tier gives and
/// its price, the coins the player has, and Leave. A row whose next tier the coins do not cover, or with every
/// tier bought, is greyed out and cannot be chosen. Choosing a row buys its next tier; Leave, Escape or the
/// gamepad's East go back to play.
/// </summary>
[RunsWhilePaused]
public sealed class UpgradeShop : Component
{
    public const string Heading = "Upgrades";
    public const string LeaveLabel = "Leave";
    public const string Maxed = "Fully upgraded";
    public const string Hint = "Step off the station and back to shop again";

    internal KnightUpgrades _upgrades = null!;
    internal StatsManager _stats = null!;
    internal GameMenu _menu = null!;
    internal UIFocusGroup _group = null!;
    internal UIButton _leave = null!;
    internal UIText _coins = null!;
    internal UIText _note = null!;
    internal List<UpgradeRow> _rows = new();

    /// <summary>The knight's upgrades that the shop sells.</summary>
    public KnightUpgrades Upgrades => _upgrades;

    /// <summary>Whether the shop screen is the one on top.</summary>
    public bool IsOpen => _menu.Screen == MenuScreen.Shop;

    /// <summary>The row of each upgrade, in the order of <see cref="KnightUpgrades.Upgrades"/>.</summary>
    public IReadOnlyList<UIButton> Rows => _rows.ConvertAll(r => r.Button);

    /// <summary>The upgrade whose next tier costs least among those the coins cover, or −1.</summary>
    public int Cheapest()
    {
        int best = -1;
        for (int i = 0; i < _rows.Count; i++)
        {
            if (!_upgrades.CanBuy(i)) continue;
            if (best < 0 || _upgrades.Next(i)!.Price < _upgrades.Next(best)!.Price) best = i;
        }
        return best;
    }

    /// <summary>What choosing row <paramref name="index"/> does: buys its next tier, if it can be had.</summary>
    public bool Choose(int index)
    {
        if (!IsOpen || !_upgrades.Buy(index)) return false;
        var upgrade = _upgrades.Upgrades[index];
        // Short enough for one line at the largest text size: the row says what the tier gives.
        _note.Text = string.Create(CultureInfo.InvariantCulture, $"Bought: {upgrade.Name}, tier {_upgrades.Tier(index)}");
        _note.Color = P.UpgradeGold;
        Refresh();
        return true;
    }

    /// <summary>Back to play.</summary>
    public void Leave()
    {
        if (IsOpen) _menu.Back();
    }

    protected override void OnEnable()
    {
        if (_rows.Count == 0) return;
        _note.Text = Hint;
        _note.Color = P.Experience;
        Refresh();
    }

    /// <summary>Puts every row, the coins and the focus in line with what is bought and what the coins cover.</summary>
    private void Refresh()
    {
        int soft = _stats.Stats.Soft;
        _coins.Text = soft.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            var upgrade = _upgrades.Upgrades[i];
            int tier = _upgrades.Tier(i);
            var next = _upgrades.Next(i);
            string now = tier == 0 ? "not bought yet" : _upgrades.Gives(i, tier);
            row.Tier.Text = string.Create(CultureInfo.InvariantCulture, $"Tier {tier} of {upgrade.Tiers.Count} · {now}");
            if (next is null)
            {
                row.Next.Text = Maxed;
                row.Price.Text = "";
                row.Coin.SceneObject.SetActive(false);
                row.Short.Text = "";
                row.Button.Interactable = false;
                continue;
            }
            bool affordable = soft >= next.Price;
            row.Next.Text = "Next: " + _upgrades.Gives(i, tier + 1);
            row.Price.Text = next.Price.ToString(CultureInfo.InvariantCulture);
            row.Price.Color = affordable ? P.Currency : P.Warning;
            row.Coin.SceneObject.SetActive(true);
            row.Short.Text = affordable ? "" : string.Create(CultureInfo.InvariantCulture, $"{next.Price - soft} more needed");
            row.Button.Interactable = affordable;
        }
        if (_group.Focused is not { Interactable: true }) _group.Focus(FirstOpen());
    }

    private UISelectable FirstOpen()
    {
        foreach (var row in _rows)
        {
            if (row.Button.Interactable) return row.Button;
        }
        return _leave;
    }
}

/// <summary>One upgrade's row on the shop screen: the button and the texts it shows.</summary>
public sealed record UpgradeRow(UIButton Button, UIText Tier, UIText Next, UIText Price, UIImage Coin, UIText Short);
