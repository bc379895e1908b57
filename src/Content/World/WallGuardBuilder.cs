using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.World;

/// <summary>A wall guard: a totem pillar with its progress gem, its coins and the bubbles of a full delivery,
/// and the trigger volume that delivers the hold; its delivery raises <c>bridge</c>.</summary>
internal static class WallGuardBuilder
{
    public const float Reach = 1.3f;
    public const float Height = 2.6f;

    /// <summary>How close the knight's centre may come to the guard's: it walks up to the pillar, not into it.</summary>
    public const float Clearance = 0.9f;

    /// <summary>The room, for the knight's centre, a guard leaves between its pillar and the island's walkable
    /// edge, and on each side of the way onto its bridge: the knight walks round it, never gets pinned by it.</summary>
    public const float Passage = 0.8f;

    /// <summary>The pace of a delivery where a scene's designer data does not give one.</summary>
    public static readonly GuardPace Quick = new(CoinStep: 0.05f, CoinJump: 0.35f, Slide: 0.5f);

    public static WallGuardController Build(Scene scene, Materials m, string name, Vector3 at, Transform player,
        CameraSwitchController switcher, BlocksManager bridge, int coinCount, GuardPace pace)
    {
        var guard = scene.CreateObject(name);
        guard.Transform.Position = at;
        var t = guard.Transform;
        Part(scene, "Plinth", Primitives.Box(new Vector3(1.3f, 0.3f, 1.3f)), m.Stone, t, new Vector3(0f, 0.15f, 0f));
        Part(scene, "Pillar", Primitives.Frustum(0.5f, 0.35f, Height, 6), m.Totem, t, new Vector3(0f, 0.3f + Height * 0.5f, 0f));
        var cap = Part(scene, "Cap", Primitives.Box(new Vector3(0.8f, 0.25f, 0.8f)), m.GoldTrim, t, new Vector3(0f, 0.42f + Height, 0f));

        // The progress indicator rides out to the side and slides home on a delivery.
        var slot = Pivot(scene, "Progress", t, new Vector3(0f, 0.3f + Height * 0.5f, -0.55f));
        var progress = Part(scene, "Progress Gem", Primitives.Icosphere(0.16f, 1), m.CoralGold, slot.Transform, new Vector3(-0.9f, 0f, 0f));

        // The pillar and what is on it may hide the knight from the camera: they fade out of its way.
        ViewOccluders.Of(scene).AddAll(guard);

        var coinMaterial = new Material("guard coin") { Color = P.Currency };
        var coins = new List<Transform>(coinCount);
        for (int i = 0; i < coinCount; i++)
        {
            var coin = Part(scene, "Coin", Primitives.Cylinder(0.18f, 0.05f, 10), coinMaterial, null, at, euler: new Vector3(90f, 0f, 0f)).SceneObject;
            coin.SetActive(false);
            coins.Add(coin.Transform);
        }
        var full = Effects.Bubbles(scene, at, 1.2f, 30f).SceneObject;
        full.SetActive(false);

        guard.AddComponent<SphereCollider>(c =>
        {
            c.Radius = Reach;
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.IsTrigger = true;
        });
        return guard.AddComponent<WallGuardController>(w =>
        {
            w._progressTransform = progress.Transform;
            w._duration = pace.Slide;
            w._defaultColor = P.BeamDim;
            w._activeColor = P.Beam;
            w._fullParticles = full;
            w._coins = coins;
            w._coinsOrigin = player;
            w._coinsTarget = cap.Transform;
            w._animDuration = pace.CoinJump;
            w._jumpPower = 1.5f;
            w._jumpDelay = pace.CoinStep;
            w._wallGuardMaterial = m.Totem;
            w._cameraSwitchController = switcher;
            w._bridgeStaticPart = bridge;
        });
    }
}
