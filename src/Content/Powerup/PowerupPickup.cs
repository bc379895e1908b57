using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

namespace Deephaul.Content.Powerup;

/// <summary>
/// A power-up pickup: a spinning gold crystal in a cobalt ring over a small stone plinth, with its own
/// sparkles. The root is the trigger tagged "Powerup" at the crystal's height, so it is both what the knight
/// touches and what the power-up carries the knight to and removes. A touch volume of the same size inside it
/// leaves a flash of the crystal's colours where it was taken, the moment the knight touches it.
/// </summary>
internal sealed class PowerupPickup
{
    /// <summary>Height of the crystal, and so of the root, above the ground point.</summary>
    public const float Height = 0.6f;

    public const float TriggerRadius = 0.8f;

    /// <summary>Name of the flash left where the pickup is taken (its copies carry it too).</summary>
    public const string FlashName = "Powerup Flash";

    private PowerupPickup(SceneObject root, ParticleSystem effect)
    {
        Root = root;
        Effect = effect;
    }

    /// <summary>The tagged trigger; hidden by the power-up when it is used.</summary>
    public SceneObject Root { get; }

    /// <summary>The pickup's own sparkles, stopped by the power-up.</summary>
    public ParticleSystem Effect { get; }

    /// <summary>Builds a pickup standing on <paramref name="ground"/>.</summary>
    public static PowerupPickup Build(Scene scene, Vector3 ground, PowerupLooks looks, Materials materials, string name = "Powerup")
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(looks);
        ArgumentNullException.ThrowIfNull(materials);
        var root = scene.CreateObject(name);
        root.Transform.Position = ground + new Vector3(0f, Height, 0f);
        root.Tag = PlayerController.PowerupTag;
        root.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = TriggerRadius; });

        Parts.Part(scene, "Plinth", Primitives.Cylinder(0.45f, 0.25f, 8), materials.Stone, root.Transform, new Vector3(0f, -Height + 0.125f, 0f));
        var spinner = Parts.Pivot(scene, "Crystal Spin", root.Transform, new Vector3(0f, 0.1f, 0f));
        Parts.Part(scene, "Crystal", Primitives.Icosphere(0.26f, 0), looks.Gold, spinner.Transform, Vector3.Zero, new Vector3(0.8f, 1.4f, 0.8f));
        Parts.Part(scene, "Ring", Primitives.Torus(0.42f, 0.04f, 16, 6), looks.Cobalt, spinner.Transform, Vector3.Zero, euler: new Vector3(70f, 0f, 0f));
        spinner.Transform.TweenRotateByWorld(new Vector3(0f, 360f, 0f), 2.5f).WithEase(Ease.Linear).WithLoops(-1);

        var effect = scene.CreateObject("Powerup Sparkles", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Blend = ParticleBlend.Additive;
            p.RateOverTime = 14f;
            p.StartLifetime = new FloatRange(0.8f, 1.4f);
            p.StartSpeed = new FloatRange(0.2f, 0.6f);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.45f;
            p.GravityModifier = -0.08f;
            p.StartSize = new FloatRange(0.08f, 0.18f);
            p.StartColor = Palette.UpgradeGold;
            p.SecondStartColor = PowerupLooks.ElectricCobalt;
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
            p.SimulationSpace = SimulationSpace.World;
        });
        // Its own object: taking the pickup removes only this volume; the power-up still has the pickup to carry the knight to.
        var touch = scene.CreateObject("Powerup Touch", root.Transform);
        touch.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = TriggerRadius; });
        touch.AddComponent<PowerUp>(p => p.pickupEffect = Flash(scene));
        return new PowerupPickup(root, effect);
    }

    private static SceneObject Flash(Scene scene)
    {
        var flash = scene.CreateTemplate(FlashName);
        flash.AddComponent<ParticleSystem>(p =>
        {
            Effects.OneShot(p, 36);
            p.PlayOnAwake = true;
            p.Blend = ParticleBlend.Additive;
            p.StartLifetime = new FloatRange(0.4f, 0.8f);
            p.StartSpeed = new FloatRange(2f, 4f);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.3f;
            p.Drag = 2f;
            p.StartSize = new FloatRange(0.1f, 0.24f);
            p.StartColor = Palette.UpgradeGold;
            p.SecondStartColor = PowerupLooks.ElectricCobalt;
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
        });
        return flash;
    }
}
