namespace Deephaul.Engine.Raylib;

/// <summary>What the last frame drew: for the benchmark and on-screen diagnostics.</summary>
public readonly record struct RaylibSceneStats(int MeshDraws, int DrawCalls, long Triangles, int ShadowCasters, int Particles, int GpuMeshes);
