using Deephaul.Engine;
using Deephaul.Engine.Haptics;

namespace Assets.Scripts.Managers;

/// <summary>Every haptic pulse of the game goes through here, behind one on/off switch.</summary>
public static class VibrationManager
{
    // No fallback buzz, rumble controllers too, no routine host, every controller.
    private static readonly HapticOptions PulseOptions = new(false, true, null, HapticOptions.AllGamepads);

    /// <summary>On at every launch: the switch is not stored.</summary>
    public static bool IsVibroOn { get; private set; } = true;

    /// <summary>Where pulses go: the loaded scene's haptics package. Replaceable, so a test can hand in a
    /// package that fails.</summary>
    internal static Func<IHapticPackage?> Package { get; set; } = LoadedScenePackage;

    /// <summary>The settings switch.</summary>
    public static void EnableVibro(bool isEnable) => IsVibroOn = isEnable;

    public static void StartVibration(HapticKind vibrationType)
    {
        if (!IsVibroOn) return;
        try
        {
            Package()?.Haptic(vibrationType, PulseOptions);
        }
        catch (Exception)
        {
            // A pulse is a nicety: a failing device must not break the delivery or catch that asked for it.
        }
    }

    internal static IHapticPackage? LoadedScenePackage() => Scene.Loaded is { } scene ? HapticPlayer.Of(scene) : null;
}
