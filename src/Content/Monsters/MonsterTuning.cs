using Deephaul.Content.Look;

namespace Deephaul.Content.Monsters;

/// <summary>
/// What an area record holds for one monster kind, field for field: roaming step per frame tick, half the
/// side of the roaming square, health taken by one blow, respawn delays in seconds, health, and the cargo
/// weight, currency value and experience a monster of the kind is worth.
/// </summary>
internal sealed record MonsterTuning(
    float Speed,
    float AreaRadius,
    float CatchingSpeed,
    float SpawnDelayMin,
    float SpawnDelayMax,
    float Health,
    int Weight,
    int Value,
    int Exp)
{
    /// <summary>Three blows catch a puffer; each loads a little.</summary>
    public static readonly MonsterTuning Puffer = new(
        Speed: 0.02f, AreaRadius: 4f, CatchingSpeed: 3f, SpawnDelayMin: 3f, SpawnDelayMax: 6f,
        Health: 9f, Weight: 2, Value: 3, Exp: 4);

    /// <summary>Five blows catch an eel; it loads twice what a puffer does and pays more experience.</summary>
    public static readonly MonsterTuning Eel = new(
        Speed: 0.025f, AreaRadius: 5f, CatchingSpeed: 3f, SpawnDelayMin: 5f, SpawnDelayMax: 9f,
        Health: 15f, Weight: 4, Value: 7, Exp: 9);

    /// <summary>Six blows catch a drowned sailor; slower than the eel, it loads more and pays more.</summary>
    public static readonly MonsterTuning Zombie = new(
        Speed: 0.015f, AreaRadius: 5f, CatchingSpeed: 3f, SpawnDelayMin: 5f, SpawnDelayMax: 9f,
        Health: 18f, Weight: 5, Value: 9, Exp: 12);

    /// <summary>Six blows catch an earth elemental: the slowest and heaviest kind, and the best paid. Its six
    /// loads (36) still fit an empty hold of 40, so one can be caught in one go.</summary>
    public static readonly MonsterTuning Elemental = new(
        Speed: 0.012f, AreaRadius: 5f, CatchingSpeed: 3f, SpawnDelayMin: 5f, SpawnDelayMax: 9f,
        Health: 18f, Weight: 6, Value: 12, Exp: 16);

    public static MonsterTuning For(MonsterKind kind) => kind switch
    {
        MonsterKind.Puffer => Puffer,
        MonsterKind.Eel => Eel,
        MonsterKind.Zombie => Zombie,
        MonsterKind.Elemental => Elemental,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such monster kind."),
    };
}
