using Deephaul.Content.Look;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using static Deephaul.Content.Look.Clips;
using K = Deephaul.Content.Knight.KnightModel;

namespace Deephaul.Content.Knight;

/// <summary>
/// The knight's state machine, driven by the int "State" and the float "Speed" as the character's
/// animation controller writes them: 0 idle, 1 locomotion (walk at "Speed" 0, run at 1, both carrying the
/// knight by root motion), 2/3/4 the three attacks, −2 the flinch, 20 the skill, 100 the power-up.
/// </summary>
/// <remarks>
/// The controller redraws the attack variant every frame while the knight stands among monsters, so an
/// attack always plays to its end and the value read there picks the next swing. Two third swings in a
/// row become the skill: when the third attack ends with "State" still at 4 the knight spins instead.
/// The skill and the power-up have no way out but their own end: a monster's blow (−2) cannot cut them,
/// so their end events always fire. Every other state can reach both of them, and a flinch cuts an attack
/// only once its blows and its end event are past.
/// </remarks>
internal static class KnightAnimation
{
    public const string StateParameter = "State";
    public const string SpeedParameter = "Speed";

    public const int IdleValue = 0;
    public const int MoveValue = 1;
    public const int FirstAttackValue = 2;
    public const int SecondAttackValue = 3;
    public const int ThirdAttackValue = 4;
    public const int FlinchValue = -2;
    public const int SkillValue = 20;
    public const int PowerupValue = 100;

    public const string Idle = "Idle";
    public const string Locomotion = "Locomotion";
    public const string FirstAttack = "Attack 1";
    public const string SecondAttack = "Attack 2";
    public const string ThirdAttack = "Attack 3";
    public const string Flinch = "Flinch";
    public const string Skill = "Skill";
    public const string Powerup = "Powerup";

    /// <summary>Root-motion speeds of the walk and the run, in units per second.</summary>
    public const float WalkSpeed = 1.8f;
    public const float RunSpeed = 4.5f;

    // A flinch may cut an attack from here on: every attack's blows and end event lie before it.
    private const float AttackFlinchFrom = 0.82f;

    /// <summary>A controller for the knight <paramref name="model"/> (built with <see cref="KnightModel"/>, still at rest).</summary>
    public static AnimatorController Build(Model model)
    {
        var c = new AnimatorController("Knight").AddInteger(StateParameter).AddFloat(SpeedParameter);
        var idle = c.AddState(Idle, IdleClip(model));
        var move = c.AddBlendState(Locomotion, SpeedParameter, new BlendChild(0f, WalkClip(model)), new BlendChild(1f, RunClip(model)));
        var attacks = new[]
        {
            c.AddState(FirstAttack, FirstAttackClip(model)),
            c.AddState(SecondAttack, SecondAttackClip(model)),
            c.AddState(ThirdAttack, ThirdAttackClip(model)),
        };
        var flinch = c.AddState(Flinch, FlinchClip(model));
        var skill = c.AddState(Skill, SkillClip(model));
        var powerup = c.AddState(Powerup, PowerupClip(model));
        c.DefaultState = idle;

        // Standing and moving give way at once to whatever "State" asks for.
        foreach (var (from, to, value, blend) in new[]
        {
            (idle, move, MoveValue, 0.15f), (move, idle, IdleValue, 0.2f),
        })
        {
            from.AddTransition(to).WhenEquals(StateParameter, value).WithDuration(blend);
        }
        foreach (var from in new[] { idle, move })
        {
            GoToAttacks(from, attacks, exitTime: null);
            from.AddTransition(flinch).WhenEquals(StateParameter, FlinchValue).WithDuration(0.05f);
            GoToSpecials(from, skill, powerup);
        }

        foreach (var attack in attacks)
        {
            // Walking away cuts the swing, so the stick always answers.
            attack.AddTransition(move).WhenEquals(StateParameter, MoveValue).WithDuration(0.12f);
            GoToSpecials(attack, skill, powerup);
            attack.AddTransition(flinch).WhenEquals(StateParameter, FlinchValue).WithExitTime(AttackFlinchFrom).WithDuration(0.05f);
            if (attack == attacks[2])
                attack.AddTransition(skill).WhenEquals(StateParameter, ThirdAttackValue).WithExitTime(1f).WithDuration(0.08f);
            GoToAttacks(attack, attacks, exitTime: 1f);
            attack.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        }

        GoToSpecials(flinch, skill, powerup);
        flinch.AddTransition(move).WhenEquals(StateParameter, MoveValue).WithExitTime(0.5f).WithDuration(0.12f);
        GoToAttacks(flinch, attacks, exitTime: 1f);
        flinch.AddTransition(idle).WithExitTime(1f).WithDuration(0.12f);

        // Nothing cuts the skill or the power-up: they end on their own, after their end events.
        skill.AddTransition(powerup).WhenEquals(StateParameter, PowerupValue).WithExitTime(1f).WithDuration(0.1f);
        skill.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        powerup.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        return c;
    }

