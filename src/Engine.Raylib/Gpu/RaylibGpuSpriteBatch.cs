using System.Numerics;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

/// <summary>
/// The frame's particles, lines and effects as plain triangles in one dynamic buffer: built on the CPU in
/// sections, uploaded once, drawn section by section (sections of the same texture and blend in a row are
/// merged, so all particles of one blend are one draw).
/// </summary>
internal sealed class RaylibGpuSpriteBatch : IDisposable
{
    private RaylibGpuSpriteVertex[] _vertices = new RaylibGpuSpriteVertex[4096];
    private readonly List<RaylibGpuSpriteSection> _sections = new();
    private uint _vao;
    private uint _vbo;
    private int _gpuCapacity;
    private int _count;
    private int _sectionStart;

    public int VertexCount => _count;

    public IReadOnlyList<RaylibGpuSpriteSection> Sections => _sections;

    public void Clear()
    {
        _count = 0;
        _sectionStart = 0;
        _sections.Clear();
    }

    /// <summary>Adds the quad a-b-c-d as two triangles.</summary>
    public void Quad(in RaylibGpuSpriteVertex a, in RaylibGpuSpriteVertex b, in RaylibGpuSpriteVertex c, in RaylibGpuSpriteVertex d)
    {
        if (_count + 6 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_count++] = a; _vertices[_count++] = b; _vertices[_count++] = c;
        _vertices[_count++] = a; _vertices[_count++] = c; _vertices[_count++] = d;
    }

    /// <summary>Closes the vertices added since the last section into one, to be drawn with this texture and blend.</summary>
    public void EndSection(uint texture, Vector4 tiling, bool additive)
    {
        int n = _count - _sectionStart;
        if (n == 0) return;
        if (_sections.Count > 0)
        {
            var last = _sections[^1];
            if (last.Texture == texture && last.Tiling == tiling && last.Additive == additive && last.First + last.Count == _sectionStart)
            {
                _sections[^1] = last with { Count = last.Count + n };
                _sectionStart = _count;
                return;
            }
        }
        _sections.Add(new RaylibGpuSpriteSection(_sectionStart, n, texture, tiling, additive));
        _sectionStart = _count;
    }

    public unsafe void Upload()
    {
        int stride = sizeof(RaylibGpuSpriteVertex);
        if (_vao == 0) _vao = Rlgl.LoadVertexArray();
        if (_vbo == 0 || _gpuCapacity < _count)
        {
            // (Re)made at the CPU array's size, which already holds every vertex of the frame.
            Rlgl.EnableVertexArray(_vao);
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _gpuCapacity = _vertices.Length;
            fixed (RaylibGpuSpriteVertex* p = _vertices) _vbo = Rlgl.LoadVertexBuffer(p, _gpuCapacity * stride, true);
            SetAttributes(stride);
            Rlgl.DisableVertexArray();
            return;
        }
        if (_count == 0) return;
        fixed (RaylibGpuSpriteVertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _count * stride, 0);
    }

    public void Draw(in RaylibGpuSpriteSection section)
    {
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(section.First, section.Count);
    }

    private static void SetAttributes(int stride)
    {
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 4, Rlgl.FLOAT, false, stride, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 1, Rlgl.FLOAT, false, stride, 36);
        Rlgl.EnableVertexAttribute(3);
    }

    public void Dispose()
    {
        if (_vao == 0) return;
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = 0;
        _vbo = 0;
    }
}
