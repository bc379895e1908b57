using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Chests;

/// <summary>
/// Builds collectable coins: spinning gold discs on small heavy bodies, hidden and in their thrown state
/// (solid, with gravity, on <see cref="CoinModel.ThrownLayer"/>) until a <see cref="CoinThrower"/> throws
/// them. Thrown coins do not collide with each other, so a handful thrown together do not knock about.
/// </summary>
public static class CoinPickups
{
    /// <summary>Radius of a coin's body.</summary>
    public const float Radius = 0.3f;

    // Heavy enough that the throw's fixed impulse lifts it a hop, not out of sight.
    private const float Mass = 4f;

    /// <summary><paramref name="count"/> coins under one object and their thrower, homing on <paramref name="target"/>.</summary>
    public static CoinThrower Build(Scene scene, int count, Transform target)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(target);
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A coin set needs at least one coin.");
        PhysicsWorld.Of(scene).SetLayerCollision(CoinModel.ThrownLayer, CoinModel.ThrownLayer, false);
        var gold = new Material("coin gold") { Color = P.CoralGold, Emission = P.CoralGold * 0.25f };
        var rim = new Material("coin rim") { Color = P.GoldTrim };
        var root = scene.CreateObject("Coins");
        var coins = new List<CoinModel>(count);
        for (int i = 0; i < count; i++) coins.Add(Coin(scene, root.Transform, gold, rim, i));
        return root.AddComponent<CoinThrower>(t =>
        {
            t._coins = coins;
            t._target = target;
        });
    }

    private static CoinModel Coin(Scene scene, Transform parent, Material gold, Material rim, int index)
    {
        var obj = scene.CreateObject($"Coin {index + 1}", parent);
        obj.Layer = CoinModel.ThrownLayer;
        var body = obj.AddComponent<RigidBody>(rb =>
        {
            rb.Mass = Mass;
            rb.AngularDrag = 5f;
        });
        var collider = obj.AddComponent<SphereCollider>(c => c.Radius = Radius);
        // The disc stands on edge and spins; the body under it is a ball so it settles wherever it lands.
        var disc = Parts.Pivot(scene, "Disc", obj.Transform, Vector3.Zero);
        disc.AddComponent<CoinSpin>();
        Parts.Part(scene, "Face", Primitives.Cylinder(Radius, 0.07f, 16), gold, disc.Transform, Vector3.Zero, euler: new Vector3(90f, 0f, 0f));
        Parts.Part(scene, "Rim", Primitives.Torus(Radius, 0.035f, 16, 6), rim, disc.Transform, Vector3.Zero, euler: new Vector3(90f, 0f, 0f));
        var coin = obj.AddComponent<CoinModel>(c =>
        {
            c._rb = body;
            c._collider = collider;
        });
        obj.SetActive(false);
        return coin;
    }
}
