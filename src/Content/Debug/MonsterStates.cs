using Deephaul.Engine;

namespace Deephaul.Content.Debug;

/// <summary>What a monster is doing, read from its public state, as the debug overlay's labels name it.</summary>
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
        if (fish.IsCaught) return Caught;
        if (fish.RunningRoutineCount > 0) return Hit;
        if (fish.IsAttacking) return Attacking;
        if (fish.IsLockedOnPlayer) return Chasing;
        if (fish.IsPlaced) return Placed;
        return Roaming;
    }

    /// <summary>The stone enemy's state: asleep as a boulder until it is woken.</summary>
    public static string Of(EnemyStoneModel stone)
    {
        if (stone.IsCaught) return Caught;
        if (!stone.IsActivated) return Asleep;
        if (stone.IsAttacking) return Attacking;
        if (stone.IsLockedOnPlayer) return Chasing;
        return Awake;
    }
}
