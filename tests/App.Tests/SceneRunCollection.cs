namespace Deephaul.App.Tests;

/// <summary>Tests that play a whole scene through the command line, heard by its class-wide events (the
/// monsters', the coins'): they run alone, after the tests that may run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneRunCollection
{
    public const string Name = "Scene runs";
}
