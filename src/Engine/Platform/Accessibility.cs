namespace Deephaul.Engine.Platform;

/// <summary>
/// The player's comfort preferences for the scene, read live by the engine: gentler screen flashes (post
/// exposure and vignette), no camera shake, and larger interface text. The game's settings set them; a scene
/// nobody set them for plays as made.
/// </summary>
public sealed class Accessibility
{
    /// <summary>Share of a brightening post exposure that is kept while flashing is reduced.</summary>
    public const float ReducedExposureShare = 0.4f;

    /// <summary>Share of a greying (negative) saturation that is kept while flashing is reduced.</summary>
    public const float ReducedGreyingShare = 0.5f;

    /// <summary>Share of the vignette's strength that is kept while flashing is reduced.</summary>
    public const float ReducedVignetteShare = 0.5f;

    private float _textScale = 1f;

    private Accessibility() { }

    public static Accessibility Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new Accessibility());
    }

    /// <summary>Flashes brighten and grey the picture less and vignette pulses darken its edges less; they still show.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>False: the camera rig ignores every shake (shakers may run, the view stays put).</summary>
    public bool CameraShake { get; set; } = true;

    /// <summary>Every interface text that follows the text size is drawn this many times its font size (1 … 3).</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 3f) : 1f;
    }
}
