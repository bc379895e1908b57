using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Clips;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Chests;

/// <summary>
/// Builds the stone enemy's chest: a gold-banded wooden box on a solid collider, its "Open" trigger volume
/// (off until the stone falls), a lid that swings back on the "Open" trigger and throws gold coin particles
/// halfway, and a shine of slow sparkles while it is closed. Every touch replays the opening.
/// </summary>
public static class ChestBuilder
{
    /// <summary>Seconds into the opening at which the coins burst out.</summary>
    public const float BurstTime = 0.3f;

    /// <summary>The chest's state once its opening has played: the lid stands open.</summary>
    public const string OpenState = "Open";

    /// <summary>The name of the chest's child object that throws and holds its coin particles.</summary>
    public const string CoinsName = "Chest Coins";

    /// <summary>Radius of the volume the character walks into to open the chest.</summary>
    public const float TriggerRadius = 1.6f;

    private const string BaseBone = "Base";
    private const string LidBone = "Lid";
    /// <summary>
    /// Degrees about the hinge's X axis; negative swings the lid back, away from the lock on the +Z
    /// face.
    /// </summary>
    private const float LidOpenAngle = -115f;
    private const float Width = 1.3f;
    private const float Depth = 0.9f;
    private const float BoxHeight = 0.7f;

    private static readonly Color Wood = Color.FromHex("#8A5A32");
    private static readonly Color WoodDark = Color.FromHex("#6B4226");

