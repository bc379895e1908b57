namespace Deephaul.Engine.Rendering;

/// <summary>Names of the named inputs the built-in shaders read, with their defaults.</summary>
public static class ShaderProperties
{
    /// <summary>Blocks: how far a block has risen into place, 0 (sunk) to 1 (in place). Default 1.</summary>
    public const string Moved = "_Moved";

    /// <summary>Blocks: added to the sink depth, so the blocks of a row do not move as one. Default 0.</summary>
    public const string RandomOffset = "_RandomOffset";

    /// <summary>Blocks: how far below its place a block with "_Moved" 0 sits. Default <see cref="DefaultSinkDepth"/>.</summary>
    public const string SinkDepth = "_SinkDepth";

    /// <summary>Blocks and Area: the moving point (world position, w unused).</summary>
    public const string PositionMoving = "_PositionMoving";

    /// <summary>Area and Blocks: the distance over which the moving point brightens. Default <see cref="DefaultRadius"/>.</summary>
    public const string Radius = "_Radius";

    /// <summary>Area and Blocks: how much the moving point brightens, 0 … 1 and up. Default <see cref="DefaultGlow"/>.</summary>
    public const string Glow = "_Glow";

    public const float DefaultSinkDepth = 6f;

    public const float DefaultRadius = 6f;

    public const float DefaultGlow = 0.6f;
}
