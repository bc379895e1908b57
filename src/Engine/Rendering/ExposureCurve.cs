namespace Deephaul.Engine.Rendering;

/// <summary>
/// How post exposure changes a colour channel (0 … 1). Darkening scales the channel (−1 stop halves it).
/// Brightening by k = 2^stops lifts the shadows by up to k but rolls the highlights off towards white instead
/// of clipping them: c·k / (1 + (k − 1)·c). So an over-exposed flash brightens the whole picture while light
/// colours stay apart from each other and from white. The post-processing shader draws the same curve.
/// </summary>
public static class ExposureCurve
{
    /// <summary>The most a volume may brighten the picture, in stops: past it even the curve greys everything out.</summary>
    public const float MaxStops = 2f;

    /// <summary>The channel <paramref name="value"/> exposed by <paramref name="stops"/>.</summary>
    public static float Apply(float value, float stops)
    {
        float k = MathF.Pow(2f, stops);
        if (stops <= 0f) return value * k;
        return value * k / (1f + (k - 1f) * value);
    }
}
