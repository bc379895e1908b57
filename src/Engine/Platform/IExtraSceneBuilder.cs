namespace Deephaul.Engine.Platform;

/// <summary>A scene builder whose scene the game's menu offers beside the game itself, under a title and one
/// line for the player.</summary>
public interface IExtraSceneBuilder : ISceneBuilder
{
    /// <summary>What the menu calls the scene.</summary>
    string Title { get; }

    /// <summary>One line telling the player what the scene is.</summary>
    string Blurb { get; }
}
