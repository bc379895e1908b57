using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Knight;

/// <summary>
/// The knight as a played scene wires it: its body and zones, the animation, controller, hold and
/// fisher, the slash and the dust, the ring round its feet and the marker under its target.
/// </summary>
internal static class CharacterBuilder
{
    public const string PlayerTag = "Player";

    private const float CameraIdleSpeed = 0.5f;

    /// <summary>The moving root at <paramref name="start"/> with the model holder the controller turns, and
    /// the knight's figure in it; build it before the cameras, which follow it.</summary>
    public static (SceneObject Player, Transform Holder, KnightModel Knight) Figure(Scene scene, Materials m, Vector3 start)
    {
        var player = scene.CreateObject("Player");
        // The tag pickups know the player by.
        player.Tag = PlayerTag;
        player.Transform.Position = start;
        // The controller turns this holder to face the stick or the target; the zones and the fisher turn with it.
        var holder = scene.CreateObject("Model Holder", player.Transform);
        var knight = KnightModel.Build(scene, m, holder.Transform);
        return (player, holder.Transform, knight);
    }

    /// <summary>The knight's figure wired to the interface, the stats and the camera switcher, with a hold
    /// of <paramref name="cargoCapacity"/> weight units.</summary>
    public static Character Build(Scene scene, Materials m, (SceneObject Player, Transform Holder, KnightModel Knight) figure,
        GameHud hud, StatsManager stats, CameraSwitchController switcher, int cargoCapacity)
    {
        var (player, holder, knight) = figure;
        var marker = TargetMarker(scene, m);
        // Moved by its clips' root motion through its transform; the body only reports that speed and meets triggers.
        var body = player.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });

        var slashObject = scene.CreateObject("Slash", player.Transform);
        slashObject.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.15f);
        var slash = slashObject.AddComponent<VisualEffect>(v => v.SetFloat(VisualEffect.RadiusProperty, 1.6f));
        var dust = Effects.Dust(scene, player.Transform);

        var detection = scene.CreateObject("Detection Zone", holder);
        detection.AddComponent<SphereCollider>(c =>
        {
            c.Center = KnightModel.ZoneCenter;
            c.Radius = KnightModel.DetectionRadius;
            c.IsTrigger = true;
        });
        var detector = detection.AddComponent<EnemiesDetector>();
        var damage = scene.CreateObject("Damage Zone", holder);
        var swing = damage.AddComponent<SphereCollider>(c =>
        {
            c.Center = KnightModel.DamageCenter;
            c.Radius = KnightModel.DamageRadius;
            c.IsTrigger = true;
        });
        var whirl = damage.AddComponent<SphereCollider>(c =>
        {
            c.Center = KnightModel.ZoneCenter;
            c.Radius = KnightModel.SkillDamageRadius;
            c.IsTrigger = true;
        });
        whirl.Enabled = false;
        var damageDetector = damage.AddComponent<DamageEnemiesDetector>(d => d._colliders = [swing, whirl]);

        var animation = knight.Root.AddComponent<PlayerAnimationController>(a =>
        {
            a._animator = knight.Animator;
            a._swordTransform = knight.Sword;
            a._joystick = hud.Joystick;
            a._slashParticle = slash;
            a._dustParticles = dust;
            a._enemiesDetector = detector;
            a._damageEnemiesDetector = damageDetector;
        });
        var hold = player.AddComponent<AmmoController>(a =>
        {
            a._ammoCapacity = cargoCapacity;
            a._cargoUIController = hud.Cargo;
            a._statsManager = stats;
        });
        var controller = player.AddComponent<PlayerController>(c =>
        {
            c._joystick = hud.Joystick;
            c._rb = body;
            c._childTransform = holder;
            c._cameraSwitchController = switcher;
            c._cameraSwitchThreshold = CameraIdleSpeed;
            c._animationController = animation;
        });

        var shot = scene.CreateObject("Shot Feedback").AddComponent<FeedbackPlayer>();
        shot.Add(new CameraShakeEffect { Amplitude = 0.05f, Duration = 0.12f, Frequency = 18f });
        var fisher = holder.SceneObject.AddComponent<FisherController>(f =>
        {
            f._aoe = AreaMarker(scene, player.Transform);
            f._ammoController = hold;
            f._statsManager = stats;
            f._shootFeedbacks = shot;
            f._animationController = animation;
            f._playerController = controller;
            f._enemiesDetector = detector;
            f._damageEnemiesDetector = damageDetector;
            f._enemyHighlightController = marker;
        });
        animation._fisherController = fisher;
        controller._fisherController = fisher;
        // The fisher's own object meets the stone's body, so the stone next to the knight becomes its target.
        holder.SceneObject.AddComponent<SphereCollider>(c =>
        {
            c.Center = KnightModel.ZoneCenter;
            c.Radius = KnightModel.DamageRadius;
            c.IsTrigger = true;
        });
        return new Character(player, knight, animation, controller, hold, stats, fisher, slash);
    }

    /// <summary>A faint ring of dashes round the knight's feet while it has not fought yet; it turns slowly.</summary>
    private static SceneObject AreaMarker(Scene scene, Transform player)
    {
        var aoe = Pivot(scene, "Area Marker", player, new Vector3(0f, 0.03f, 0f));
        var dash = new Material("area marker", ShaderKind.Unlit) { Color = P.Beam.WithAlpha(0.55f) };
        const int dashes = 12;
        for (int i = 0; i < dashes; i++)
        {
            float yaw = i * 360f / dashes;
            var at = Vector3.Transform(new Vector3(0f, 0f, KnightModel.DetectionRadius), Quat.Euler(0f, yaw, 0f));
            Part(scene, "Dash", Primitives.Box(new Vector3(0.5f, 0.02f, 0.12f)), dash, aoe.Transform, at, euler: new Vector3(0f, yaw + 90f, 0f)).CastShadows = false;
        }
        return aoe;
    }

    /// <summary>The ring that marks the knight's current target on the sand; hidden until a target is taken.</summary>
    private static EnemyHighlightController TargetMarker(Scene scene, Materials m)
    {
        var marker = scene.CreateObject("Target Marker");
        var glow = new Material("target marker", ShaderKind.Unlit) { Color = P.Warning.WithAlpha(0.9f) };
        var sprite = Pivot(scene, "Marker Ring", marker.Transform, new Vector3(0f, 0.03f, 0f));
        Part(scene, "Ring", Primitives.Torus(0.75f, 0.06f, 24, 4), glow, sprite.Transform, Vector3.Zero, new Vector3(1f, 0.3f, 1f)).CastShadows = false;
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * 90f;
            var at = Vector3.Transform(new Vector3(0f, 0f, 0.95f), Quat.Euler(0f, yaw, 0f));
            Part(scene, "Tick", Primitives.Box(new Vector3(0.1f, 0.04f, 0.3f)), m.GoldTrim, sprite.Transform, at, euler: new Vector3(0f, yaw, 0f)).CastShadows = false;
        }
        sprite.SetActive(false);
        return marker.AddComponent<EnemyHighlightController>(h => h._sprite = sprite);
    }
}
