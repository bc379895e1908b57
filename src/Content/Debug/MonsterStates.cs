using Deephaul.Engine;

namespace Deephaul.Content.Debug;

/// <summary>What a monster is doing, read from its own fields, as the debug overlay's labels name it.</summary>
internal static class MonsterStates
{
    public const string Placed = "placed";
    public const string Roaming = "roaming";
    public const string Chasing = "chasing";
    public const string Attacking = "attacking";
    public const string Hit = "hit";
    public const string Caught = "caught";
    public const string Asleep = "asleep";
    public const string Awake = "awake";

    /// <summary>An ordinary monster's state. Its only routines are the hit flash and the catch, so a routine still
    /// running on a monster not yet caught is the hit's; placement leaves "State" at its placed value until the
    /// monster's first step.</summary>
    public static string Of(FishModel fish)
    {
        if (fish._isCought) return Caught;
        if (fish.RunningRoutineCount > 0) return Hit;
        if (fish._attacking) return Attacking;
        if (fish._lockOnPlayer) return Chasing;
        var animator = fish._animator;
        if (animator.IsAlive() && animator.GetInteger(FishModel.StateParameter) == FishModel.PlacedState) return Placed;
        return Roaming;
    }

    /// <summary>The stone enemy's state: asleep as a boulder until it is woken.</summary>
    public static string Of(EnemyStoneModel stone)
    {
        if (stone._isCought) return Caught;
        if (!stone._isActivated) return Asleep;
        if (stone._attacking) return Attacking;
        if (stone._lockOnPlayer) return Chasing;
        return Awake;
    }
}
