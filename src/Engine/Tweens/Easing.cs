/*
 * Turns a time fraction into eased progress by arithmetic alone, with no stored state. Evaluate
 * settles both ends first, then picks a formula by curve, with Power and InOut serving the power
 * curves and OutBounce the bounce. PropertyTween.Render calls it after any yoyo turn and adds the
 * loop number to the result on incremental loops.
 */
namespace Deephaul.Engine.Tweening;

/// <summary>Evaluates the <see cref="Ease"/> curves.</summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    /// <summary>The progress of <paramref name="ease"/> at time fraction <paramref name="t"/>, which is clamped to
    /// [0, 1]. The ends are exact: 0 gives 0 and 1 gives 1 for every curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The negated test also sends NaN to 0. Without these two returns the ends would not be
        // exact: InExpo would give 2^-10, about 0.001, at 0.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - Power(1f - t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Power(1f - t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return Power(t, 4);
            case Ease.OutQuart: return 1f - Power(1f - t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // Negative until t is about 0.63, where the bracket changes sign: 0.5 gives 0.25 *
            // (1.351 - 1.702), about -0.088.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
                }
            case Ease.InOutBack:
                {
                    const float k = BackInOutOvershoot;
                    if (t < 0.5f)
                    {
                        float u = 2f * t;
                        return 0.5f * u * u * ((k + 1f) * u - k);
                    }
                    // v runs from -1 to 0; at t = 0.5 both halves give 0.5, so they join.
                    float v = 2f * t - 2f;
                    return 0.5f * (v * v * ((k + 1f) * v + k) + 2f);
                }
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                // The 0.75 shift puts the sine at -1 when t is 0, so the curve sets out from 0.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.OutBounce: return OutBounce(t);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    private static float Power(float x, int n)
    {
        // Needs n of at least 1; n = 0 would give x.
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    // Ease in over the first half, mirrored out over the second.
    private static float InOut(float t, int n) =>
        t < 0.5f ? 0.5f * Power(2f * t, n) : 1f - 0.5f * Power(2f - 2f * t, n);

    private static float OutBounce(float t)
    {
        // Four shifted pieces of one parabola that meet at 1. As n equals d * d, the first reaches
        // 1 at t = 1 / d; the second dips to 0.75 at 1.5 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
