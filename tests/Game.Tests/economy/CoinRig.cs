using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

/// <summary>
/// A coin wired as a scene builder wires it, in its thrown state (solid, with gravity, on layer 11): a small
/// heavy body, so the throw's impulse lifts it a little and it has settled on the ground below well before it
/// turns collectable. Listens to <see cref="CoinModel.RecievedAction"/> while the scene lives.
/// </summary>
internal sealed class CoinRig : IDisposable
{
    public const float GroundTop = -0.5f;
    public const float CoinRadius = 0.25f;
    public const float CoinMass = 5f;

    public CoinRig(SceneHarness? harness = null, Vector3? position = null, bool active = false)
    {
        var h = Harness = harness ?? new SceneHarness(name: "coin");
        var ground = h.CreateObject("ground", new Vector3(0f, GroundTop - 0.5f, 0f));
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));

        var coinObject = h.CreateObject("coin", position ?? new Vector3(0f, GroundTop + CoinRadius, 8f), active: active);
        coinObject.Layer = CoinModel.ThrownLayer;
        Body = coinObject.AddComponent<RigidBody>(rb => rb.Mass = CoinMass);
        Collider = coinObject.AddComponent<SphereCollider>(c => c.Radius = CoinRadius);
        Coin = coinObject.AddComponent<CoinModel>(c =>
        {
            c._rb = Body;
            c._collider = Collider;
        });
        CoinModel.RecievedAction.Add(Count);
        h.Step();
    }

    public SceneHarness Harness { get; }

    public RigidBody Body { get; }

    public SphereCollider Collider { get; }

    public CoinModel Coin { get; }

    public int Received { get; private set; }

    public Vector3 Position => Coin.Transform.Position;

    /// <summary>Lays the coin out as the scene can place it: collectable at once, without a throw.</summary>
    public void MakeCollectable()
    {
        Body.UseGravity = false;
        Collider.IsTrigger = true;
        Coin.SceneObject.Layer = CoinModel.CollectableLayer;
    }

    public void AssertThrownState()
    {
        Xunit.Assert.False(Collider.IsTrigger);
        Xunit.Assert.Equal(CoinModel.ThrownLayer, Coin.SceneObject.Layer);
        Xunit.Assert.True(Body.UseGravity);
    }

    public void Dispose() => CoinModel.RecievedAction.Remove(Count);

    private void Count() => Received++;
}
