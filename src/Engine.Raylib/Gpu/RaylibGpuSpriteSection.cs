using System.Numerics;

namespace Deephaul.Engine.Raylib;

/// <summary>A run of sprite triangles drawn with one texture and blend.</summary>
internal readonly record struct RaylibGpuSpriteSection(int First, int Count, uint Texture, Vector4 Tiling, bool Additive);
