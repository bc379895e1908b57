namespace Deephaul.Content.Arena;

/// <summary>The arena's two monster kinds.</summary>
public enum ArenaMonsterKind
{
    /// <summary>A round coral puffer with spines: light, cheap, quick to catch.</summary>
    Puffer = 0,

    /// <summary>A long violet eel that bites: heavier, worth more, takes more blows.</summary>
    Eel = 1,
}
