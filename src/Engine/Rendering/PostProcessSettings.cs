namespace Deephaul.Engine.Rendering;

/// <summary>The post-processing values the picture is drawn with this frame, after all volumes were mixed.</summary>
public readonly record struct PostProcessSettings(
    float Saturation,
    float PostExposure,
    float Contrast,
    Color ColorFilter,
    float VignetteIntensity,
    float VignetteSmoothness,
    Color VignetteColor)
{
    /// <summary>Leaves the picture as it is.</summary>
    public static PostProcessSettings Neutral { get; } = new(0f, 0f, 0f, Color.White, 0f, 0.45f, Color.Black);
}
