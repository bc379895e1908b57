using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

/// <summary>
/// A chest wired as a scene builder wires it: a solid body collider first and its "Open" trigger volume
/// (off until the stone falls) on the chest's object, an animator with the "Open" trigger, a playing shine,
/// and a world-space coin particle system that neither emits nor moves its particles by itself, so only the
/// pull moves them. The character's stand-in stands at <see cref="Player"/>.
/// </summary>
internal sealed class ChestRig
{
    public static readonly Vector3 Player = new(0f, 1f, 0f);

    public ChestRig(SceneHarness? harness = null, Vector3? chestPosition = null)
    {
        var h = Harness = harness ?? new SceneHarness(name: "chest");
        PlayerTransform = h.CreateObject("player", Player).Transform;
        Coins = h.Add<ParticleSystem>("coin particles", p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = SimulationSpace.World;
            p.StartSpeed = 0f;
            p.MaxParticles = 8;
        });
        Shine = h.Add<ParticleSystem>("shine");
        var controller = new AnimatorController("chest").AddTrigger(ChestModel.OpenTrigger);
        controller.AddState("closed", new AnimationClip("closed", 1f, isLooping: true));
        Animator = h.Add<Animator>("chest model", a => a.Controller = controller);

        var chestObject = h.CreateObject("chest", chestPosition ?? new Vector3(0f, -50f, 0f));
        chestObject.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        Body = chestObject.AddComponent<BoxCollider>();
        Trigger = chestObject.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Enabled = false;
        });
        Chest = chestObject.AddComponent<ChestModel>(c =>
        {
            c._particleSystem = Coins;
            c._shineParticles = Shine;
            c._animator = Animator;
            c._player = PlayerTransform;
        });
        h.Step();
    }

    public SceneHarness Harness { get; }

    public Transform PlayerTransform { get; }

    public ParticleSystem Coins { get; }

    public ParticleSystem Shine { get; }

    public Animator Animator { get; }

    public BoxCollider Body { get; }

    public SphereCollider Trigger { get; }

    public ChestModel Chest { get; }

    /// <summary>Puts still coin particles at the given points, living far longer than any test.</summary>
    public void PlaceCoins(params Vector3[] positions)
    {
        var particles = new Particle[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            particles[i] = new Particle { Position = positions[i], StartLifetime = 100f, RemainingLifetime = 100f, StartSize = 0.2f, StartColor = Color.White };
        }
        Coins.SetParticles(particles, particles.Length);
    }

    public Vector3[] CoinPositions()
    {
        var particles = new Particle[Coins.MaxParticles];
        int n = Coins.GetParticles(particles);
        var positions = new Vector3[n];
        for (int i = 0; i < n; i++) positions[i] = particles[i].Position;
        return positions;
    }

    public int PullLines() => Harness.Scene.Log.Lines.Count(l => l.StartsWith(ChestModel.ParticlesAliveLine, StringComparison.Ordinal));
}
