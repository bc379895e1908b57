namespace Deephaul.Engine.Rendering;

/// <summary>The built-in shaders a material can use.</summary>
public enum ShaderKind
{
    /// <summary>Sun, ambient, fog, shadows, emission.</summary>
    Lit,

    /// <summary>Colour and texture only (still fogged): markers, flashes, beams.</summary>
    Unlit,

    /// <summary>Lit, and sunk below its place by (1 − "_Moved") × ("_SinkDepth" + "_RandomOffset"), so a
    /// block rises into place as its "_Moved" goes from 0 to 1; glows a little near "_PositionMoving". A block
    /// sunk all the way ("_Moved" under 0.002) is not drawn at all, nor casts a shadow.</summary>
    Blocks,

    /// <summary>Lit, and brightened within "_Radius" of its "_PositionMoving" point.</summary>
    Area,

    /// <summary>Adds its colour to what lies behind it, without writing depth: glows, effects.</summary>
    Additive,
}