    private static void GoToAttacks(AnimatorState from, AnimatorState[] attacks, float? exitTime)
    {
        for (int i = 0; i < attacks.Length; i++)
        {
            var t = from.AddTransition(attacks[i]).WhenEquals(StateParameter, FirstAttackValue + i).WithDuration(0.08f);
            if (exitTime is { } at) t.WithExitTime(at);
        }
    }

    private static void GoToSpecials(AnimatorState from, AnimatorState skill, AnimatorState powerup)
    {
        from.AddTransition(powerup).WhenEquals(StateParameter, PowerupValue).WithDuration(0.1f);
        from.AddTransition(skill).WhenEquals(StateParameter, SkillValue).WithDuration(0.08f);
    }

    private static AnimationClip IdleClip(Model m) => new AnimationClip("Knight Idle", 1.6f, isLooping: true)
        .SetPositionCurve(m.PathOf(K.BodyBone), Moves((0f, 0f, 0.62f, 0f), (0.8f, 0f, 0.645f, 0f), (1.6f, 0f, 0.62f, 0f)))
        .SetRotationCurve(m.PathOf(K.HeadBone), Turns((0f, 0f, 0f, 0f), (0.8f, 3f, 6f, 0f), (1.6f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.LeftShoulderBone), Turns((0f, 0f, 0f, -10f), (0.8f, 5f, 0f, -14f), (1.6f, 0f, 0f, -10f)))
        .SetRotationCurve(m.PathOf(K.RightShoulderBone), Turns((0f, -60f, 0f, 0f), (0.8f, -54f, 0f, 3f), (1.6f, -60f, 0f, 0f)))
        .WithRestPose(m);

    private static AnimationClip WalkClip(Model m) => Stride(m, "Knight Walk", 1.0f, WalkSpeed, legSwing: 30f, armSwing: 25f, bob: 0.04f, lean: 4f, guard: -55f);

    private static AnimationClip RunClip(Model m) => Stride(m, "Knight Run", 0.6f, RunSpeed, legSwing: 50f, armSwing: 45f, bob: 0.07f, lean: 14f, guard: -40f);

    /// <summary>A looping stride of two steps that carries the knight forward at <paramref name="speed"/>.</summary>
    private static AnimationClip Stride(Model m, string name, float length, float speed, float legSwing, float armSwing, float bob, float lean, float guard)
    {
        float q = length / 4f;
        return new AnimationClip(name, length, isLooping: true)
            .SetRootMotion(Moves((0f, 0f, 0f, 0f), (length, 0f, 0f, speed * length)))
            .SetRotationCurve(m.PathOf(K.LeftHipBone), Turns((0f, -legSwing, 0f, 0f), (2 * q, legSwing, 0f, 0f), (length, -legSwing, 0f, 0f)))
            .SetRotationCurve(m.PathOf(K.RightHipBone), Turns((0f, legSwing, 0f, 0f), (2 * q, -legSwing, 0f, 0f), (length, legSwing, 0f, 0f)))
            .SetPositionCurve(m.PathOf(K.BodyBone), Moves((0f, 0f, 0.62f, 0f), (q, 0f, 0.62f + bob, 0f), (2 * q, 0f, 0.62f, 0f), (3 * q, 0f, 0.62f + bob, 0f), (length, 0f, 0.62f, 0f)))
            .SetRotationCurve(m.PathOf(K.BodyBone), Turns((0f, lean, 4f, 0f), (2 * q, lean, -4f, 0f), (length, lean, 4f, 0f)))
            .SetRotationCurve(m.PathOf(K.LeftShoulderBone), Turns((0f, armSwing, 0f, -10f), (2 * q, -armSwing, 0f, -10f), (length, armSwing, 0f, -10f)))
            .SetRotationCurve(m.PathOf(K.RightShoulderBone), Turns((0f, guard, 0f, 0f), (2 * q, guard - 8f, 0f, 0f), (length, guard, 0f, 0f)))
            .WithRestPose(m);
    }

    /// <summary>A flat cut from right to left.</summary>
    private static AnimationClip FirstAttackClip(Model m) => new AnimationClip("Knight Attack 1", 0.7f, isLooping: false)
        .SetRotationCurve(m.PathOf(K.BodyBone), Turns((0f, 0f, 0f, 0f), (0.18f, 0f, 35f, 0f), (0.34f, 0f, -40f, 0f), (0.5f, 0f, -30f, 0f), (0.7f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.RightShoulderBone), Turns((0f, -60f, 0f, 0f), (0.18f, -95f, 40f, 0f), (0.34f, -95f, -45f, 0f), (0.5f, -80f, -30f, 0f), (0.7f, -60f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.LeftShoulderBone), Turns((0f, 0f, 0f, -10f), (0.18f, 20f, 0f, -25f), (0.34f, -20f, 0f, -20f), (0.7f, 0f, 0f, -10f)))
        .SetRotationCurve(m.PathOf(K.LeftHipBone), Turns((0f, 0f, 0f, 0f), (0.3f, -20f, 0f, 0f), (0.7f, 0f, 0f, 0f)))
        .AddEvent(0.3f, "AttackEvent", 0.4f)
        .AddEvent(0.52f, "AttackEndEvent")
        .WithRestPose(m);

    /// <summary>An overhead chop that pushes further.</summary>
    private static AnimationClip SecondAttackClip(Model m) => new AnimationClip("Knight Attack 2", 0.8f, isLooping: false)
        .SetRotationCurve(m.PathOf(K.BodyBone), Turns((0f, 0f, 0f, 0f), (0.25f, -10f, 0f, 0f), (0.4f, 18f, 0f, 0f), (0.6f, 10f, 0f, 0f), (0.8f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.RightShoulderBone), Turns((0f, -60f, 0f, 0f), (0.25f, -170f, 0f, 0f), (0.4f, -15f, 0f, 0f), (0.6f, -25f, 0f, 0f), (0.8f, -60f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.HeadBone), Turns((0f, 0f, 0f, 0f), (0.25f, -10f, 0f, 0f), (0.4f, 12f, 0f, 0f), (0.8f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.RightHipBone), Turns((0f, 0f, 0f, 0f), (0.38f, -25f, 0f, 0f), (0.8f, 0f, 0f, 0f)))
        .AddEvent(0.38f, "AttackEvent", 0.6f)
        .AddEvent(0.6f, "AttackEndEvent")
        .WithRestPose(m);

    /// <summary>A flat cut and a chop: two blows, the second pushing hard.</summary>
    private static AnimationClip ThirdAttackClip(Model m) => new AnimationClip("Knight Attack 3", 1.0f, isLooping: false)
        .SetRotationCurve(m.PathOf(K.BodyBone), Turns((0f, 0f, 0f, 0f), (0.15f, 0f, 30f, 0f), (0.3f, 0f, -35f, 0f), (0.5f, -8f, 0f, 0f), (0.66f, 20f, 0f, 0f), (1f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.RightShoulderBone), Turns((0f, -60f, 0f, 0f), (0.15f, -95f, 45f, 0f), (0.3f, -95f, -45f, 0f), (0.5f, -160f, 0f, 0f), (0.66f, -15f, 0f, 0f), (1f, -60f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.LeftShoulderBone), Turns((0f, 0f, 0f, -10f), (0.3f, -25f, 0f, -30f), (0.66f, 20f, 0f, -15f), (1f, 0f, 0f, -10f)))
        .AddEvent(0.28f, "AttackEvent", 0.3f)
        .AddEvent(0.64f, "AttackEvent", 0.8f)
        .AddEvent(0.8f, "AttackEndEvent")
        .WithRestPose(m);

    /// <summary>A monster's blow: the knight rocks back and gives a little ground.</summary>
    private static AnimationClip FlinchClip(Model m) => new AnimationClip("Knight Flinch", 0.45f, isLooping: false)
        .SetRootMotion(Moves((0f, 0f, 0f, 0f), (0.15f, 0f, 0f, -0.2f), (0.45f, 0f, 0f, -0.2f)))
        .SetRotationCurve(m.PathOf(K.BodyBone), Turns((0f, 0f, 0f, 0f), (0.1f, -18f, 0f, 0f), (0.3f, -6f, 0f, 0f), (0.45f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.HeadBone), Turns((0f, 0f, 0f, 0f), (0.1f, -15f, 0f, 0f), (0.45f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.LeftShoulderBone), Turns((0f, 0f, 0f, -10f), (0.1f, -10f, 0f, -40f), (0.45f, 0f, 0f, -10f)))
        .SetRotationCurve(m.PathOf(K.RightShoulderBone), Turns((0f, -60f, 0f, 0f), (0.1f, -40f, 0f, 20f), (0.45f, -60f, 0f, 0f)))
        .WithRestPose(m);

    /// <summary>The whirlwind: two spins with the blade out, each a blow, and an overhead finish that takes
    /// all a monster has left.</summary>
    private static AnimationClip SkillClip(Model m)
    {
        var spin = new (float, float, float, float)[14];
        for (int i = 0; i <= 12; i++) spin[i] = (0.2f + i * (1f / 12f), 0f, i * 60f % 360f, 0f);
        spin[13] = (1.6f, 0f, 0f, 0f);
        return new AnimationClip("Knight Skill", 1.6f, isLooping: false)
            .SetRotationCurve(m.PathOf(K.BodyBone), [new Keyframe<System.Numerics.Quaternion>(0f, System.Numerics.Quaternion.Identity), .. Turns(spin)])
            .SetRotationCurve(m.PathOf(K.RightShoulderBone), Turns((0f, -60f, 0f, 0f), (0.2f, -95f, 0f, 0f), (1.2f, -95f, 0f, 0f), (1.32f, -170f, 0f, 0f), (1.42f, -10f, 0f, 0f), (1.6f, -60f, 0f, 0f)))
            .SetRotationCurve(m.PathOf(K.LeftShoulderBone), Turns((0f, 0f, 0f, -10f), (0.2f, 0f, 0f, -70f), (1.2f, 0f, 0f, -70f), (1.6f, 0f, 0f, -10f)))
            .SetPositionCurve(m.PathOf(K.BodyBone), Moves((0f, 0f, 0.62f, 0f), (0.2f, 0f, 0.55f, 0f), (1.2f, 0f, 0.55f, 0f), (1.32f, 0f, 0.68f, 0f), (1.42f, 0f, 0.52f, 0f), (1.6f, 0f, 0.62f, 0f)))
            .AddEvent(0f, "SkillStartEvent")
            .AddEvent(0.45f, "AttackEvent", 0.5f)
            .AddEvent(0.95f, "AttackEvent", 0.5f)
            .AddEvent(1.42f, "MortalAttackEvent", 1.5f)
            .AddEvent(1.5f, "SkillEndEvent")
            .WithRestPose(m);
    }

    /// <summary>The knight lifts the sword to the surface light and takes the upgrade.</summary>
    private static AnimationClip PowerupClip(Model m) => new AnimationClip("Knight Powerup", 2.0f, isLooping: false)
        .SetPositionCurve(m.PathOf(K.BodyBone), Moves((0f, 0f, 0.62f, 0f), (0.5f, 0f, 0.72f, 0f), (1.5f, 0f, 0.72f, 0f), (2f, 0f, 0.62f, 0f)))
        .SetRotationCurve(m.PathOf(K.BodyBone), Turns((0f, 0f, 0f, 0f), (0.5f, -10f, 0f, 0f), (1.5f, -10f, 0f, 0f), (2f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.HeadBone), Turns((0f, 0f, 0f, 0f), (0.5f, -20f, 0f, 0f), (1.5f, -20f, 0f, 0f), (2f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.RightShoulderBone), Turns((0f, -60f, 0f, 0f), (0.5f, -175f, 0f, 0f), (1.5f, -175f, 0f, 0f), (2f, -60f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.LeftShoulderBone), Turns((0f, 0f, 0f, -10f), (0.5f, -175f, 0f, 0f), (1.5f, -175f, 0f, 0f), (2f, 0f, 0f, -10f)))
        // The blade turns in line with the raised arm, pointing straight up.
        .SetRotationCurve(m.PathOf(K.SwordBone), Turns((0f, 0f, 0f, 0f), (0.5f, 90f, 0f, 0f), (1.5f, 90f, 0f, 0f), (2f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.LeftHipBone), Turns((0f, 0f, 0f, 0f), (0.5f, 0f, 0f, -12f), (1.5f, 0f, 0f, -12f), (2f, 0f, 0f, 0f)))
        .SetRotationCurve(m.PathOf(K.RightHipBone), Turns((0f, 0f, 0f, 0f), (0.5f, 0f, 0f, 12f), (1.5f, 0f, 0f, 12f), (2f, 0f, 0f, 0f)))
        .AddEvent(1.9f, "PowerupEndEvent")
        .WithRestPose(m);
}
