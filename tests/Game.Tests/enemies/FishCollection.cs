namespace Deephaul.Game.Tests.enemies;

/// <summary>The monsters' class-wide events are shared by every scene: the tests that raise them run one at a
/// time, so one test's handlers never see another's monsters being added or removed concurrently.</summary>
public static class FishCollection
{
    public const string Name = "FishModel class-wide events";
}
