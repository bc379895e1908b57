namespace Deephaul.Engine.Rendering;

/// <summary>How particles mix with what lies behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covering by their alpha.</summary>
    Alpha,

    /// <summary>Adding light: glows.</summary>
    Additive,
}
