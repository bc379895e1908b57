using System.Numerics;
using Deephaul.Engine.Animation;

namespace Deephaul.Game.Tests.player;

/// <summary>
/// A small knight state machine authored as the content authors it: idle, walk/run blended by "Speed" with
/// root motion, three attack swings with their blows, a flinch on −2, the skill and the power-up. The
/// looping states follow "State" at once; the one-shot states play to their end and then follow it. The
/// skill and power-up states have no way out but their end, so a monster's −2 cannot cut them short.
/// </summary>
internal static class KnightAnimator
{
    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 4f;

    // The run drifts upwards a little: outside the skill that must never lift the knight.
    public const float RunRise = 0.25f;
    public const float SwingLength = 0.6f;
    public const float BlowTime = 0.3f;
    public const float BlowOffset = 0.5f;
    public const float MortalOffset = 0.8f;
    public const float SkillLength = 1f;
    public const float SkillStartTime = 0.1f;
    public const float SkillEndTime = 0.9f;
    public const float SkillLift = 2f;
    public const float PowerupLength = 1.5f;
    public const float PowerupEndTime = 1.4f;

    /// <param name="flinchFromAnywhere">Author the flinch as a transition from any state, so that a monster's
    /// −2 cuts even the skill and the power-up short before their end events.</param>
    public static AnimatorController Build(bool flinchFromAnywhere = false)
    {
        var controller = new AnimatorController("knight")
            .AddInteger(PlayerAnimationController.StateParameter)
            .AddFloat(PlayerAnimationController.SpeedParameter);

        var idle = controller.AddState("Idle", new AnimationClip("idle", 1f, true));
        var walk = new AnimationClip("walk", 1f, true)
            .SetRootMotion(new(0f, Vector3.Zero), new(1f, new Vector3(0f, 0f, WalkSpeed)));
        var run = new AnimationClip("run", 1f, true)
            .SetRootMotion(new(0f, Vector3.Zero), new(1f, new Vector3(0f, RunRise, RunSpeed)));
        var locomotion = controller.AddBlendState("Locomotion", PlayerAnimationController.SpeedParameter, new BlendChild(0f, walk), new BlendChild(1f, run));
        var attack2 = controller.AddState("Attack2", Swing("attack2", "AttackEvent", BlowOffset));
        var attack3 = controller.AddState("Attack3", Swing("attack3", "AttackEvent", BlowOffset));
        var attack4 = controller.AddState("Attack4", Swing("attack4", "MortalAttackEvent", MortalOffset));
        var hit = controller.AddState("Hit", new AnimationClip("hit", 0.4f, false));
        var skill = controller.AddState("Skill", new AnimationClip("skill", SkillLength, false)
            .SetRootMotion(new(0f, Vector3.Zero), new(0.5f, new Vector3(0f, SkillLift, 0f)), new(SkillLength, new Vector3(0f, SkillLift / 2f, 0f)))
            .AddEvent(SkillStartTime, "SkillStartEvent")
            .AddEvent(SkillEndTime, "SkillEndEvent"));
        var powerup = controller.AddState("Powerup", new AnimationClip("powerup", PowerupLength, false)
            .AddEvent(PowerupEndTime, "PowerupEndEvent"));

        var byState = new (AnimatorState State, int Value)[]
        {
            (idle, PlayerAnimationController.IdleState), (locomotion, PlayerAnimationController.WalkState),
            (attack2, 2), (attack3, 3), (attack4, 4), (hit, PlayerAnimationController.AttackedState),
            (skill, PlayerAnimationController.SkillState), (powerup, PlayerAnimationController.PowerupState),
        };
        if (flinchFromAnywhere) controller.AddAnyStateTransition(hit).WhenEquals(PlayerAnimationController.StateParameter, PlayerAnimationController.AttackedState);
        foreach (var (from, _) in byState)
        {
            bool looping = from == idle || from == locomotion;
            foreach (var (to, value) in byState)
            {
                if (looping && to == from) continue;
                var transition = from.AddTransition(to).WhenEquals(PlayerAnimationController.StateParameter, value);
                if (!looping) transition.WithExitTime(1f);
            }
        }
        return controller;
    }

    private static AnimationClip Swing(string name, string blow, float offset) =>
        new AnimationClip(name, SwingLength, false)
            .AddEvent(BlowTime, blow, offset)
            .AddEvent(SwingLength, "AttackEndEvent");
}
