using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Hud;

/// <summary>
/// The cargo hold's HUD at the bottom centre of a 1280 × 720 canvas: a panel with a crate and "Hold", the
/// hold's bar with its "weight/capacity", and what the load is worth; above it the red full-hold warning,
/// which says why, and above that the delivery notice, both hidden until the hold shows them. The crate and
/// the wood colour keep the load's worth apart from the banked coins top right.
/// </summary>
internal static class CargoHud
{
    public const string Caption = "Hold";
    public const string WorthCaption = "worth";
    public const string FullWarning = "Hold full!";
    // The warning shows when a blow's load is refused: the monster being hit weighs more than the room left.
    public const string FullReason = "The next monster won't fit: deliver at a guard";
    public const string DeliveryNotice = "Cargo delivered!";

    /// <summary>The bar at full capacity, inside its track's 4-unit margin.</summary>
    public static readonly Vector2 BarSize = new(232f, 22f);

    public static readonly Vector2 PanelSize = new(520f, 60f);

    // The row across the panel at the normal text size, canvas units: the caption's left edge and width, the
    // value's width and its margin from the right, the worth caption's width, and the gaps between.
    internal const float CaptionLeft = 62f;
    internal const float CaptionWidth = 60f;
    internal const float ValueWidth = 66f;
    internal const float WorthWidth = 62f;
    internal const float Margin = 14f;
    internal const float Gap = 4f;
    internal const float Spacing = 8f;

    /// <summary>Builds the cargo HUD under <paramref name="canvas"/> and returns its controller, to be set as
    /// the hold's <c>_cargoUIController</c>. <paramref name="lift"/> raises it off the bottom edge, above
    /// whatever else sits there.</summary>
    public static AmmoUIController Build(Canvas canvas, float lift = 56f)
    {
        var scene = canvas.Scene;
        var root = canvas.Rect;
        var bottom = new Vector2(0.5f, 0f);
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);

        var panel = Element(scene, "Cargo", root, bottom, bottom, bottom, new Vector2(0f, lift), PanelSize);
        Image(panel, ImageShape.RoundedRectangle, P.Panel).CornerRadius = 16f;
        var layout = FloatingTextLayout.Of(canvas);
        layout?.Fixed(panel);

        Crate(Element(scene, "Cargo Crate", panel, left, left, left, new Vector2(16f, 0f), new Vector2(38f, 32f)));
        var captionRect = Element(scene, "Cargo Caption", panel, left, left, left, new Vector2(CaptionLeft, 0f), new Vector2(CaptionWidth, 40f));
        Text(captionRect, Caption, 22f, bold: true, TextAlignment.MiddleLeft);

        var track = Element(scene, "Cargo Bar", panel, left, left, left, new Vector2(CaptionLeft + CaptionWidth + Gap, 0f), BarSize + new Vector2(8f));
        var trackImage = Image(track, ImageShape.RoundedRectangle, P.Track);
        trackImage.CornerRadius = 15f;
        // Anchored at its left end, so that sizing it by the share on board fills it from the left.
        var bar = Element(scene, "Cargo Fill", track, left, left, left, new Vector2(4f, 0f), BarSize);
        var barImage = Image(bar, ImageShape.RoundedRectangle, P.Lime);
        barImage.CornerRadius = 11f;
        barImage.Gloss = 0.4f;
        var weight = Text(Fill(scene, "Cargo Amount", track), "", 20f, bold: true, TextAlignment.MiddleCenter);

        var worthRect = Element(scene, "Cargo Worth", panel, right, right, right, new Vector2(-(Margin + ValueWidth + Gap), 0f), new Vector2(WorthWidth, 40f));
        Text(worthRect, WorthCaption, 20f, bold: false, TextAlignment.MiddleRight);
        var valueRect = Element(scene, "Cargo Value", panel, right, right, right, new Vector2(-Margin, 0f), new Vector2(ValueWidth, 40f));
        var value = Text(valueRect, "", 26f, bold: true, TextAlignment.MiddleLeft);
        value.Color = P.SandLight;

        var top = new Vector2(0.5f, 1f);
        var warningRect = Element(scene, "Cargo Full Warning", panel, top, top, bottom, new Vector2(0f, 36f), new Vector2(PanelSize.X, 40f));
        var warning = Text(warningRect, FullWarning, 32f, bold: true, TextAlignment.MiddleCenter);
        warning.Color = P.Warning;
        // Under the headline, shown and hidden with it.
        var reasonRect = Element(scene, "Cargo Full Reason", warningRect, bottom, bottom, top, Vector2.Zero, new Vector2(PanelSize.X + 80f, 30f));
        Text(reasonRect, FullReason, 22f, bold: true, TextAlignment.MiddleCenter);
        warningRect.SceneObject.SetActive(false);
        layout?.Fixed(warningRect);
        layout?.Fixed(reasonRect);

        var noticeRect = Element(scene, "Cargo Delivered Notice", panel, top, top, bottom, new Vector2(0f, 80f), new Vector2(PanelSize.X, 40f));
        var notice = Text(noticeRect, DeliveryNotice, 32f, bold: true, TextAlignment.MiddleCenter);
        notice.Color = P.UpgradeGold;
        noticeRect.SceneObject.SetActive(false);
        layout?.Fixed(noticeRect);

        panel.SceneObject.AddComponent<CargoHudFit>(f =>
        {
            f._panel = panel;
            f._caption = captionRect;
            f._track = track;
            f._worth = worthRect;
            f._value = valueRect;
        });
        return panel.SceneObject.AddComponent<AmmoUIController>(c =>
        {
            c._progressImage = barImage;
            c._cargoText = weight;
            c._fullWarningText = warning;
            c._expText = notice;
            c._currentValueText = value;
        });
    }

    /// <summary>A small wooden crate filling <paramref name="rect"/>: planked body, dark lid band, gold clasp.</summary>
    private static void Crate(UIRect rect)
    {
        var scene = rect.Scene;
        var body = Image(rect, ImageShape.RoundedRectangle, P.Wood);
        body.CornerRadius = 5f;
        body.OutlineColor = P.WoodDark;
        body.OutlineWidth = 2.5f;
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f);
        // Across the crate's width, less a margin, a little under its top edge.
        Image(Element(scene, "Lid", rect, new Vector2(0f, 1f), Vector2.One, top, new Vector2(0f, -8f), new Vector2(-4f, 4f)),
            ImageShape.Rectangle, P.WoodDark);
        Image(Element(scene, "Clasp", rect, top, top, top, new Vector2(0f, -5f), new Vector2(8f, 11f)), ImageShape.RoundedRectangle, P.GoldTrim)
            .CornerRadius = 2f;
        Image(Element(scene, "Plank", rect, centre, centre, centre, new Vector2(0f, -6f), new Vector2(28f, 2f)), ImageShape.Rectangle, P.WoodDark);
    }
}
