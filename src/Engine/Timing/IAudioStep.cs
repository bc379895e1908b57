namespace Deephaul.Engine;

/// <summary>The sound device as the loop sees it: brought in line with the scene's audio sources once per
/// frame, after everything that can start or stop a sound and just before the frame is drawn.</summary>
public interface IAudioStep
{
    /// <summary>Makes the device play what the scene's sources say is playing.</summary>
    void Sync(Scene scene);
}
