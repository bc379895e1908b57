using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Stone;

/// <summary>
/// Builds the stone enemy on its own ground: the basalt figure with its state machine, the trigger body the
/// knight meets it through, the hit sparks, the swing's impact dust, the death burst, the white flash, its
/// own health panel (no pool holds it), its low and wide framing shown while it wakes, and the waking burst
/// (a camera shake and a punch of the figure).
/// </summary>
public static class StoneEnemyBuilder
{
    /// <summary>Health of the stone and the health one blow of the knight removes.</summary>
    public const float Health = 30f;

    /// <inheritdoc cref="Health"/>
    public const float DamageTaken = 10f;

    /// <summary>Height of the stone's panel above its position, world units.</summary>
    public const float PanelOffset = 3.4f;

    /// <summary>Priority of the stone's framing: above the knight's own framings while it is shown.</summary>
    public const int FramingPriority = 60;

    /// <summary>A sleeping stone at <paramref name="at"/> facing <paramref name="facing"/> (degrees about y),
    /// waking for <paramref name="knight"/>, its panel on <paramref name="canvas"/> seen through
    /// <paramref name="camera"/>. <paramref name="chest"/> is the chest its death frees.</summary>
    public static EnemyStoneModel Build(Scene scene, Transform knight, Vector3 at, float facing, Canvas canvas, Camera camera,
        ChestModel? chest = null) => Build(scene, knight, at, facing, canvas, camera, chest, null);

    /// <inheritdoc cref="Build(Scene, Transform, Vector3, float, Canvas, Camera, ChestModel?)"/>
    /// <param name="materials">The scene's shared materials, or none for a fresh set.</param>
    /// <param name="cameras">The knight's camera rig, when the scene wants the fight felt: the fight's framing
    /// from waking to death, and a shake and a vignette pulse at every swing that lands.</param>
    internal static EnemyStoneModel Build(Scene scene, Transform knight, Vector3 at, float facing, Canvas canvas, Camera camera,
        ChestModel? chest, Materials? materials, KnightCameraRig? cameras = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(knight);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(camera);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z) || !float.IsFinite(facing))
            throw new ArgumentOutOfRangeException(nameof(at), at, "The stone enemy's place and facing are finite numbers.");
        var m = materials ?? new Materials();
        var model = StoneFigure.Build(scene, m);
        var root = model.Root;
        root.Transform.Position = at;
        root.Transform.Rotation = Quat.Euler(0f, facing, 0f);
        var animator = root.AddComponent<Animator>(a => a.Controller = StoneAnimation.Build(model));
        // Around the whole figure: the knight's body entering it puts the stone in reach of its blows.
        var body = root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 1.9f;
            c.Center = new Vector3(0f, 1.3f, 0f);
            c.IsTrigger = true;
        });
        var flashing = new List<SkinnedMeshRenderer>();
        foreach (var part in model.Parts)
        {
            if (part.Material == m.Basalt) flashing.Add(part);
        }

        var hit = Burst(scene, "Hit Sparks", root.Transform, new Vector3(0f, 1.6f, 0.7f), 24, P.Seam, 2f, 4.5f);
        var impact = Burst(scene, "Swing Impact", null, at, 30, P.Sand, 1.5f, 3.5f);
        var death = scene.CreateObject("Death Particles", root.Transform);
        death.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        death.AddComponent<ParticleSystem>(p => OneShot(p, 40, P.Seam, 1f, 4f)).PlayOnAwake = true;
        death.SetActive(false);

        var framing = Framing(scene, root.Transform);
        var burst = root.AddComponent<FeedbackPlayer>();
        burst.Add(new CameraShakeEffect { Amplitude = 0.25f, Frequency = 14f, Decay = 1.5f, Duration = 0.6f });
        burst.Add(new ScalePunchEffect { Target = root.Transform, Punch = new Vector3(0.08f), Duration = 0.4f, Delay = 0.9f });

        var panel = Panel(scene, canvas, camera);
        var stone = root.AddComponent<EnemyStoneModel>(s =>
        {
            s._deathParticles = death;
            s._collider = body;
            s._hitParticles = hit;
            s._animator = animator;
            s._hitMaterial = new Material("stone flash", ShaderKind.Unlit) { Color = Color.White };
            s._meshRenderers = flashing;
            s._defaultMaterial = m.Basalt;
            s._player = knight;
            s._damageTaken = DamageTaken;
            s._health = Health;
            s._chestModel = chest;
            s._enemyHitParticle = impact;
            s._healthbar = panel;
            s._cameraStoneEnemy = framing.SceneObject;
            s._activateFeedbacks = burst;
        });
        if (cameras is not null)
        {
            // After the stone, so that its waking moment reaches the stone first.
            root.AddComponent<StoneBossFraming>(f =>
            {
                f._stone = stone;
                f._cameraSwitchController = cameras.Switcher;
                f._bossFraming = cameras.BossShot;
            });
            root.AddComponent<StoneSwingFeedback>(f =>
            {
                f._impact = impact;
                f._cameraSwitchController = cameras.Switcher;
            });
        }
        return stone;
    }

    // Low and wide on the stone, a little to the side, shown only while it wakes.
    private static CameraFraming Framing(Scene scene, Transform stone)
    {
        var framing = scene.CreateObject("Framing Stone Enemy").AddComponent<CameraFraming>(f =>
        {
            f.Priority = FramingPriority;
            f.Follow = stone;
            f.LookAt = stone;
            f.LookOffset = new Vector3(0f, 1.6f, 0f);
            f.OffsetSpace = FramingOffsetSpace.TargetYaw;
            f.FollowOffset = new Vector3(3.5f, 2.2f, 7.5f);
            f.FieldOfView = 55f;
        });
        framing.SceneObject.SetActive(false);
        return framing;
    }

    // The stone's own panel, on a layer of its own over the whole canvas, hanging above its head.
    private static FishHealthbar Panel(Scene scene, Canvas canvas, Camera camera)
    {
        var layer = scene.CreateObject("Stone Health Panel Layer", canvas.Rect.Transform).AddComponent<UIRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f);
        });
        var panel = HealthPanelPool.Panel(scene, layer, 0, FloatingTextLayout.Of(canvas));
        panel.SceneObject.Name = "Stone Health Panel";
        panel.Init(layer, camera, PanelOffset);
        return panel;
    }

    private static ParticleSystem Burst(Scene scene, string name, Transform? parent, Vector3 at, int count, Color color, float minSpeed, float maxSpeed)
    {
        var obj = scene.CreateObject(name, parent);
        if (parent is null) obj.Transform.Position = at;
        else obj.Transform.LocalPosition = at;
        return obj.AddComponent<ParticleSystem>(p => OneShot(p, count, color, minSpeed, maxSpeed));
    }

    private static void OneShot(ParticleSystem p, int count, Color color, float minSpeed, float maxSpeed)
    {
        Effects.OneShot(p, count);
        p.Blend = ParticleBlend.Additive;
        p.StartLifetime = new FloatRange(0.5f, 1.1f);
        p.StartSpeed = new FloatRange(minSpeed, maxSpeed);
        p.StartSize = new FloatRange(0.12f, 0.28f);
        p.GravityModifier = 0.4f;
        p.Drag = 1f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.4f;
        p.StartColor = color;
        p.ColorOverLifetime = Color.White.WithAlpha(0f);
    }
}
