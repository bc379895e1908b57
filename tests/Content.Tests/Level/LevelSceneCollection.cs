namespace Deephaul.Content.Tests.Level;

/// <summary>The level's tests share the monsters' and the stone's class-wide events: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelSceneCollection
{
    public const string Name = "Level scene";
}
