using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;
using Deephaul.Engine.UI;

namespace Deephaul.Content.BaseStation;

/// <summary>
/// The base station by the start: a small dock of stone slabs on posts with a glowing gold ring where the knight
/// steps in, a short coin chute at its back with a beacon on top. Its coins are spinning gold discs, hidden at
/// rest, shown over the ring and flown up into the beacon with a short scatter first.
/// </summary>
internal static class BaseStationBuilder
{
    public const int CoinCount = 8;
    public const float TriggerRadius = 1.4f;
    public const float ScatterDuration = 0.35f;
    public const float FlyDuration = 0.9f;

    public const string SignTitle = "Base station";
    public const string SignCaption = "Step in: coins fly to the beacon";

    /// <summary>The caption where stepping in opens the upgrade shop.</summary>
    public const string ShopCaption = "Step in to buy upgrades";
    /// <summary>Height of the sign over the beacon.</summary>
    public const float SignHeight = 0.8f;

    public static readonly Vector2 SignSize = new(360f, 78f);

    private static readonly Vector3 OriginOffset = new(0f, 1f, 0f);
    private static readonly Vector3 TargetOffset = new(0f, 2.5f, -1.9f);

    /// <summary>Builds the station with its dock on <paramref name="ground"/>.</summary>
    public static BaseStationController Build(Scene scene, Vector3 ground, Materials materials)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(materials);
        var station = scene.CreateObject("Base Station");
        station.Transform.Position = ground;
        station.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = TriggerRadius; });

        var t = station.Transform;
        Parts.Part(scene, "Deck", Primitives.Box(new Vector3(3.6f, 0.18f, 3.2f)), materials.Stone, t, new Vector3(0f, 0.09f, -0.4f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1.6f : 1.6f, z = i < 2 ? -1.8f : 1f;
            Parts.Part(scene, $"Post {i}", Primitives.Cylinder(0.14f, 0.9f, 6), materials.Basalt, t, new Vector3(x, 0.45f, z));
        }
        // Gold, the coins' colour: the guards that take deliveries glow cyan, and the station must not pass for one.
        var glow = new Material("station ring", ShaderKind.Unlit) { Color = Palette.Currency, Emission = Palette.Currency * 0.8f };
        Parts.Part(scene, "Ring", Primitives.Torus(1.05f, 0.06f, 20, 6), glow, t, new Vector3(0f, 0.2f, 0f));
        Parts.Part(scene, "Chute", Primitives.Frustum(0.5f, 0.34f, 1.8f, 8), materials.Stone, t, new Vector3(0f, 0.9f + 0.18f, -1.9f));
        Parts.Part(scene, "Chute Trim", Primitives.Torus(0.36f, 0.05f, 12, 6), materials.GoldTrim, t, new Vector3(0f, 1.98f, -1.9f));
        Parts.Part(scene, "Beacon", Primitives.Icosphere(0.34f, 1), glow, t, TargetOffset);

        var origin = Parts.Pivot(scene, "Coins Origin", t, OriginOffset).Transform;
        var target = Parts.Pivot(scene, "Coins Target", t, TargetOffset).Transform;
        var coinMaterial = new Material("station coin") { Color = Palette.Currency, Emission = Palette.Currency * 0.25f };
        var coins = new List<Transform>(CoinCount);
        for (int i = 0; i < CoinCount; i++) coins.Add(Coin(scene, $"Station Coin {i}", ground + OriginOffset, coinMaterial, i));

        return station.AddComponent<BaseStationController>(b =>
        {
            b._coins = coins;
            b._coinsOrigin = origin;
            b._coinsTarget = target;
            b._randomOffsetDuration = ScatterDuration;
            b._flyDuration = FlyDuration;
            b._isRandomOffset = true;
        });
    }

    /// <summary>The station's sign on <paramref name="hud"/>'s canvas, over its beacon: what it is and what stepping in does.</summary>
    public static UIRect Sign(GameHud hud, Camera camera, BaseStationController station, string caption = SignCaption) =>
        WorldSignBuilder.Build(hud.Canvas, camera, station._coinsTarget, SignHeight, "Base Station Sign", SignSize, Palette.Currency, SignTitle,
            caption);

    // A gold disc standing on its edge, turning about the vertical for as long as it exists.
    private static Transform Coin(Scene scene, string name, Vector3 at, Material material, int index)
    {
        var coin = scene.CreateObject(name);
        coin.Transform.Position = at;
        Parts.Part(scene, "Disc", Primitives.Cylinder(0.22f, 0.06f, 12), material, coin.Transform, Vector3.Zero, euler: new Vector3(90f, 0f, 0f));
        coin.Transform.LocalRotation = Quat.Euler(0f, index * 40f, 0f);
        coin.Transform.TweenRotateByWorld(new Vector3(0f, 360f, 0f), 0.8f).WithEase(Ease.Linear).WithLoops(-1);
        coin.SetActive(false);
        return coin.Transform;
    }
}
