
namespace Deephaul.Content.Tests.Arena;

/// <summary>The arena's tests share the monsters' class-wide events, which the knight's attack side listens
/// to: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ArenaSceneCollection
{
    public const string Name = "Arena scene";
}
