namespace Deephaul.Engine;

/// <summary>The interface's last layout pass as the loop sees it: run once per frame after every LateUpdate,
/// when everything that places interface elements has placed them, and before the frame is drawn.</summary>
public interface IUILayoutStep
{
    /// <summary>Lays out what the frame has placed.</summary>
    void Layout(Scene scene);
}
