/*
 * Builds a complete monster in a harness scene for the fish tests and offers the moves and
 * readings they need. The constructor works in order of dependence: the harness first, since
 * everything is created through it, then the pools and the monster's parts, then the model that is
 * handed them, one step, and Init last. A test then moves the knight or the monster, steps the
 * harness itself, and reads the outcome through State, Clip, SignsShowing or the public objects.
 * Area, the materials and the lists come from property initialisers, so they exist before the
 * constructor body uses them.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.enemies;

/// <summary>
/// One monster wired as a scene builder wires it: a root with its body collider, animator and
/// <see cref="FishModel"/>, a few body parts with skinned renderers on a rig, one holder per part (mesh filter,
/// mesh collider, rigid body), the area centre, the knight, and pools of warning signs and health panels.
/// The tiny state machine follows "State" at once; the attack clip strikes at <see cref="BlowTime"/>, the
/// death clips fall apart at <see cref="KnockdownTime"/>.
/// </summary>
internal sealed class FishRig
{
    /// <summary>
    /// Half of AttackLength, so a swing that starts at 0 strikes at 0.25 s and has another 0.25 s
    /// to run after the blow.
    /// </summary>
    public const float BlowTime = 0.25f;
    public const float AttackLength = 0.5f;
    public const float KnockdownTime = 0.2f;
    public const float SignPunch = 0.2f;
    /// <summary>
    /// Used on both x and z for the knight's first place, about 141 units from the centre against
    /// an area radius of 3, so a new rig starts with the knight well outside the area.
    /// </summary>
    public const float Far = 100f;

    /// <param name="attackLunge">Root motion of one attack swing, in the monster's axes.</param>
    public FishRig(int signs = 2, int panels = 2, int parts = 3, bool physics = false, int seed = 1, Vector3 attackLunge = default)
    {
        // Must come first: the pool callbacks below, Sign included, create their objects through
        // Harness.
        Harness = new SceneHarness(seed);
        Centre = Harness.CreateObject("AreaCentre", Vector3.Zero).Transform;
        Knight = Harness.CreateObject("Knight", new Vector3(Far, 0f, Far)).Transform;
        Signs = Harness.Add<WarningsPool>("Signs", p =>
        {
            for (int i = 0; i < signs; i++) p._warnings.Add(Sign(i));
        });
        Panels = Harness.Add<FishHelthbarManager>("Panels", p =>
        {
            for (int i = 0; i < panels; i++) p._healthbars.Add(Harness.CreateObject($"Panel{i}", active: false).AddComponent<FishHealthbar>());
        });

        var root = Harness.CreateObject("Fish", Vector3.Zero);
        var collider = root.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        var animator = root.AddComponent<Animator>(a => a.Controller = Controller(attackLunge));
        // The parts hang under this object and the holders' slots directly under the root. Part
        // and slot of the same index share a height, 0.5 per index (0, 0.5 and 1 for three parts),
        // and the lists are filled in the same loop, so entry i of Parts, Renderers and Holders
        // belongs together.
        var rig = Harness.CreateObject("Rig", Vector3.Zero, root.Transform);
        for (int i = 0; i < parts; i++)
        {
            var part = Harness.CreateObject($"Part{i}", new Vector3(0f, 0.5f * i, 0f), rig.Transform);
            Renderers.Add(part.AddComponent<SkinnedMeshRenderer>(r =>
            {
                // Each renderer starts with the same DefaultMaterial instance that the model gets
                // as its normal one, so a test can compare materials by reference.
                r.Mesh = Primitives.Cube();
                r.Materials = [DefaultMaterial];
            }));
            Parts.Add(part);
            var slot = Harness.CreateObject($"Slot{i}", new Vector3(0f, 0.5f * i, 0f), root.Transform);
            var holder = Harness.CreateObject($"Holder{i}", Vector3.Zero, slot.Transform);
            // Set in local space so that the holder sits exactly on its slot: Holder2 ends at
            // height 1, as Slot2 does. A test can then tell a holder that has moved from one at
            // rest.
            holder.Transform.LocalPosition = Vector3.Zero;
            holder.Transform.LocalScale = new Vector3(0.5f);
            Holders.Add(holder.AddComponent<MeshFilter>());
            holder.AddComponent<MeshCollider>();
            holder.AddComponent<RigidBody>(b =>
            {
                b.IsKinematic = true;
                b.Mass = 1f;
            });
        }
        DeathParticles = Harness.CreateObject("DeathParticles", Vector3.Zero, root.Transform, active: false);
        // The spreads copy the lists as they stand now, so this has to follow the loop; adding to
        // Parts, Renderers or Holders afterwards does not reach the model.
        Fish = root.AddComponent<FishModel>(f =>
        {
            f._parts = [.. Parts];
            f._rig = rig;
            f._meshFilters = [.. Holders];
            f._deathParticles = DeathParticles;
            f._collider = collider;
            f._animator = animator;
            f._hitMaterial = HitMaterial;
            f._meshRenderers = [.. Renderers];
            f._defaultMaterial = DefaultMaterial;
        });
        // The return value is dropped, so the call counts only for what it does to the scene. It
        // comes before the first step, and tests that need no physics leave it out.
        if (physics) PhysicsWorld.Of(Harness.Scene);
        // One step runs before Init, so the scene has been through a frame when the monster is
        // placed. Respawn repeats Init with the same arguments but does not step.
        Harness.Step();
        Fish.Init(Area, Centre, Knight, Panels, Signs);
    }

    public SceneHarness Harness { get; }

    public Transform Centre { get; }

    public Transform Knight { get; }

    public WarningsPool Signs { get; }

    public FishHelthbarManager Panels { get; }

    public FishModel Fish { get; }

    public SceneObject DeathParticles { get; }

    public List<SceneObject> Parts { get; } = new();

    public List<SkinnedMeshRenderer> Renderers { get; } = new();

    public List<MeshFilter> Holders { get; } = new();

    public Material HitMaterial { get; } = new("hit");

    public Material DefaultMaterial { get; } = new("skin");

    public FishAreaSO Area { get; } = new()
    {
        speed = 0.02f,
        areaRadius = 3f,
        catchingSpeed = 3f,
        spawnDelayMin = 1f,
        spawnDelayMax = 2f,
        health = 10f,
        weight = 2,
        value = 5,
        exp = 25,
    };

    /// <summary>
    /// Reads the animator's parameter, which is what the model last asked for; Clip below reads the
    /// name of the state the animator is in.
    /// </summary>
    public int State => Fish._animator.GetInteger(FishModel.StateParameter);

    public string Clip => Fish._animator.GetCurrentStateInfo().Name;

    public Collider Collider => Fish._collider!;

    /// <summary>The monster placed at the area centre facing +z, with the knight <paramref name="distance"/>
    /// away along +x.</summary>
    public void PlaceKnightAt(float distance)
    {
        // Position and rotation are both set, so earlier roaming or turning does not affect the
        // distance: with 2 the knight stands at (2, 0, 0), to the side of a monster facing +z.
        // Nothing is stepped here, so the caller has to step before reading a reaction.
        Fish.Transform.Position = Vector3.Zero;
        Fish.Transform.Rotation = Quaternion.Identity;
        Knight.Position = new Vector3(distance, 0f, 0f);
    }

    /// <summary>Places the monster again as the area does on respawn.</summary>
    public void Respawn()
    {
        // Reset comes before Init, so the monster is cleared of its last life before it is given
        // its area, knight and pools again.
        Fish.Reset();
        Fish.Init(Area, Centre, Knight, Panels, Signs);
    }

    /// <summary>
    /// Counts by each sign object's own active flag. That is the outer object made in Sign, not its
    /// face.
    /// </summary>
    public int SignsShowing => Signs._warnings.Count(s => s.SceneObject.ActiveSelf);

    /// <summary>
    /// The component sits on the outer object while _sign points at the child, so the face can be
    /// scaled apart from the object that is switched on and off. Called from the pool's callback,
    /// once for each sign.
    /// </summary>
    private WarningSign Sign(int index)
    {
        var sign = Harness.CreateObject($"Sign{index}");
        var face = Harness.CreateObject($"SignFace{index}", Vector3.Zero, sign.Transform);
        return sign.AddComponent<WarningSign>(s =>
        {
            s._sign = face.Transform;
            s._punchScale = 0.3f;
            s._punchDuration = SignPunch;
        });
    }

    /// <summary>
    /// Builds one state for each value of the "State" parameter that the tests use. As the
    /// transitions start from any state, the parameter alone picks the clip: setting it to -2 leads
    /// to HitB whatever was playing. The two hit reactions are the literals -1 and -2; the others
    /// take their values from FishModel.
    /// </summary>
    private static AnimatorController Controller(Vector3 attackLunge)
    {
        var controller = new AnimatorController("fish").AddInteger(FishModel.StateParameter);
        AddState(controller, "Placed", new AnimationClip("placed", 1f, true), FishModel.PlacedState);
        AddState(controller, "Roam", new AnimationClip("roam", 1f, true), FishModel.RoamState);
        AddState(controller, "Chase", new AnimationClip("chase", 1f, true), FishModel.ChaseState);
        var attack = new AnimationClip("attack", AttackLength, true).AddEvent(BlowTime, "AttackEvent");
        // Root motion is added only for a real lunge, so by default the attack clip carries none.
        // The keys run from zero at the start to the full lunge at AttackLength, which puts the
        // blow halfway through the clip.
        if (attackLunge != Vector3.Zero) attack.SetRootMotion(new(0f, Vector3.Zero), new(AttackLength, attackLunge));
        AddState(controller, "Attack", attack, FishModel.AttackState);
        AddState(controller, "HitA", new AnimationClip("hitA", 0.3f, false), -1);
        AddState(controller, "HitB", new AnimationClip("hitB", 0.3f, false), -2);
        AddState(controller, "DeathA", new AnimationClip("deathA", 1f, false).AddEvent(KnockdownTime, "KnockdownEvent"), FishModel.FirstDeathState);
        AddState(controller, "DeathB", new AnimationClip("deathB", 1f, false).AddEvent(KnockdownTime, "KnockdownEvent"), FishModel.SecondDeathState);
        return controller;
    }

    private static void AddState(AnimatorController controller, string name, AnimationClip clip, int state) =>
        controller.AddAnyStateTransition(controller.AddState(name, clip)).WhenEquals(FishModel.StateParameter, state);
}
