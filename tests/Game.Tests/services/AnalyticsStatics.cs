namespace Deephaul.Game.Tests.services;

/// <summary>
/// The analytics manager's and the attribution manager's shared instances are static, as the game has one scene
/// at a time: tests that run them are kept in this one collection, which runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AnalyticsStatics
{
    public const string Name = "analytics statics";
}
