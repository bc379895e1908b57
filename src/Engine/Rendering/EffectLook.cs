namespace Deephaul.Engine.Rendering;

/// <summary>The built-in looks of a <see cref="VisualEffect"/>.</summary>
public enum EffectLook
{
    /// <summary>A sword slash: a bright arc swept around the effect's up axis in front of it (+Z), drawn on
    /// fast and fading out. Inputs: "Color" (vector), "Radius", "Width", "Arc" (degrees), "Duration"
    /// (seconds), "Intensity".</summary>
    Slash,
}
