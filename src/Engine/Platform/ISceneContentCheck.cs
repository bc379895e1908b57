namespace Deephaul.Engine.Platform;

/// <summary>
/// A scene builder whose scene is made from designer data: asked before the window opens, so that bad data
/// stops the game with one line instead of a window that closes again.
/// </summary>
public interface ISceneContentCheck
{
    /// <summary>What is wrong with the content the scene would be built from (one line naming the file, the
    /// field and the rule), or null when it is fit to build.</summary>
    string? CheckContent(SceneContext context);
}
