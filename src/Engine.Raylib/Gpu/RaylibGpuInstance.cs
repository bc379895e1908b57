using System.Numerics;
using System.Runtime.InteropServices;

namespace Deephaul.Engine.Raylib;

/// <summary>One instance of a batched mesh draw, laid out as the mesh shader's instance attributes read it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct RaylibGpuInstance
{
    /// <summary>The System.Numerics world matrix as it is: its rows become the shader's columns.</summary>
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Emission;

    /// <summary>Blocks: ("_Moved", "_RandomOffset"); Area: ("_PositionMoving", set).</summary>
    public Vector4 Params;
}