    /// <summary>A closed, untouchable chest at <paramref name="position"/> whose coins fly to <paramref name="player"/>.</summary>
    public static ChestModel Build(Scene scene, Vector3 position, Transform player, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        var root = scene.CreateObject("Chest");
        root.Transform.Position = position;
        // Yaw is in degrees about the vertical axis. The position is the middle of the chest's
        // underside, since collider and figure both start at local height 0.
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Kinematic, so gravity and collisions do not move the chest while its colliders still
        // take part in physics.
        root.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        root.AddComponent<BoxCollider>(c =>
        {
            // The extra 0.2 covers part of the closed lid: the collider is 0.9 high and centred at
            // 0.45, which puts its bottom at local height 0.
            c.Size = new Vector3(Width, BoxHeight + 0.2f, Depth);
            c.Center = new Vector3(0f, (BoxHeight + 0.2f) / 2f, 0f);
        });
        // The radius must reach well past the solid box, whose corners lie about 0.79 from the
        // centre in plan; otherwise the box would stop the character before the trigger was
        // touched.
        root.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = TriggerRadius;
            c.Center = new Vector3(0f, 0.5f, 0f);
            c.Enabled = false;
        });

        // The model must exist before the controller, because the clips address the lid by its
        // path within this model.
        var model = Figure().Build(scene, parent: root.Transform);
        var controller = Animation(model);
        var animator = model.Root.AddComponent<Animator>(a => a.Controller = controller);
        var coins = Coins(scene, root.Transform);
        // Sits on the same object as the Animator, whose opening clip raises the event by this
        // component's method name.
        model.Root.AddComponent<ChestCoinBurst>(b => b._coins = coins);
        var shine = Shine(scene, root.Transform);
        return root.AddComponent<ChestModel>(c =>
        {
            c._particleSystem = coins;
            c._shineParticles = shine;
            c._animator = animator;
            c._player = player;
        });
    }

    private static FigureBuilder Figure()
    {
        var wood = new Material("chest wood") { Color = Wood };
        var woodDark = new Material("chest wood dark") { Color = WoodDark };
        var gold = new Material("chest gold") { Color = P.GoldTrim };
        float hinge = -Depth / 2f;
        var f = new FigureBuilder("Chest Model")
            .Bone(BaseBone, null, Vector3.Zero)
            // The lid hinges on the back edge of the box.
            .Bone(LidBone, BaseBone, new Vector3(0f, BoxHeight, hinge))
            .Part("Box", BaseBone, Primitives.Box(new Vector3(Width, BoxHeight, Depth)), wood, new Vector3(0f, BoxHeight / 2f, 0f))
            .Part("Inside", BaseBone, Primitives.Box(new Vector3(Width - 0.12f, 0.02f, Depth - 0.12f)), woodDark, new Vector3(0f, BoxHeight + 0.001f, 0f))
            .Part("Band L", BaseBone, Primitives.Box(new Vector3(0.1f, BoxHeight + 0.02f, Depth + 0.04f)), gold, new Vector3(-Width * 0.3f, BoxHeight / 2f, 0f))
            .Part("Band R", BaseBone, Primitives.Box(new Vector3(0.1f, BoxHeight + 0.02f, Depth + 0.04f)), gold, new Vector3(Width * 0.3f, BoxHeight / 2f, 0f))
            .Part("Lock", BaseBone, Primitives.Box(new Vector3(0.18f, 0.22f, 0.06f)), gold, new Vector3(0f, BoxHeight - 0.12f, Depth / 2f + 0.03f))
            .Part("Lid Top", LidBone, Primitives.Cylinder(Depth / 2f, Width, 12), woodDark, new Vector3(0f, 0f, Depth / 2f), new Vector3(1f, 0.6f, 1f), new Vector3(0f, 0f, 90f))
            .Part("Lid Band L", LidBone, Primitives.Cylinder(Depth / 2f + 0.03f, 0.1f, 12), gold, new Vector3(-Width * 0.3f, 0f, Depth / 2f), new Vector3(1f, 0.62f, 1f), new Vector3(0f, 0f, 90f))
            .Part("Lid Band R", LidBone, Primitives.Cylinder(Depth / 2f + 0.03f, 0.1f, 12), gold, new Vector3(Width * 0.3f, 0f, Depth / 2f), new Vector3(1f, 0.62f, 1f), new Vector3(0f, 0f, 90f));
        return f;
    }

    private static AnimatorController Animation(Engine.Models.Model model)
    {
        string lid = model.PathOf(LidBone);
        var closedClip = new AnimationClip("Chest Closed", 1f, isLooping: true)
            .SetRotationCurve(lid, Turns((0f, 0f, 0f, 0f)))
            .WithRestPose(model);
        var openingClip = new AnimationClip("Chest Opening", 0.7f, isLooping: false)
            .SetRotationCurve(lid, Turns((0f, 0f, 0f, 0f), (0.12f, 8f, 0f, 0f), (0.45f, LidOpenAngle - 10f, 0f, 0f), (0.7f, LidOpenAngle, 0f, 0f)))
            .AddEvent(BurstTime, ChestCoinBurst.EventName)
            .WithRestPose(model);
        var openClip = new AnimationClip("Chest Open", 1f, isLooping: true)
            .SetRotationCurve(lid, Turns((0f, LidOpenAngle, 0f, 0f)))
            .WithRestPose(model);

        var controller = new AnimatorController("Chest").AddTrigger(ChestModel.OpenTrigger);
        var closed = controller.AddState("Closed", closedClip);
        var opening = controller.AddState("Opening", openingClip);
        var open = controller.AddState(OpenState, openClip);
        closed.AddTransition(opening).WhenTrue(ChestModel.OpenTrigger);
        opening.AddTransition(open).WithExitTime(1f);
        // Walking in again replays the opening from the start.
        open.AddTransition(opening).WhenTrue(ChestModel.OpenTrigger);
        opening.AddTransition(opening).WhenTrue(ChestModel.OpenTrigger).WithTransitionToSelf();
        return controller;
    }

    // World space: the chest's pull moves them towards the character's world position.
    private static ParticleSystem Coins(Scene scene, Transform parent)
    {
        var obj = scene.CreateObject(CoinsName, parent);
        obj.Transform.LocalPosition = new Vector3(0f, BoxHeight, 0f);
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.RateOverTime = 0f;
            p.SimulationSpace = SimulationSpace.World;
            p.MaxParticles = 48;
            p.Look = ParticleLook.Disc;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 30f;
            p.ShapeRadius = 0.3f;
            p.StartSpeed = new FloatRange(3.5f, 5.5f);
            p.Drag = 1.6f;
            p.GravityModifier = 0.12f;
            // Alive through the wait before the pull; the pull holds their age, so they fade soon after it.
            p.StartLifetime = new FloatRange(2.6f, 3f);
            p.StartSize = new FloatRange(0.26f, 0.34f);
            p.AngularVelocity = new FloatRange(-6f, 6f);
            p.StartColor = P.CoralGold;
            p.SecondStartColor = P.UpgradeGold;
            p.ColorOverLifetime = Color.White.WithAlpha(0.2f);
        });
    }

    private static ParticleSystem Shine(Scene scene, Transform parent)
    {
        var obj = scene.CreateObject("Chest Shine", parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.Blend = ParticleBlend.Additive;
            p.Look = ParticleLook.Soft;
            // At 14 a second and lives averaging about 1.05 s, roughly 15 sparkles show at a time.
            p.RateOverTime = 14f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.8f;
            p.StartLifetime = new FloatRange(0.8f, 1.3f);
            p.StartSpeed = new FloatRange(0.1f, 0.35f);
            // Negative gravity makes the sparkles drift gently upwards.
            p.GravityModifier = -0.05f;
            p.StartSize = new FloatRange(0.2f, 0.4f);
            p.StartColor = P.UpgradeGold;
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
            p.SimulationSpace = SimulationSpace.World;
        });
    }
}
