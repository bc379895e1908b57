namespace Deephaul.Engine;

/// <summary>The input as the loop sees it: sampled once, first thing in every frame, so that every read
/// during the frame's ticks sees the same sample.</summary>
public interface IInputStep
{
    /// <summary>Samples the input for a frame of <paramref name="unscaledDeltaTime"/> real seconds
    /// (already clamped by the loop).</summary>
    void BeginFrame(float unscaledDeltaTime);
}
