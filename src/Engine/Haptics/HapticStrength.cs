namespace Deephaul.Engine.Haptics;

/// <summary>How a pulse rumbles a gamepad: the two motors' strengths (0 … 1; the left one is the heavy,
/// low one, the right the light, buzzing one) and how long, in real seconds.</summary>
public readonly record struct HapticStrength(float LeftMotor, float RightMotor, float Seconds)
{
    /// <summary>No rumble.</summary>
    public static HapticStrength Silent => default;

    /// <summary>True when the pulse moves neither motor.</summary>
    public bool IsSilent => Seconds <= 0f || (LeftMotor <= 0f && RightMotor <= 0f);
}
