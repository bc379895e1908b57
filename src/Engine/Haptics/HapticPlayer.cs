namespace Deephaul.Engine.Haptics;

/// <summary>
/// The scene's haptics package: records each pulse (the last <see cref="RecordCapacity"/>, for a debug view and
/// tests) and rumbles connected gamepads through <see cref="Rumble"/>, with a strength and length by kind.
/// Without a rumble hook (headless, tests) pulses are recorded and nothing else happens.
/// </summary>
public sealed class HapticPlayer : IHapticPackage
{
    /// <summary>How many recent pulses are kept.</summary>
    public const int RecordCapacity = 64;

    private readonly Time _time;
    private readonly List<HapticPulse> _recent = new(RecordCapacity);

    private HapticPlayer(Scene scene) => _time = scene.Time;

    /// <summary>The scene's package, made on first use.</summary>
    public static HapticPlayer Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new HapticPlayer(s));
    }

    /// <summary>The gamepad device; null plays no rumble.</summary>
    public IGamepadRumble? Rumble { get; set; }

    /// <summary>The most recent pulses, oldest first.</summary>
    public IReadOnlyList<HapticPulse> RecentPulses => _recent;

    /// <summary>Hears every pulse as it is recorded (a debug view's log); nothing is raised without handlers.</summary>
    public GameEvent<HapticPulse> Pulsed { get; } = new();

    /// <summary>Every pulse since the scene was made, including those no longer in <see cref="RecentPulses"/>.</summary>
    public long PulseCount { get; private set; }

    /// <summary>How each kind rumbles: impacts are short knocks, weighted to the heavy motor for heavy and soft
    /// ones and to the buzzing motor for light and rigid ones; notifications last longer. Unknown kinds and
    /// <see cref="HapticKind.None"/> are silent.</summary>
    public static HapticStrength StrengthOf(HapticKind kind) => kind switch
    {
        HapticKind.Selection => new(0f, 0.25f, 0.03f),
        HapticKind.Success => new(0.3f, 0.6f, 0.15f),
        HapticKind.Warning => new(0.5f, 0.5f, 0.2f),
        HapticKind.Failure => new(0.8f, 0.6f, 0.3f),
        HapticKind.LightImpact => new(0.15f, 0.35f, 0.05f),
        HapticKind.MediumImpact => new(0.4f, 0.5f, 0.08f),
        HapticKind.HeavyImpact => new(0.9f, 0.7f, 0.12f),
        HapticKind.RigidImpact => new(0.2f, 0.9f, 0.04f),
        HapticKind.SoftImpact => new(0.35f, 0.15f, 0.1f),
        _ => HapticStrength.Silent,
    };

    /// <inheritdoc />
    public void Haptic(HapticKind kind, HapticOptions options)
    {
        int rumbled = RumbleGamepads(kind, options);
        if (_recent.Count == RecordCapacity) _recent.RemoveAt(0);
        var pulse = new HapticPulse(kind, options, _time.GameTime, rumbled);
        _recent.Add(pulse);
        PulseCount++;
        Pulsed.Raise(pulse);
    }

    private int RumbleGamepads(HapticKind kind, HapticOptions options)
    {
        var device = Rumble;
        var strength = StrengthOf(kind);
        if (device is null || !options.AlsoRumbleGamepads || strength.IsSilent) return 0;
        if (options.GamepadId != HapticOptions.AllGamepads) return RumbleOne(device, options.GamepadId, strength);
        int rumbled = 0;
        for (int pad = 0; pad < device.GamepadSlots; pad++) rumbled += RumbleOne(device, pad, strength);
        return rumbled;
    }

    private static int RumbleOne(IGamepadRumble device, int gamepad, HapticStrength strength)
    {
        if (gamepad < 0 || gamepad >= device.GamepadSlots || !device.IsConnected(gamepad)) return 0;
        device.Rumble(gamepad, strength.LeftMotor, strength.RightMotor, strength.Seconds);
        return 1;
    }
}
