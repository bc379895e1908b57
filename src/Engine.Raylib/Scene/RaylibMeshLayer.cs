namespace Deephaul.Engine.Raylib;

/// <summary>The passes a frame's meshes are drawn in, in this order.</summary>
internal enum RaylibMeshLayer
{
    /// <summary>Depth written, no blending.</summary>
    Opaque = 0,

    /// <summary>Renderers faded by their property block's alpha, blended over the opaque ones without writing depth.</summary>
    SeeThrough = 1,

    /// <summary>Additive materials: glows and effects.</summary>
    Additive = 2,
}
