namespace Deephaul.Engine.Rendering;

/// <summary>The built-in sprite a particle is drawn as (all drawn in code, facing the camera).</summary>
public enum ParticleLook
{
    /// <summary>A round dot fading softly to its edge: dust, glow, sparks.</summary>
    Soft,

    /// <summary>A clear bubble: a thin bright rim and a highlight.</summary>
    Bubble,

    /// <summary>A solid disc with a darker rim and a shine: coins, chips.</summary>
    Disc,

    /// <summary>A hard-edged square: debris, sand grains.</summary>
    Square,
}
