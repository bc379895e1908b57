namespace Deephaul.Engine.Haptics;

/// <summary>The kinds of haptic pulse the package plays, from a light tick to a heavy knock.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,

    /// <summary>No pulse: recorded, but nothing rumbles.</summary>
    None = 9,
}
