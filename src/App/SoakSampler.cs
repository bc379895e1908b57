using System.Text.Json;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

namespace Deephaul;

/// <summary>
/// <c>--soak</c>: after the frame that completes each game minute (unscaled time, as <c>--fixed-dt</c> steps
/// it), takes a <see cref="SoakSample"/> of what a long run must keep flat: the heap then, and the most of
/// each live thing counted after any frame of that minute. The full collection it makes would
/// be a hitch in a window, which is why sampling is asked for and headless only. The run report carries the
/// samples as <c>"samples"</c>.
/// </summary>
internal sealed class SoakSampler
{
    public const double IntervalSeconds = 60;

    private readonly Scene _scene;
    private readonly List<SoakSample> _samples = new();
    private readonly List<Component> _components = new();
    private readonly List<MeshFilter> _filters = new();
    private readonly List<MeshCollider> _shapes = new();
    private readonly HashSet<Mesh> _baked = new(ReferenceEqualityComparer.Instance);
    private long _allocatedBefore;
    private long _lastFrame;
    private Peaks _peak;

    /// <summary>Samples <paramref name="scene"/>; allocations count from here, on this thread, which must be the loop's.</summary>
    public SoakSampler(Scene scene)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public IReadOnlyList<SoakSample> Samples => _samples;

    /// <summary>Call after each frame: counts what is live, and takes a sample when another game minute is complete.</summary>
    public void AfterFrame()
    {
        var time = _scene.Time;
        if (time.FrameCount == _lastFrame) return;
        _lastFrame = time.FrameCount;
        // Read before the counting below, in case growing its lists allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        CountLive();
        int minute = _samples.Count + 1;
        if (time.UnscaledTime + Time.Tolerance < minute * IntervalSeconds) return;

        long heap = GC.GetTotalMemory(forceFullCollection: true);
        _samples.Add(new SoakSample(minute, time.FrameCount, heap, Environment.WorkingSet, allocated, _peak.Objects, _peak.Components,
            _peak.Routines, _peak.Tweens, _peak.BakedMeshes, _peak.Colliders, _peak.Bodies));
        _peak = default;
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Writes <c>"samples": [ {…}, … ]</c> into the report's object.</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartArray("samples");
        foreach (var s in _samples)
        {
            json.WriteStartObject();
            json.WriteNumber("minute", s.Minute);
            json.WriteNumber("frame", s.Frame);
            json.WriteNumber("heapBytes", s.HeapBytes);
            json.WriteNumber("workingSetBytes", s.WorkingSetBytes);
            json.WriteNumber("allocatedBytes", s.AllocatedBytes);
            json.WriteNumber("objects", s.Objects);
            json.WriteNumber("components", s.Components);
            json.WriteNumber("routines", s.Routines);
            json.WriteNumber("tweens", s.Tweens);
            json.WriteNumber("bakedMeshes", s.BakedMeshes);
            json.WriteNumber("colliders", s.Colliders);
            json.WriteNumber("bodies", s.Bodies);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    // The most of each seen in any frame of the minute: one moment could fall between two catches or in the
    // middle of one, a minute's peak is the same each minute unless something is left behind.
    private void CountLive()
    {
        _components.Clear();
        _scene.FindComponents(_components, includeInactive: true);
        var physics = _scene.Physics as PhysicsWorld;
        _peak = new Peaks(
            Math.Max(_peak.Objects, CountObjects()),
            Math.Max(_peak.Components, _components.Count),
            Math.Max(_peak.Routines, _scene.Routines.Count),
            Math.Max(_peak.Tweens, _scene.Tweens.Count),
            Math.Max(_peak.BakedMeshes, CountBakedMeshes()),
            Math.Max(_peak.Colliders, physics?.ColliderCount ?? 0),
            Math.Max(_peak.Bodies, physics?.BodyCount ?? 0));
    }

    private int CountObjects()
    {
        int count = 0;
        var roots = _scene.Roots;
        for (int i = 0; i < roots.Count; i++) count += CountTree(roots[i].Transform);
        return count;
    }

    private static int CountTree(Transform transform)
    {
        int count = transform.SceneObject.IsDestroyed ? 0 : 1;
        for (int i = 0; i < transform.ChildCount; i++) count += CountTree(transform.GetChild(i));
        return count;
    }

    private int CountBakedMeshes()
    {
        _baked.Clear();
        _filters.Clear();
        _shapes.Clear();
        _scene.FindComponents(_filters, includeInactive: true);
        _scene.FindComponents(_shapes, includeInactive: true);
        for (int i = 0; i < _filters.Count; i++)
        {
            if (_filters[i].Mesh is { IsBaked: true } mesh) _baked.Add(mesh);
        }
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (_shapes[i].SharedMesh is { IsBaked: true } mesh) _baked.Add(mesh);
        }
        return _baked.Count;
    }

    private readonly record struct Peaks(int Objects, int Components, int Routines, int Tweens, int BakedMeshes, int Colliders, int Bodies);
}
