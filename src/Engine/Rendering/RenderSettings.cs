using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// The scene's light and water: a sun (direction, colour, intensity), ambient light from above and below,
/// fog that fades far things into the water colour, and shadows. The defaults are the sea floor: blue-green
/// light from above and mid-water fog that swallows the far islands.
/// </summary>
public sealed class RenderSettings
{
    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public static RenderSettings Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new RenderSettings());
    }

    /// <summary>The direction the sunlight travels (pointing down for light from above); kept unit length.</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Color SunColor { get; set; } = Color.FromHex("#E2F4EC");

    public float SunIntensity { get; set; } = 0.85f;

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color AmbientSky { get; set; } = Color.FromHex("#4A7E8C");

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color AmbientGround { get; set; } = Color.FromHex("#173A47");

    /// <summary>The water colour at the horizon, into which far things fade.</summary>
    public Color FogColor { get; set; } = Color.FromHex("#145A6E");

    /// <summary>The water colour looking up, towards the light.</summary>
    public Color SkyColor { get; set; } = Color.FromHex("#3E8E9A");

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 11f;

    /// <summary>Distance from the camera where fog covers everything; nothing farther is drawn.</summary>
    public float FogEnd { get; set; } = 50f;

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>How dark a shadow is: 0 none, 1 no sunlight at all.</summary>
    public float ShadowStrength { get; set; } = 0.7f;

    /// <summary>Strength of the rippling light pattern the water throws on surfaces facing up; 0 = none.</summary>
    public float Caustics { get; set; } = 0.28f;
}
