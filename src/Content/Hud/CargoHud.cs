using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Hud;

/// <summary>
/// The cargo hold's HUD at the bottom centre of a 1280 × 720 canvas: a panel with the hold's bar and its
/// "weight/capacity", the value on board beside a coin, a red full-hold warning above it and the delivery
/// notice above that, both hidden until the hold shows them.
/// </summary>
internal static class CargoHud
{
    public const string FullWarning = "Hold full!";
    public const string DeliveryNotice = "Cargo delivered!";

    /// <summary>The bar at full capacity, inside its track's 4-unit margin.</summary>
    public static readonly Vector2 BarSize = new(232f, 22f);

    /// <summary>Builds the cargo HUD under <paramref name="canvas"/> and returns its controller, to be set as
    /// the hold's <c>_cargoUIController</c>. <paramref name="lift"/> raises it off the bottom edge, above
    /// whatever else sits there.</summary>
    public static AmmoUIController Build(Canvas canvas, float lift = 56f)
    {
        var scene = canvas.Scene;
        var root = canvas.Rect;
        var bottom = new Vector2(0.5f, 0f);
        var left = new Vector2(0f, 0.5f);

        var panel = Element(scene, "Cargo", root, bottom, bottom, bottom, new Vector2(0f, lift), new Vector2(400f, 56f));
        Image(panel, ImageShape.RoundedRectangle, P.Panel).CornerRadius = 16f;
        var layout = FloatingTextLayout.Of(canvas);
        layout?.Fixed(panel);

        var track = Element(scene, "Cargo Bar", panel, left, left, left, new Vector2(14f, 0f), BarSize + new Vector2(8f));
        var trackImage = Image(track, ImageShape.RoundedRectangle, P.Track);
        trackImage.CornerRadius = 15f;
        // Anchored at its left end, so that sizing it by the share on board fills it from the left.
        var bar = Element(scene, "Cargo Fill", track, left, left, left, new Vector2(4f, 0f), BarSize);
        var barImage = Image(bar, ImageShape.RoundedRectangle, P.Lime);
        barImage.CornerRadius = 11f;
        barImage.Gloss = 0.4f;
        var weight = Text(Fill(scene, "Cargo Amount", track), "", 19f, bold: true, TextAlignment.MiddleCenter);

        var right = new Vector2(1f, 0.5f);
        var coin = Element(scene, "Cargo Coin", panel, right, right, new Vector2(0.5f), new Vector2(-112f, 0f), new Vector2(32f));
        Image(coin, ImageShape.Coin, P.Currency);
        var valueRect = Element(scene, "Cargo Value", panel, right, right, right, new Vector2(-14f, 0f), new Vector2(80f, 40f));
        var value = Text(valueRect, "", 26f, bold: true, TextAlignment.MiddleLeft);
        value.Color = P.Currency;

        var top = new Vector2(0.5f, 1f);
        var warningRect = Element(scene, "Cargo Full Warning", panel, top, top, bottom, new Vector2(0f, 6f), new Vector2(400f, 40f));
        var warning = Text(warningRect, FullWarning, 32f, bold: true, TextAlignment.MiddleCenter);
        warning.Color = P.Warning;
        warningRect.SceneObject.SetActive(false);
        layout?.Fixed(warningRect);

        var noticeRect = Element(scene, "Cargo Delivered Notice", panel, top, top, bottom, new Vector2(0f, 48f), new Vector2(400f, 40f));
        var notice = Text(noticeRect, DeliveryNotice, 32f, bold: true, TextAlignment.MiddleCenter);
        notice.Color = P.UpgradeGold;
        noticeRect.SceneObject.SetActive(false);
        layout?.Fixed(noticeRect);

        return panel.SceneObject.AddComponent<AmmoUIController>(c =>
        {
            c._progressImage = barImage;
            c._cargoText = weight;
            c._fullWarningText = warning;
            c._expText = notice;
            c._currentValueText = value;
        });
    }
}
