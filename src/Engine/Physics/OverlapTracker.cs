using System.Globalization;
using System.Text;
using Jitter2.Collision;

namespace Deephaul.Engine.Physics;

/// <summary>
/// The trigger pass. Jitter2 makes no contacts between kinematic and static bodies and forgets sleeping
/// ones, so overlaps are found here after every step: each trigger shape's world box is looked up in the
/// world's tree and each candidate tested exactly. Comparing this step's (trigger, other) pairs with the
/// last step's gives the enter and exit reports. Pairs are kept as (id, id) keys in reused sets, so a
/// steady step allocates nothing.
/// </summary>
internal sealed class OverlapTracker
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly HashSet<ulong> _found = new();
    private readonly List<ulong> _foundOrder = new();
    private readonly HashSet<ulong> _overlaps = new();
    private readonly List<ulong> _overlapOrder = new();
    private readonly List<ulong> _enters = new();
    private readonly List<ulong> _exits = new();

    /// <summary>Pairs reported as entered and not yet exited.</summary>
    public int Count => _overlaps.Count;

    /// <summary>A pair: the trigger first (the lower id of two triggers), then the other collider.</summary>
    public static ulong Key(int trigger, int other) => ((ulong)(uint)trigger << 32) | (uint)other;

    public bool Contains(Collider a, Collider b) =>
        a.Id >= 0 && b.Id >= 0 && (_overlaps.Contains(Key(a.Id, b.Id)) || _overlaps.Contains(Key(b.Id, a.Id)));

    /// <summary>This step's overlapping pairs, sorted by key so reports come in the same order every run.</summary>
    public void Find(List<Collider> colliders, DynamicTree tree, LayerMatrix layers)
    {
        _found.Clear();
        _foundOrder.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger) continue;
            var shapes = trigger.Shapes;
            for (int s = 0; s < shapes.Count; s++) FindAround(trigger, shapes[s], tree, layers);
        }
        _foundOrder.Sort();
    }

    /// <summary>Turns the difference to the last step into exit reports, then enter reports. A collider
    /// dropped by a handler gets no further reports from this pass.</summary>
    public void Report(Scene scene, List<Collider?> byId)
    {
        CompactOverlapOrder();
        _exits.Clear();
        _enters.Clear();
        for (int i = 0; i < _overlapOrder.Count; i++)
        {
            ulong key = _overlapOrder[i];
            if (_found.Contains(key)) continue;
            _overlaps.Remove(key);
            _exits.Add(key);
        }
        for (int i = 0; i < _foundOrder.Count; i++)
        {
            ulong key = _foundOrder[i];
            if (!_overlaps.Add(key)) continue;
            _overlapOrder.Add(key);
            _enters.Add(key);
        }
        for (int i = 0; i < _exits.Count; i++)
        {
            ulong key = _exits[i];
            var a = byId[First(key)];
            var b = byId[Second(key)];
            if (a is null || b is null) continue;
            if (a.IsInWorld && b.IsInWorld) Deliver(scene, a.SceneObject, b, enter: false);
            if (a.IsInWorld && b.IsInWorld) Deliver(scene, b.SceneObject, a, enter: false);
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            ulong key = _enters[i];
            var a = byId[First(key)]!;
            var b = byId[Second(key)]!;
            if (_overlaps.Contains(key)) Deliver(scene, a.SceneObject, b, enter: true);
            if (_overlaps.Contains(key)) Deliver(scene, b.SceneObject, a, enter: true);
        }
    }

    /// <summary>Forgets every pair of a collider that left the world, without reporting an exit.</summary>
    public void Drop(int id)
    {
        for (int i = 0; i < _overlapOrder.Count; i++)
        {
            ulong key = _overlapOrder[i];
            if (First(key) == id || Second(key) == id) _overlaps.Remove(key);
        }
    }

    public void AppendTo(StringBuilder text, List<Collider?> byId)
    {
        for (int i = 0; i < _overlapOrder.Count; i++)
        {
            ulong key = _overlapOrder[i];
            if (!_overlaps.Contains(key)) continue;
            text.Append(CultureInfo.InvariantCulture, $"  {Describe(byId[First(key)])} <-> {Describe(byId[Second(key)])}\n");
        }
    }

    private void FindAround(Collider trigger, ColliderShape shape, DynamicTree tree, LayerMatrix layers)
    {
        var body = shape.RigidBody;
        if (body is null) return;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var box = shape.WorldBoundingBox;
        tree.Query(ref sink, box);
        int triggerLayer = trigger.SceneObject.Layer;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape candidate) continue;
            var other = candidate.Owner;
            if (other == trigger) continue;
            // Two triggers meet once, from the lower id's side.
            if (other.IsTrigger && other.Id < trigger.Id) continue;
            var otherBody = candidate.RigidBody;
            // Colliders of one body, or of one static object, are one thing.
            if (otherBody is null || otherBody == body) continue;
            if (trigger.Owner is null && other.Owner is null && trigger.SceneObject == other.SceneObject) continue;
            if (!layers.Collide(triggerLayer, other.SceneObject.Layer)) continue;
            ulong key = Key(trigger.Id, other.Id);
            if (_found.Contains(key)) continue;
            if (!NarrowPhase.Overlap(shape, candidate, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position)) continue;
            _found.Add(key);
            _foundOrder.Add(key);
        }
    }

    private void CompactOverlapOrder()
    {
        int kept = 0;
        for (int i = 0; i < _overlapOrder.Count; i++)
        {
            if (_overlaps.Contains(_overlapOrder[i])) _overlapOrder[kept++] = _overlapOrder[i];
        }
        _overlapOrder.RemoveRange(kept, _overlapOrder.Count - kept);
    }

    private static void Deliver(Scene scene, SceneObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            try
            {
                if (enter) component.CallTriggerEnter(other);
                else component.CallTriggerExit(other);
            }
            catch (Exception ex)
            {
                scene.ReportFailure($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {component}", ex);
            }
        }
    }

    private static int First(ulong key) => (int)(key >> 32);

    private static int Second(ulong key) => (int)(uint)key;

    private static string Describe(Collider? collider) =>
        collider is null ? "(gone)" : $"'{collider.SceneObject.Name}'.{collider.GetType().Name}#{collider.Id}";
}
