namespace Deephaul.Engine.Raylib;

/// <summary>The frame's instance data: filled on the CPU, sent to the GPU in one upload, then drawn from
/// in ranges. Grows as needed and never shrinks.</summary>
internal sealed class RaylibGpuInstanceBuffer : IDisposable
{
    private RaylibGpuInstance[] _data = new RaylibGpuInstance[256];
    private uint _vbo;
    private int _gpuCapacity;

    public int Count { get; private set; }

    public uint Vbo => _vbo;

    public void Clear() => Count = 0;

    /// <summary>A slot for the next instance; returns its index.</summary>
    public ref RaylibGpuInstance Add(out int index)
    {
        if (Count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        index = Count++;
        return ref _data[index];
    }

    public unsafe void Upload()
    {
        int stride = sizeof(RaylibGpuInstance);
        if (_vbo == 0 || _gpuCapacity < Count)
        {
            if (_vbo != 0) Raylib_cs.Rlgl.UnloadVertexBuffer(_vbo);
            _gpuCapacity = Math.Max(_data.Length, Count);
            fixed (RaylibGpuInstance* ptr = _data)
            {
                _vbo = Raylib_cs.Rlgl.LoadVertexBuffer(ptr, _gpuCapacity * stride, true);
            }
            return;
        }
        if (Count == 0) return;
        fixed (RaylibGpuInstance* ptr = _data)
        {
            Raylib_cs.Rlgl.UpdateVertexBuffer(_vbo, ptr, Count * stride, 0);
        }
    }

    public void Dispose()
    {
        if (_vbo != 0) Raylib_cs.Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
