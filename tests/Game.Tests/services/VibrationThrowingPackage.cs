using Deephaul.Engine.Haptics;

namespace Deephaul.Game.Tests.services;

/// <summary>A haptics package whose device fails on every pulse.</summary>
internal sealed class VibrationThrowingPackage : IHapticPackage
{
    public void Haptic(HapticKind kind, HapticOptions options) => throw new InvalidOperationException("the haptics device is gone");
}
