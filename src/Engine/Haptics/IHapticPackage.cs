namespace Deephaul.Engine.Haptics;

/// <summary>What gameplay asks of the haptics package: one pulse of a kind.</summary>
public interface IHapticPackage
{
    /// <summary>Plays one pulse of <paramref name="kind"/>. Whatever the device cannot do is left out silently.</summary>
    void Haptic(HapticKind kind, HapticOptions options);
}
