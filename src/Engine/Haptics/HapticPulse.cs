namespace Deephaul.Engine.Haptics;

/// <summary>One pulse as the package received it, for a debug view and for tests.</summary>
/// <param name="Kind">The kind asked for, unchanged.</param>
/// <param name="Options">The options it came with.</param>
/// <param name="GameTime">Game seconds of the package's scene when the pulse was asked for.</param>
/// <param name="RumbledGamepads">How many controllers it rumbled.</param>
public readonly record struct HapticPulse(HapticKind Kind, HapticOptions Options, double GameTime, int RumbledGamepads);
