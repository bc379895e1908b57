/*
 * Builds a running scene around one stone enemy so that tests can move the knight, advance time
 * and read the outcome. The constructor creates the collaborators first, hands them to the enemy
 * in one go and then steps the harness once. From there a test calls KnightAt or Wake, advances
 * Harness, and looks at State, Flashing or the exposed parts. The enemy and the animation
 * controller share one integer parameter: the controller picks its state from that number, and the
 * waking clip's event calls back into the enemy.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.enemies;

/// <summary>
/// One stone enemy wired as a scene builder wires it: a root with its trigger body, animator and
/// <see cref="EnemyStoneModel"/>, two skinned renderers, the hit and swing particles, its framing and waking
/// burst, its own health panel (optional) and its chest. The knight is a plain
/// object. The tiny state machine follows "State" at once; the waking clip calls <c>ActivateEvent</c> at
/// <see cref="WakeTime"/>.
/// </summary>
internal sealed class StoneRig
{
    /// <summary>
    /// Halfway through the waking clip, which lasts 1; the event has to lie within the clip's
    /// length to be reached.
    /// </summary>
    public const float WakeTime = 0.5f;
    /// <summary>
    /// Starting x of the knight. The stone stands at the origin, so the two begin 100 units apart
    /// until a test moves him.
    /// </summary>
    public const float Far = 100f;

    public StoneRig(bool withPanel = true, float health = 30f, float damage = 10f)
    {
        Harness = new SceneHarness(3, "stone");
        Knight = Harness.CreateObject("Knight", new Vector3(Far, 0f, 0f)).Transform;
        Framing = Harness.CreateObject("StoneFraming", active: false);
        Burst = Harness.Add<FeedbackPlayer>("WakeBurst");
        Burst.Add(new ScalePunchEffect { Target = Burst.Transform });
        // Without a panel both Value and Panel stay null, and the enemy is then given a null
        // health bar, which lets tests cover that setup too.
        if (withPanel)
        {
            var panel = Harness.CreateObject("StonePanel", active: false);
            Value = panel.AddComponent<UIText>();
            Panel = panel.AddComponent<FishHealthbar>(h => h._text = Value);
        }

        var chest = Harness.CreateObject("Chest", new Vector3(0f, 0f, 4f));
        ChestTrigger = chest.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Enabled = false; });
        Chest = chest.AddComponent<ChestModel>(c =>
        {
            c._particleSystem = chest.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
            c._shineParticles = chest.AddComponent<ParticleSystem>();
            c._animator = chest.AddComponent<Animator>();
            c._player = Knight;
        });

        var root = Harness.CreateObject("Stone", Vector3.Zero);
        Body = root.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; });
        var animator = root.AddComponent<Animator>(a => a.Controller = Controller());
        for (int i = 0; i < 2; i++)
        {
            // Slot 0 holds the default material and slot 1 moss. Flashing looks at slot 0, while
            // the second slot lets a test see whether a flash left the other material alone.
            Renderers.Add(Harness.CreateObject($"Part{i}", Vector3.Zero, root.Transform).AddComponent<SkinnedMeshRenderer>(r =>
            {
                r.Mesh = Primitives.Cube();
                r.Materials = [DefaultMaterial, Moss];
            }));
        }
        HitParticles = Harness.CreateObject("Hit", Vector3.Zero, root.Transform).AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        Impact = Harness.Add<ParticleSystem>("Impact", p => p.PlayOnAwake = false);
        DeathParticles = Harness.CreateObject("Death", Vector3.Zero, root.Transform);
        Stone = root.AddComponent<EnemyStoneModel>(s =>
        {
            s._deathParticles = DeathParticles;
            s._collider = Body;
            s._hitParticles = HitParticles;
            s._animator = animator;
            s._hitMaterial = HitMaterial;
            // The spread makes a new collection from the same renderers, so a renderer added to
            // the list later would not reach the enemy.
            s._meshRenderers = [.. Renderers];
            s._defaultMaterial = DefaultMaterial;
            s._player = Knight;
            s._damageTaken = damage;
            s._health = health;
            s._chestModel = Chest;
            s._enemyHitParticle = Impact;
            s._healthbar = Panel;
            s._cameraStoneEnemy = Framing;
            s._activateFeedbacks = Burst;
        });
        Harness.Step();
    }

    public SceneHarness Harness { get; }

    public Transform Knight { get; }

    public SceneObject Framing { get; }

    public FeedbackPlayer Burst { get; }

    public FishHealthbar? Panel { get; }

    public UIText? Value { get; }

    public SphereCollider Body { get; }

    public List<SkinnedMeshRenderer> Renderers { get; } = new();

    public ParticleSystem HitParticles { get; }

    public ParticleSystem Impact { get; }

    public SceneObject DeathParticles { get; }

    public EnemyStoneModel Stone { get; }

    public Material HitMaterial { get; } = new("flash");

    public Material DefaultMaterial { get; } = new("basalt");

    public Material Moss { get; } = new("moss");

    public ChestModel Chest { get; }

    /// <summary>The chest's own trigger, which its activation enables.</summary>
    public SphereCollider ChestTrigger { get; }

    /// <summary>
    /// Reads the parameter, that is, the number last written for the animator, not the clip being
    /// played.
    /// </summary>
    public int State => Stone._animator!.GetInteger(EnemyStoneModel.StateParameter);

    /// <summary>
    /// One renderer with the flash material in slot 0 is enough; false therefore means that both
    /// have some other material there.
    /// </summary>
    public bool Flashing => Renderers.Any(r => r.Materials[0] == HitMaterial);

    /// <summary>The knight <paramref name="distance"/> from the stone along +x.</summary>
    public void KnightAt(float distance) => Knight.Position = Stone.Transform.Position + new Vector3(distance, 0f, 0f);

    /// <summary>Walks the knight up to 3 units and runs until the waking clip has woken the stone.</summary>
    public void Wake()
    {
        KnightAt(3f);
        Harness.RunUntil(() => Stone.IsActivated, 120, "the stone to wake");
        // The wait ends as soon as the flag is set; one more step gives the rest of the scene a
        // frame with the stone awake.
        Harness.Step();
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("stone").AddInteger(EnemyStoneModel.StateParameter);
        AddState(controller, "Placed", new AnimationClip("placed", 1f, true), EnemyStoneModel.PlacedState);
        AddState(controller, "Waking", new AnimationClip("waking", 1f, false).AddEvent(WakeTime, "ActivateEvent"), EnemyStoneModel.WakingState);
        AddState(controller, "Ready", new AnimationClip("ready", 1f, true), EnemyStoneModel.ReadyState);
        AddState(controller, "Swing", new AnimationClip("swing", 1f, false), EnemyStoneModel.SwingState);
        AddState(controller, "HitA", new AnimationClip("hitA", 0.3f, false), -1);
        AddState(controller, "HitB", new AnimationClip("hitB", 0.3f, false), -2);
        AddState(controller, "Death", new AnimationClip("death", 1f, false), EnemyStoneModel.DeathState);
        return controller;
    }

    /// <summary>
    /// Hangs the transition on any state, so the number alone decides: setting the parameter to -1
    /// leads to HitA from Ready or Swing alike, with no pairwise transitions to maintain.
    /// </summary>
    private static void AddState(AnimatorController controller, string name, AnimationClip clip, int state) =>
        controller.AddAnyStateTransition(controller.AddState(name, clip)).WhenEquals(EnemyStoneModel.StateParameter, state);
}
