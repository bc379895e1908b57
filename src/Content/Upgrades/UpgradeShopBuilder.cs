/*
 * Lays out the shop panel with one row per upgrade, then ties it to the menu and the base station.
 * Build makes the controls first, hands them to an UpgradeShop component on the panel, and only
 * then adds the click handlers, which call into that component. Row and CoinLine return the texts
 * they make so that Build can pass them on. The class holds only fixed sizes and anchors; no price
 * or coin amount is worked out here.
 */
using System.Numerics;
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using static Deephaul.Content.Menu.GameMenuLayout;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Upgrades;

/// <summary>
/// Makes the shop screen on the menu's canvas and the door that opens it: walking onto the base station opens
/// the shop (the game pauses, as under every menu), and it opens again only once the knight has stepped off the
/// station and back.
/// </summary>
internal static class UpgradeShopBuilder
{
    public static readonly Vector2 PanelSize = new(800f, 570f);
    public const float RowWidth = 720f;
    public const float RowHeight = 92f;

    /// <summary>
    /// Serve as both anchors and the pivot, so offsets count from the middle of that edge: a
    /// positive x moves inwards from Left, a negative x from Right.
    /// </summary>
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The shop for <paramref name="upgrades"/>, opened by walking onto <paramref name="station"/>.</summary>
    public static UpgradeShop Build(Scene scene, GameMenu menu, KnightUpgrades upgrades, StatsManager stats, BaseStationController station)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(menu);
        // The menu's own object must carry the Canvas; it is not looked for elsewhere.
        var root = menu.GetComponent<Canvas>()!.Rect;
        var (panel, group) = Panel(scene, root, "Shop", PanelSize, UpgradeShop.Heading);
        var coins = CoinLine(scene, panel);

        var rows = new List<UpgradeRow>(upgrades.Upgrades.Count);
        float y = 116f;
        foreach (var upgrade in upgrades.Upgrades)
        {
            rows.Add(Row(scene, panel, group, upgrade.Name, y));
            // Rows step down by 104: 116, 12, -92. A fourth would land at -196, between the note
            // at -162 and the leave button at -226, so more than three upgrades need a new layout.
            y -= RowHeight + 12f;
        }
        var note = Paragraph(scene, panel, "Shop Note", UpgradeShop.Hint, -162f, new Vector2(PanelSize.X - 60f, 34f), 22f, color: P.Experience);
        var leave = Button(scene, panel, group, UpgradeShop.LeaveLabel, -226f, 300f);

        var shop = panel.SceneObject.AddComponent<UpgradeShop>(s =>
        {
            s._upgrades = upgrades;
            s._stats = stats;
            s._menu = menu;
            s._group = group;
            s._leave = leave;
            s._coins = coins;
            s._note = note;
            s._rows = rows;
        });
        for (int i = 0; i < rows.Count; i++)
        {
            // A copy for each pass: the handlers would otherwise share i and all see its final
            // value, rows.Count. Rows were added in upgrade order, so the index names the same
            // upgrade.
            int index = i;
            rows[i].Button.Clicked.Add(() => shop.Choose(index));
        }
        leave.Clicked.Add(shop.Leave);
        group.Cancelled.Add(shop.Leave);
        menu._shop = group;
        // Keys come from the id, not the row, so reordering the upgrades keeps them.
        foreach (var upgrade in upgrades.Upgrades) menu._progressKeys.Add(ProgressKeys.Upgrade(upgrade.Id));
        station.SceneObject.AddComponent<ShopDoor>(d => d._menu = menu);
        return shop;
    }

    /// <summary>"Your coins" with the coin and the amount, under the heading.</summary>
    private static UIText CoinLine(Scene scene, UIRect panel)
    {
        var top = new Vector2(0.5f, 1f);
        var line = Element(scene, "Shop Coins", panel, top, top, top, new Vector2(0f, -82f), new Vector2(420f, 40f));
        Text(Element(scene, "Caption", line, Left, Left, Left, Vector2.Zero, new Vector2(220f, 40f)), "Your coins", 26f, bold: false,
            TextAlignment.MiddleRight);
        var icon = Element(scene, "Coin", line, Left, Left, Left, new Vector2(236f, 0f), new Vector2(30f, 30f));
        Coin(icon);
        var amount = Text(Element(scene, "Amount", line, Left, Left, Left, new Vector2(276f, 0f), new Vector2(150f, 40f)), "0", 30f, bold: true,
            TextAlignment.MiddleLeft);
        amount.Color = P.Currency;
        return amount;
    }

    /// <summary>A row: the name and the tier bought on the left, the next tier and its price on the right.</summary>
    private static UpgradeRow Row(Scene scene, UIRect panel, UIFocusGroup group, string name, float y)
    {
        var button = Button(scene, panel, group, name, y, RowWidth);
        var rect = button.UIRect;
        // Button was given only a width, so the row's height is set here.
        rect.SizeDelta = new Vector2(RowWidth, RowHeight);
        // The button's own label becomes the name, at the top left.
        var label = rect.Transform.Find("Label")!.SceneObject;
        // Relies on Button naming its text child "Label".
        var labelRect = label.GetComponent<UIRect>()!;
        labelRect.AnchorMin = labelRect.AnchorMax = labelRect.Pivot = Left;
        labelRect.AnchoredPosition = new Vector2(24f, 18f);
        labelRect.SizeDelta = new Vector2(340f, 40f);
        label.GetComponent<UIText>()!.Alignment = TextAlignment.MiddleLeft;

        var tier = Text(Element(scene, "Tier", rect, Left, Left, Left, new Vector2(24f, -20f), new Vector2(380f, 30f)), "", 20f, bold: false,
            TextAlignment.MiddleLeft);
        tier.Color = P.Experience;
        var next = Text(Element(scene, "Next", rect, Right, Right, Right, new Vector2(-24f, 18f), new Vector2(300f, 40f)), "", 22f, bold: true,
            TextAlignment.MiddleRight);
        var price = Text(Element(scene, "Price", rect, Right, Right, Right, new Vector2(-24f, -20f), new Vector2(110f, 32f)), "", 26f, bold: true,
            TextAlignment.MiddleRight);
        // The lower line is packed from the right edge: the price spans 24 to 134 inwards, the
        // coin 140 to 164, and the shortfall starts at 174. Widening the price means moving the
        // other two.
        var coin = Coin(Element(scene, "Price Coin", rect, Right, Right, Right, new Vector2(-140f, -20f), new Vector2(24f, 24f)));
        var shortBy = Text(Element(scene, "Short", rect, Right, Right, Right, new Vector2(-174f, -20f), new Vector2(170f, 30f)), "", 18f, bold: false,
            TextAlignment.MiddleRight);
        shortBy.Color = P.Warning;
        return new UpgradeRow(button, tier, next, price, coin, shortBy);
    }

    private static UIImage Coin(UIRect rect)
    {
        var image = Image(rect, ImageShape.Coin, P.Currency);
        image.OutlineColor = P.GoldTrim;
        image.OutlineWidth = 2f;
        return image;
    }
}
