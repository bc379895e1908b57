using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using static Deephaul.Content.Look.Clips;
using static Deephaul.Content.Stone.StoneFigure;

namespace Deephaul.Content.Stone;

/// <summary>
/// The stone enemy's state machine, driven by the int "State" as the stone writes it: placed as a boulder
/// (10, and at first), 100 waking (it unfolds and calls <c>ActivateEvent</c> once it stands), 0 ready, 1 the
/// overhead swing (its fist lands 0.4 s in, with the impact effect), −1 and −2 the two hit reactions, 7 the
/// death, which falls back into a boulder and is left only by a new placing.
/// </summary>
/// <remarks>
/// The stone writes a hit value once and may never write 0 after it (the knight standing off stops its
/// flash), so a reaction ends in the ready pose and holds it; the other hit value switches to the other
/// reaction, a swing or 0 goes on from its end.
/// </remarks>
internal static class StoneAnimation
{
    public const string StateParameter = "State";

    public const string Placed = "Placed";
    public const string Waking = "Waking";
    public const string Ready = "Ready";
    public const string Swing = "Swing";
    public const string FirstHit = "Hit 1";
    public const string SecondHit = "Hit 2";
    public const string Death = "Death";

    /// <summary>Seconds into the waking clip at which the stone stands and is awake.</summary>
    public const float AwakeAt = 1.5f;

    /// <summary>A controller for <paramref name="model"/> (still at rest).</summary>
    public static AnimatorController Build(Model model)
    {
        var c = new AnimatorController(model.Root.Name).AddInteger(StateParameter, EnemyStoneModel.PlacedState);
        var placed = c.AddState(Placed, Boulder(model));
        var waking = c.AddState(Waking, Wake(model));
        var ready = c.AddState(Ready, Breathe(model));
        var swing = c.AddState(Swing, Slam(model));
        var firstHit = c.AddState(FirstHit, Recoil(model, FirstHit, 1f));
        var secondHit = c.AddState(SecondHit, Recoil(model, SecondHit, -1f));
        var death = c.AddState(Death, Collapse(model));
        c.DefaultState = placed;

        c.AddAnyStateTransition(placed).WhenEquals(StateParameter, EnemyStoneModel.PlacedState).WithDuration(0.1f);
        c.AddAnyStateTransition(death).WhenEquals(StateParameter, EnemyStoneModel.DeathState).WithDuration(0.08f);
        placed.AddTransition(waking).WhenEquals(StateParameter, EnemyStoneModel.WakingState).WithDuration(0.1f);
        waking.AddTransition(ready).WithExitTime(1f).WithDuration(0.15f);

        foreach (var from in new[] { ready, swing, firstHit, secondHit })
        {
            if (from != firstHit) from.AddTransition(firstHit).WhenEquals(StateParameter, -1).WithDuration(0.05f);
            if (from != secondHit) from.AddTransition(secondHit).WhenEquals(StateParameter, -2).WithDuration(0.05f);
        }
        ready.AddTransition(swing).WhenEquals(StateParameter, EnemyStoneModel.SwingState).WithDuration(0.1f);
        swing.AddTransition(ready).WhenEquals(StateParameter, EnemyStoneModel.ReadyState).WithDuration(0.2f);
        foreach (var reaction in new[] { firstHit, secondHit })
        {
            reaction.AddTransition(ready).WhenEquals(StateParameter, EnemyStoneModel.ReadyState).WithExitTime(1f).WithDuration(0.1f);
            reaction.AddTransition(swing).WhenEquals(StateParameter, EnemyStoneModel.SwingState).WithExitTime(1f).WithDuration(0.1f);
        }
        return c;
    }

