/*
 * Keeps one mesh's geometry in GPU memory and ties it to per-instance data at draw time. The
 * constructor runs the first Upload, and RaylibGpuMeshCache calls Upload again when the source
 * mesh's Version differs from the one stored here. Before a draw, Bind selects the vertex array
 * and aims its instance attributes at a range of a shared instance buffer, so it must run again
 * for each batch. Release frees the GPU objects, both on disposal and when a mesh outgrows its
 * buffer.
 */
using System.Runtime.InteropServices;
using Deephaul.Engine.Rendering;
using Raylib_cs;
using Mesh = Deephaul.Engine.Rendering.Mesh;

namespace Deephaul.Engine.Raylib;

/// <summary>
/// One mesh on the GPU: a vertex array with the triangles spread out (three vertices each, position,
/// normal, texture coordinate), so every mesh draws without an index buffer and has no 16-bit vertex
/// limit. The instance attributes are switched on here; their buffer is pointed at per batch.
/// </summary>
internal sealed class RaylibGpuMesh : IDisposable
{
    /// <summary>
    /// Three position, three normal and two texture floats, so one vertex takes 32 bytes.
    /// </summary>
    public const int FloatsPerVertex = 8;
    private static int _nextId;

    private uint _vao;
    private uint _vbo;
    private int _capacityBytes;

    public RaylibGpuMesh(Mesh mesh)
    {
        Id = Interlocked.Increment(ref _nextId);
        Upload(mesh);
    }

    /// <summary>A small number that orders draws of the same mesh together.</summary>
    public int Id { get; }

    public int VertexCount { get; private set; }

    public int Version { get; private set; }

    public long LastUsedFrame { get; set; }

    public uint Vao => _vao;

    public unsafe void Upload(Mesh mesh)
    {
        var indices = mesh.Indices;
        var data = new float[indices.Length * FloatsPerVertex];
        var uvs = mesh.Uvs;
        // Looks each index up, so a corner shared by triangles is copied once per use: a quad with
        // 4 vertices and 6 indices becomes 6 vertices, or 48 floats. Without Uvs the last two
        // floats stay 0.
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            int o = i * FloatsPerVertex;
            var p = mesh.Vertices[v];
            var n = mesh.Normals[v];
            data[o] = p.X; data[o + 1] = p.Y; data[o + 2] = p.Z;
            data[o + 3] = n.X; data[o + 4] = n.Y; data[o + 5] = n.Z;
            if (uvs is not null) { data[o + 6] = uvs[v].X; data[o + 7] = uvs[v].Y; }
        }
        int bytes = data.Length * sizeof(float);
        VertexCount = indices.Length;
        Version = mesh.Version;
        fixed (float* ptr = data)
        {
            // Data that fits is overwritten in place, and the attribute setup recorded in the
            // vertex array still holds. After a smaller upload old vertices remain at the buffer's
            // end, but VertexCount leaves them out.
            if (_vao != 0 && bytes <= _capacityBytes)
            {
                Rlgl.UpdateVertexBuffer(_vbo, ptr, bytes, 0);
                return;
            }
            Release();
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            // An empty mesh still asks for 4 bytes, so the buffer is never created with size zero.
            _vbo = Rlgl.LoadVertexBuffer(ptr, Math.Max(bytes, 4), false);
            _capacityBytes = bytes;
        }
        int stride = FloatsPerVertex * sizeof(float);
        Attribute(RaylibShaderSource.Position, 3, stride, 0);
        Attribute(RaylibShaderSource.Normal, 3, stride, 3 * sizeof(float));
        Attribute(RaylibShaderSource.TexCoord, 2, stride, 6 * sizeof(float));
        // Divisor 1 moves these attributes on once per instance instead of once per vertex.
        for (uint a = RaylibShaderSource.ModelRow0; a <= RaylibShaderSource.InstanceParams; a++)
        {
            Rlgl.EnableVertexAttribute(a);
            Rlgl.SetVertexAttributeDivisor(a, 1);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Binds the mesh with its instance attributes reading from <paramref name="instanceVbo"/> at
    /// <paramref name="firstInstance"/>.</summary>
    public void Bind(uint instanceVbo, int firstInstance)
    {
        Rlgl.EnableVertexArray(_vao);
        Rlgl.EnableVertexBuffer(instanceVbo);
        int stride = Marshal.SizeOf<RaylibGpuInstance>();
        // An instance is 112 bytes, a 64-byte matrix and three 16-byte vectors, so firstInstance
        // 10 starts at byte 1120.
        int offset = firstInstance * stride;
        for (int row = 0; row < 4; row++)
        {
            Rlgl.SetVertexAttribute((uint)(RaylibShaderSource.ModelRow0 + row), 4, Rlgl.FLOAT, false, stride, offset + row * 16);
        }
        Rlgl.SetVertexAttribute(RaylibShaderSource.InstanceColor, 4, Rlgl.FLOAT, false, stride, offset + 64);
        Rlgl.SetVertexAttribute(RaylibShaderSource.InstanceEmission, 4, Rlgl.FLOAT, false, stride, offset + 80);
        Rlgl.SetVertexAttribute(RaylibShaderSource.InstanceParams, 4, Rlgl.FLOAT, false, stride, offset + 96);
    }

    public void Dispose() => Release();

    private static void Attribute(int location, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, Rlgl.FLOAT, false, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Release()
    {
        // The cleared ids make a second call do nothing and make a later Upload build new objects.
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = 0;
        _vbo = 0;
        _capacityBytes = 0;
    }
}
