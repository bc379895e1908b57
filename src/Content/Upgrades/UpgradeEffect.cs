namespace Deephaul.Content.Upgrades;

/// <summary>What an upgrade raises.</summary>
public enum UpgradeEffect
{
    /// <summary>The weight the hold takes: a tier's value is weight units beyond the level's own capacity.</summary>
    HoldCapacity,

    /// <summary>Walking and running speed: a tier's value is per cent faster.</summary>
    WalkSpeed,

    /// <summary>The damage of the knight's blows, on monsters and on the stone: a tier's value is per cent more.</summary>
    BlowStrength,
}
