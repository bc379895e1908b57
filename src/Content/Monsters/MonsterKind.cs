using Deephaul.Content.Look;

namespace Deephaul.Content.Monsters;

/// <summary>The kinds of monster a scene can place.</summary>
public enum MonsterKind
{
    /// <summary>A round coral puffer with spines: light, cheap, quick to catch.</summary>
    Puffer = 0,

    /// <summary>A long violet eel that bites: heavier, worth more, takes more blows.</summary>
    Eel = 1,

    /// <summary>A drowned sailor: slow, heavy, sheds its limbs when caught.</summary>
    Zombie = 2,

    /// <summary>An earth elemental of stacked rock: tough, crumbles to chunks when caught.</summary>
    Elemental = 3,
}