    // Folded into a lump on the sand: crouched, leaning over its tucked arms, head down.
    private static AnimationClip Boulder(Model model) =>
        new AnimationClip(Placed, 1f, true)
            .SetPositionCurve(model.PathOf(Hips), Moves((0f, 0f, 0.35f, 0f)))
            .SetRotationCurve(model.PathOf(Torso), Turns((0f, 70f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(Head), Turns((0f, 20f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(ArmL), Turns((0f, -60f, 0f, -10f)))
            .SetRotationCurve(model.PathOf(ArmR), Turns((0f, -60f, 0f, 10f)))
            .SetRotationCurve(model.PathOf(LegL), Turns((0f, -80f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(LegR), Turns((0f, -80f, 0f, 0f)))
            .WithRestPose(model);

    private static AnimationClip Wake(Model model) =>
        new AnimationClip(Waking, 1.6f, false)
            .SetPositionCurve(model.PathOf(Hips), Moves((0f, 0f, 0.35f, 0f), (0.5f, 0f, 0.45f, 0f), (1.2f, 0f, HipHeight + 0.1f, 0f), (1.4f, 0f, HipHeight, 0f)))
            .SetRotationCurve(model.PathOf(Torso), Turns((0f, 70f, 0f, 0f), (0.5f, 60f, 0f, 0f), (1.2f, -12f, 0f, 0f), (1.4f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(Head), Turns((0f, 20f, 0f, 0f), (1f, -15f, 0f, 0f), (1.4f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(ArmL), Turns((0f, -60f, 0f, -10f), (1f, 0f, 0f, -35f), (1.4f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(ArmR), Turns((0f, -60f, 0f, 10f), (1f, 0f, 0f, 35f), (1.4f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(LegL), Turns((0f, -80f, 0f, 0f), (1.2f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(LegR), Turns((0f, -80f, 0f, 0f), (1.2f, 0f, 0f, 0f)))
            .AddEvent(AwakeAt, "ActivateEvent")
            .WithRestPose(model);

    private static AnimationClip Breathe(Model model) =>
        new AnimationClip(Ready, 2f, true)
            .SetRotationCurve(model.PathOf(Torso), Turns((0f, 0f, 0f, 0f), (1f, 4f, 0f, 0f), (2f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(ArmL), Turns((0f, 0f, 0f, -4f), (1f, -6f, 0f, -8f), (2f, 0f, 0f, -4f)))
            .SetRotationCurve(model.PathOf(ArmR), Turns((0f, 0f, 0f, 4f), (1f, -6f, 0f, 8f), (2f, 0f, 0f, 4f)))
            .WithRestPose(model);

    // The right fist rises overhead and lands ahead of the stone 0.4 s in, then it straightens again.
    private static AnimationClip Slam(Model model) =>
        new AnimationClip(Swing, 1.4f, false)
            .SetRotationCurve(model.PathOf(ArmR), Turns((0f, 0f, 0f, 4f), (0.3f, -165f, 0f, 10f), (0.4f, -75f, 0f, 0f), (0.8f, -75f, 0f, 0f), (1.4f, 0f, 0f, 4f)))
            .SetRotationCurve(model.PathOf(Torso), Turns((0f, 0f, 0f, 0f), (0.3f, -12f, -10f, 0f), (0.4f, 22f, 8f, 0f), (0.8f, 18f, 8f, 0f), (1.4f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(Head), Turns((0f, 0f, 0f, 0f), (0.3f, -10f, 0f, 0f), (0.4f, 10f, 0f, 0f), (1.4f, 0f, 0f, 0f)))
            .SetPositionCurve(model.PathOf(Hips), Moves((0f, 0f, HipHeight, 0f), (0.4f, 0f, HipHeight - 0.15f, 0f), (1.4f, 0f, HipHeight, 0f)))
            .WithRestPose(model);

    // Knocked back and twisted to one side, back in the ready pose at the end.
    private static AnimationClip Recoil(Model model, string name, float side) =>
        new AnimationClip(name, 0.45f, false)
            .SetRotationCurve(model.PathOf(Torso), Turns((0f, 0f, 0f, 0f), (0.1f, -14f, 18f * side, 0f), (0.45f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(Head), Turns((0f, 0f, 0f, 0f), (0.1f, -18f, 10f * side, 0f), (0.45f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(ArmL), Turns((0f, 0f, 0f, 0f), (0.1f, 0f, 0f, -30f), (0.45f, 0f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(ArmR), Turns((0f, 0f, 0f, 0f), (0.1f, 0f, 0f, 30f), (0.45f, 0f, 0f, 0f)))
            .WithRestPose(model);

    // Rears up, then crumbles forward onto its knees into a boulder again, arms splayed.
    private static AnimationClip Collapse(Model model) =>
        new AnimationClip(Death, 1.6f, false)
            .SetPositionCurve(model.PathOf(Hips), Moves((0f, 0f, HipHeight, 0f), (0.3f, 0f, HipHeight + 0.1f, 0f), (1.2f, 0f, 0.3f, 0f)))
            .SetRotationCurve(model.PathOf(Torso), Turns((0f, 0f, 0f, 0f), (0.3f, -25f, 0f, 0f), (1.2f, 80f, 0f, 6f), (1.6f, 76f, 0f, 6f)))
            .SetRotationCurve(model.PathOf(Head), Turns((0f, 0f, 0f, 0f), (0.3f, -25f, 0f, 0f), (1.2f, 35f, 0f, 10f)))
            .SetRotationCurve(model.PathOf(ArmL), Turns((0f, 0f, 0f, 0f), (0.3f, -30f, 0f, -40f), (1.2f, -50f, 0f, -25f)))
            .SetRotationCurve(model.PathOf(ArmR), Turns((0f, 0f, 0f, 0f), (0.3f, -30f, 0f, 40f), (1.2f, -50f, 0f, 25f)))
            .SetRotationCurve(model.PathOf(LegL), Turns((0f, 0f, 0f, 0f), (1.2f, -85f, 0f, 0f)))
            .SetRotationCurve(model.PathOf(LegR), Turns((0f, 0f, 0f, 0f), (1.2f, -85f, 0f, 0f)))
            .WithRestPose(model);
}
