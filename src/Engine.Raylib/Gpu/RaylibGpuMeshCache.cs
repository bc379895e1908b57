using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Raylib;

/// <summary>GPU copies of the meshes drawn: uploaded on first use, uploaded again when the mesh's Version
/// moves on, and freed when a mesh has not been drawn for a while (baked meshes come and go).</summary>
internal sealed class RaylibGpuMeshCache : IDisposable
{
    private const long KeepFrames = 600;
    private readonly Dictionary<Mesh, RaylibGpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    public int Count => _meshes.Count;

    public RaylibGpuMesh Get(Mesh mesh, long frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new RaylibGpuMesh(mesh);
            _meshes.Add(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            gpu.Upload(mesh);
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Frees the copies of meshes not drawn in the last <see cref="KeepFrames"/> frames; cheap
    /// enough to call every few seconds.</summary>
    public void Sweep(long frame)
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            if (frame - gpu.LastUsedFrame > KeepFrames) _stale.Add(mesh);
        }
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }
}
