/*
 * Builds a complete power-up scene around a KnightRig and exposes its pieces for tests to inspect.
 * The constructor creates parts, framing, bursts and pickup first, then hands them to the
 * controller, and last links the controller to the player so that touches can reach it. The lists
 * and materials are property initialisers, so they exist before the constructor body fills or uses
 * them.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Game.Tests.player;

/// <summary>
/// The knight of <see cref="KnightRig"/> with its power-up wired as a scene builder wires it: the controller on
/// the root, two gold parts, one cobalt part and the skin on the model, the three upgraded materials, the slash,
/// the two bursts, the power-up framing and the scene's pickup (tagged, with a trigger and its own effect).
/// </summary>
internal sealed class PlayerUpdateRig
{
    public static readonly Vector3 PickupPlace = new(-4f, 0.5f, 6f);
    /// <summary>
    /// Its alpha differs from 1, so a test can tell whether the slash keeps the configured alpha or
    /// gets its own.
    /// </summary>
    public static readonly Color SlashColor = new(0.2f, 0.4f, 0.9f, 0.25f);

    /// <summary>
    /// Either count may be zero, which leaves that list empty; the skin is created regardless.
    /// </summary>
    public PlayerUpdateRig(int gold = 2, int cobalt = 1)
    {
        // Has to come first, because Part, Place and the harness used below are reached through
        // Knight.
        Knight = new KnightRig();
        var h = Knight.Harness;
        for (int i = 0; i < gold; i++) Gold.Add(Part($"gold {i}", Knight.Model.Transform));
        for (int i = 0; i < cobalt; i++) Cobalt.Add(Part($"cobalt {i}", Knight.Model.Transform));
        Skin = Part("skin", Knight.Model.Transform);
        Framing = h.Add<CameraFraming>("powerup framing");
        // Starts switched off, so a test that finds it active knows that a run turned it on.
        Framing.SceneObject.SetActive(false);
        // Both bursts stay silent until something plays them, which lets tests read IsPlaying as
        // proof of a run.
        Burst = h.Add<ParticleSystem>("upgrade burst", p => p.PlayOnAwake = false);
        StartBurst = h.Add<ParticleSystem>("start burst", p => p.PlayOnAwake = false);
        Pickup = Place("pickup", PickupPlace);
        // The callback reads Skin, Framing, the bursts and Pickup, so those must already be
        // assigned here.
        Update = Knight.Root.AddComponent<PlayerUpdateController>(u =>
        {
            u._meshesGold = Gold;
            u._upgradedMaterialGold = GoldMaterial;
            u._meshesCobalt = Cobalt;
            u._upgradedMaterialCobalt = CobaltMaterial;
            u._skinMesh = Skin;
            u._upgradedMaterialSkin = SkinMaterial;
            u._upgradeSlashColor = SlashColor;
            u._slashFX = Knight.Slash;
            u._particles = Burst;
            u._playerAnimationController = Knight.Animation;
            u._powerupCamera = Framing.SceneObject;
            u._powerupTransform = Pickup.Transform;
            u._powerupOrigin = EffectOf(Pickup);
            u._particles2 = StartBurst;
        });
        Knight.Player._playerUpdateController = Update;
    }

    public KnightRig Knight { get; }

    public PlayerUpdateController Update { get; }

    public List<SkinnedMeshRenderer> Gold { get; } = new();

    public List<SkinnedMeshRenderer> Cobalt { get; } = new();

    public SkinnedMeshRenderer Skin { get; }

    /// <summary>
    /// Every part starts with this one, so an upgrade is visible as a change of material reference.
    /// </summary>
    public Material OldMaterial { get; } = new("plain");

    public Material GoldMaterial { get; } = new("gold");

    public Material CobaltMaterial { get; } = new("cobalt");

    public Material SkinMaterial { get; } = new("skin");

    public CameraFraming Framing { get; }

    public ParticleSystem Burst { get; }

    public ParticleSystem StartBurst { get; }

    public SceneObject Pickup { get; }

    public float Height => Knight.Root.Transform.Position.Y;

    /// <summary>Another pickup like the scene's own: tagged, a trigger, its own looping effect.</summary>
    public SceneObject Place(string name, Vector3 position)
    {
        var pickup = Knight.Harness.CreateObject(name, position);
        pickup.Tag = PlayerController.PowerupTag;
        pickup.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        pickup.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.5f; });
        // The glow is a child of the pickup, so it goes inactive together with it. PlayOnAwake is
        // left at its default, unlike for the bursts, and tests expect the glow to be playing
        // before a run ends.
        Knight.Harness.CreateObject($"{name} glow", position, pickup.Transform).AddComponent<ParticleSystem>();
        return pickup;
    }

    /// <summary>
    /// Inactive objects are searched too, so the effect is still found after its pickup was
    /// switched off. The pickup must have a particle system, as those from Place do, or the result
    /// is null.
    /// </summary>
    public static ParticleSystem EffectOf(SceneObject pickup) => pickup.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;

    /// <summary>
    /// The new object is placed at the parent's position, so the part sits right on the model.
    /// </summary>
    private SkinnedMeshRenderer Part(string name, Transform parent)
    {
        var renderer = Knight.Harness.CreateObject(name, parent.Position, parent).AddComponent<SkinnedMeshRenderer>();
        renderer.Material = OldMaterial;
        return renderer;
    }
}
