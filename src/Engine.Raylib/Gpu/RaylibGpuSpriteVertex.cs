/*
 * Lays out a sprite corner as 40 packed bytes, with position at 0, texture coordinate at 12,
 * colour at 20 and look at 36, matching the offsets in RaylibGpuSpriteBatch.SetAttributes.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Deephaul.Engine.Raylib;

/// <summary>One corner of a camera-facing sprite or ribbon.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct RaylibGpuSpriteVertex
{
    public Vector3 Position;
    public Vector2 TexCoord;
    public Vector4 Color;
    public float Look;

    public RaylibGpuSpriteVertex(Vector3 position, Vector2 texCoord, Vector4 color, int look)
    {
        Position = position;
        TexCoord = texCoord;
        Color = color;
        Look = look;
    }
}
