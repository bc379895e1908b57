namespace Deephaul.Game.Tests.services;

/// <summary>Tests that flip <c>VibrationManager</c>'s process-wide switch or its package run alone, so no other
/// test sees the change.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VibrationCollection
{
    public const string Name = "VibrationManager";
}
