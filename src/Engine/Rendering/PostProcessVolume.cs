using Deephaul.Engine.Platform;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// Applies its <see cref="Profile"/>'s overrides to the whole picture while active and enabled. Several
/// volumes mix in order of <see cref="Priority"/> (highest last, so it wins), each by its <see cref="Weight"/>.
/// The mix brightens by at most <see cref="ExposureCurve.MaxStops"/>, and with the player's reduced flashing
/// (<see cref="Accessibility.ReduceFlashing"/>) brightening, greying and vignettes are softened.
/// </summary>
public sealed class PostProcessVolume : Component, IRenderListed
{
    private float _weight = 1f;

    [RuntimeState] private int _renderListIndex = -1;

    public VolumeProfile? Profile { get; set; }

    public float Priority { get; set; }

    /// <summary>0 (no effect) … 1 (full effect).</summary>
    public float Weight { get => _weight; set => _weight = Math.Clamp(value, 0f, 1f); }

    int IRenderListed.RenderListIndex
    {
        get => _renderListIndex;
        set => _renderListIndex = value;
    }

    /// <summary>The mixed settings of every active volume of the scene.</summary>
    public static PostProcessSettings Evaluate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var volumes = RenderWorld.Of(scene).Volumes;
        var result = PostProcessSettings.Neutral;
        // Volumes are few: pick them in rising priority without sorting a list.
        float floor = float.NegativeInfinity;
        int floorIndex = -1;
        for (int pass = 0; pass < volumes.Count; pass++)
        {
            int next = -1;
            for (int i = 0; i < volumes.Count; i++)
            {
                float p = volumes[i].Priority;
                bool after = p > floor || (p == floor && i > floorIndex);
                if (!after) continue;
                if (next < 0 || p < volumes[next].Priority) next = i;
            }
            if (next < 0) break;
            floor = volumes[next].Priority;
            floorIndex = next;
            result = volumes[next].Apply(result);
        }
        return Limit(result, Accessibility.Of(scene).ReduceFlashing);
    }

    private static PostProcessSettings Limit(PostProcessSettings s, bool reduceFlashing)
    {
        float exposure = MathF.Min(s.PostExposure, ExposureCurve.MaxStops);
        if (!reduceFlashing) return s with { PostExposure = exposure };
        return s with
        {
            PostExposure = exposure > 0f ? exposure * Accessibility.ReducedExposureShare : exposure,
            Saturation = s.Saturation < 0f ? s.Saturation * Accessibility.ReducedGreyingShare : s.Saturation,
            VignetteIntensity = s.VignetteIntensity * Accessibility.ReducedVignetteShare,
        };
    }

    private PostProcessSettings Apply(PostProcessSettings s)
    {
        if (Profile is null || _weight <= 0f) return s;
        float w = _weight;
        if (Profile.TryGet<ColorAdjustments>(out var ca) && ca.Active)
        {
            s = s with
            {
                Saturation = Lerp(s.Saturation, ca.Saturation, w),
                PostExposure = Lerp(s.PostExposure, ca.PostExposure, w),
                Contrast = Lerp(s.Contrast, ca.Contrast, w),
                ColorFilter = Color.Lerp(s.ColorFilter, ca.ColorFilter, w),
            };
        }
        if (Profile.TryGet<Vignette>(out var vg) && vg.Active)
        {
            s = s with
            {
                VignetteIntensity = Lerp(s.VignetteIntensity, vg.Intensity, w),
                VignetteSmoothness = Lerp(s.VignetteSmoothness, vg.Smoothness, w),
                VignetteColor = Color.Lerp(s.VignetteColor, vg.Color, w),
            };
        }
        return s;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override void OnEnable() => RenderWorld.Of(Scene).Volumes.Add(this);

    protected override void OnDisable() => RenderWorld.Of(Scene).Volumes.Remove(this);
}
