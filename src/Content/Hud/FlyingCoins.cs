using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Hud;

/// <summary>
/// The HUD's flying coins: a handful of gold coin icons on a layer over the whole interface that burst out
/// over the knight and fly one after another into the coin counter, whose icon punches as each one lands.
/// </summary>
internal static class FlyingCoins
{
    /// <summary>The icons that fly: as many as the effect's closing wait is sized for.</summary>
    public const int Count = 5;

    /// <summary>A coin's size, a little under the counter icon's, so the coins left resting on it show its punch.</summary>
    public const float IconSize = 34f;

    /// <summary>Spread of the opening burst, pixels.</summary>
    public const float BurstRadius = 70f;

    /// <summary>How much the counter icon grows at each arrival.</summary>
    public const float ArrivalPunch = 0.45f;

    /// <summary>The effect on <paramref name="hud"/>, starting over <paramref name="start"/> seen through <paramref name="camera"/>.</summary>
    public static FlyingCurrency Build(Scene scene, GameHud hud, Camera camera, Transform start)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(hud);
        var layer = Element(scene, "Flying Coins", hud.Canvas.Rect, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var icons = new List<SceneObject>(Count);
        for (int i = 0; i < Count; i++)
        {
            var icon = Element(scene, $"Flying Coin {i + 1}", layer, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(IconSize));
            var image = Image(icon, ImageShape.Coin, P.Currency);
            image.OutlineColor = P.GoldTrim;
            image.OutlineWidth = 2f;
            icon.SceneObject.SetActive(false);
            icons.Add(icon.SceneObject);
        }
        return layer.SceneObject.AddComponent<FlyingCurrency>(f =>
        {
            f._camera = camera;
            f._softObjects = icons;
            f._softTarget = hud.CoinIcon.Transform;
            f._startTransform = start;
            f._randomRadius = BurstRadius;
            f._currencyRecieverSoft = hud.CoinIcon.Transform;
            f._recieverScaleChange = ArrivalPunch;
        });
    }
}
