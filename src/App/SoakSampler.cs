using System.Text.Json;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

namespace Deephaul;

/// <summary>
/// <c>--soak</c>: after the frame that completes each game minute (unscaled time, as <c>--fixed-dt</c> steps
/// it), takes a <see cref="SoakSample"/> of what a long run must keep flat: the heap then, and the least and
/// the most of each live thing counted after the frames of that minute. The full collection it makes would
/// be a hitch in a window, which is why sampling is asked for and headless only. The run report carries the
/// samples as <c>"samples"</c>. Counting allocates nothing once its lists have grown to the scene.
/// </summary>
internal sealed class SoakSampler
{
    public const double IntervalSeconds = 60;

    private Scene _scene;
    private readonly List<SoakSample> _samples = new();
    private readonly SoakCount[] _counts = new SoakCount[SoakSample.CountNames.Count];
    private readonly List<Component> _components = new();
    private readonly List<MeshFilter> _filters = new();
    private readonly List<MeshCollider> _shapes = new();
    private readonly HashSet<Mesh> _baked = new(ReferenceEqualityComparer.Instance);
    private long _allocatedBefore;
    private long _lastFrame;

    // What the scenes before this one (a level changed) played: a run's minutes go on over a restart.
    private double _secondsBefore;
    private long _framesBefore;
    private int _framesCounted;

    /// <summary>Samples <paramref name="scene"/>; allocations count from here, on this thread, which must be the loop's.</summary>
    public SoakSampler(Scene scene)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public IReadOnlyList<SoakSample> Samples => _samples;

    /// <summary>Goes on sampling in <paramref name="next"/>, the scene a restart put in place of the one sampled
    /// so far: its minutes follow on from the ended scene's, and the minute under way counts both.</summary>
    public void Follow(Scene next)
    {
        ArgumentNullException.ThrowIfNull(next);
        _secondsBefore += _scene.Time.UnscaledTime;
        _framesBefore += _scene.Time.FrameCount;
        _scene = next;
        _lastFrame = -1;
    }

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
        if (_secondsBefore + time.UnscaledTime + Time.Tolerance < minute * IntervalSeconds) return;

        long heap = GC.GetTotalMemory(forceFullCollection: true);
        _samples.Add(new SoakSample(minute, _framesBefore + time.FrameCount, heap, Environment.WorkingSet, allocated, _counts.ToArray()));
        _framesCounted = 0;
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Writes <c>"samples": [ {…}, … ]</c> into the report's object, each count as
    /// <c>{"least": …, "most": …}</c>.</summary>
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
            for (int i = 0; i < s.Counts.Count; i++)
            {
                json.WriteStartObject(SoakSample.CountNames[i]);
                json.WriteNumber("least", s.Counts[i].Least);
                json.WriteNumber("most", s.Counts[i].Most);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private void CountLive()
    {
        _components.Clear();
        _scene.FindComponents(_components, includeInactive: true);
        var physics = _scene.Physics as PhysicsWorld;
        bool first = _framesCounted++ == 0;
        Count(0, CountObjects(), first);
        Count(1, _components.Count, first);
        Count(2, _scene.Routines.Count, first);
        Count(3, _scene.Tweens.Count, first);
        Count(4, CountBakedMeshes(), first);
        Count(5, physics?.ColliderCount ?? 0, first);
        Count(6, physics?.BodyCount ?? 0, first);
    }

    private void Count(int index, int value, bool first) => _counts[index] = _counts[index].With(value, first);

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
}
