/*
 * Wraps a Raylib shader so that a failed compile surfaces as an exception and uniforms are set by
 * value type. The usual order is to construct, look up each Location once, then call Use and Set
 * before drawing. Uploads go straight to the program currently enabled, so a Set made while
 * another program is bound would write to that one.
 */
using System.Numerics;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>A compiled shader with typed uniform setters. Setters act on the bound program: call
/// <see cref="Use"/> first.</summary>
internal sealed class RaylibShaderProgram : IDisposable
{
    private Shader _shader;

    /// <summary>Compiles the sources; null vertex source = Raylib's default (for drawing textures).</summary>
    public RaylibShaderProgram(string? vertex, string fragment, string name)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib falls back to its default shader when compiling fails, so a valid shader carrying
        // the default id also counts as failure.
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile; Raylib's log above says why.");
    }

    public Shader Shader => _shader;

    public uint Id => _shader.Id;

    /// <summary>
    /// Gives -1 for a uniform the program lacks, including one the GLSL compiler dropped as unused;
    /// the setters skip negative locations.
    /// </summary>
    public int Location(string uniform) => Raylib.GetShaderLocation(_shader, uniform);

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public unsafe void Set(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public unsafe void Set(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public unsafe void Set(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public unsafe void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public unsafe void Set(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Sends red, green and blue only; alpha is dropped.
    /// </summary>
    public void Set(int location, Color color) => Set(location, new Vector3(color.R, color.G, color.B));

    /// <summary>Sets a System.Numerics (row-vector) matrix for a shader that multiplies matrix × vector.</summary>
    public void Set(int location, Matrix4x4 value)
    {
        // The transpose moves the translation from the last row (M41 to M43) to the last column,
        // where matrix × vector needs it.
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(value));
    }

    public void Dispose()
    {
        // Resetting the struct leaves Id 0, so a second Dispose does nothing.
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
