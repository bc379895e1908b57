using Deephaul.Content.Look;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using static Deephaul.Content.Look.Clips;

namespace Deephaul.Content.Monsters;

/// <summary>
/// A monster's state machine, driven by the int "State" as the monster writes it: 10 placed (it rises out
/// of the sand), 1 roam, 2 chase, 3 attack (the bite or ram calls <c>AttackEvent</c> at the blow, once a
/// pass), −1 and −2 the two hit reactions, 7 and 8 the two deaths (each calls <c>KnockdownEvent</c> once,
/// at the top of the fall, where the body comes apart).
/// </summary>
/// <remarks>
/// The monster rewrites "State" every frame, so a hit value lasts a frame: a reaction, once started, plays
/// to its end (a second hit switches to the other one), and the value read there picks what follows. A
/// death is left only when the monster is placed again (10) or put back (1).
/// </remarks>
internal static class MonsterAnimation
{
    public const string StateParameter = "State";

    public const int PlacedValue = 10;
    public const int RoamValue = 1;
    public const int ChaseValue = 2;
    public const int AttackValue = 3;
    public const int FirstHitValue = -1;
    public const int SecondHitValue = -2;
    public const int FirstDeathValue = 7;
    public const int SecondDeathValue = 8;

    public const string Placed = "Placed";
    public const string Roam = "Roam";
    public const string Chase = "Chase";
    public const string Attack = "Attack";
    public const string FirstHit = "Hit 1";
    public const string SecondHit = "Hit 2";
    public const string FirstDeath = "Death 1";
    public const string SecondDeath = "Death 2";

    /// <summary>A controller for <paramref name="model"/> (still at rest) moved through <paramref name="rig"/>.</summary>
    public static AnimatorController Build(Model model, MonsterRig rig)
    {
        var clips = new MonsterClips(model, rig);
        return Build(model.Root.Name, new MonsterClipSet(
            clips.Placed(),
            clips.Swim("Roam", 1.2f, sway: 18f, flap: 25f, pitch: 0f),
            clips.Swim("Chase", 0.5f, sway: 32f, flap: 40f, pitch: 8f),
            clips.Attack(),
            clips.Hit("Hit 1", side: 1f),
            clips.Hit("Hit 2", side: -1f),
            clips.BellyUp(),
            clips.Tumble()));
    }

    /// <summary>A controller named <paramref name="name"/> that plays <paramref name="clips"/> as "State" asks.</summary>
    public static AnimatorController Build(string name, MonsterClipSet clips)
    {
        var c = new AnimatorController(name).AddInteger(StateParameter, PlacedValue);
        var placed = c.AddState(Placed, clips.Placed);
        var roam = c.AddState(Roam, clips.Roam);
        var chase = c.AddState(Chase, clips.Chase);
        var attack = c.AddState(Attack, clips.Attack);
        var firstHit = c.AddState(FirstHit, clips.FirstHit);
        var secondHit = c.AddState(SecondHit, clips.SecondHit);
        var firstDeath = c.AddState(FirstDeath, clips.FirstDeath);
        var secondDeath = c.AddState(SecondDeath, clips.SecondDeath);
        c.DefaultState = placed;

        c.AddAnyStateTransition(placed).WhenEquals(StateParameter, PlacedValue);
        c.AddAnyStateTransition(firstDeath).WhenEquals(StateParameter, FirstDeathValue).WithDuration(0.05f);
        c.AddAnyStateTransition(secondDeath).WhenEquals(StateParameter, SecondDeathValue).WithDuration(0.05f);

        var moving = new[] { (roam, RoamValue), (chase, ChaseValue), (attack, AttackValue) };
        foreach (var (from, _) in moving)
        {
            foreach (var (to, value) in moving)
            {
                if (to != from) from.AddTransition(to).WhenEquals(StateParameter, value).WithDuration(0.15f);
            }
            from.AddTransition(firstHit).WhenEquals(StateParameter, FirstHitValue).WithDuration(0.04f);
            from.AddTransition(secondHit).WhenEquals(StateParameter, SecondHitValue).WithDuration(0.04f);
        }

        // Placed and the reactions end before the monster goes on; the value at the end picks how.
        foreach (var from in new[] { placed, firstHit, secondHit })
        {
            if (from == firstHit) from.AddTransition(secondHit).WhenEquals(StateParameter, SecondHitValue).WithDuration(0.03f);
            if (from == secondHit) from.AddTransition(firstHit).WhenEquals(StateParameter, FirstHitValue).WithDuration(0.03f);
            foreach (var (to, value) in moving) from.AddTransition(to).WhenEquals(StateParameter, value).WithExitTime(1f).WithDuration(0.12f);
            if (from == placed)
            {
                from.AddTransition(firstHit).WhenEquals(StateParameter, FirstHitValue).WithExitTime(1f).WithDuration(0.04f);
                from.AddTransition(secondHit).WhenEquals(StateParameter, SecondHitValue).WithExitTime(1f).WithDuration(0.04f);
            }
            from.AddTransition(from == placed ? roam : chase).WithExitTime(1f).WithDuration(0.12f);
        }

        firstDeath.AddTransition(roam).WhenEquals(StateParameter, RoamValue);
        secondDeath.AddTransition(roam).WhenEquals(StateParameter, RoamValue);
        return c;
    }
}
