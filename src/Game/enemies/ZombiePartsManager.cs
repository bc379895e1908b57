using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

/// <summary>
/// Pools of loose body parts and burst effects for zombie-like monsters. An entry is free while its own
/// object is hidden; a request takes the first free one in list order, or none. Nothing here hides an entry
/// again, so each entry is used once unless its caller hides it.
/// </summary>
public sealed class ZombiePartsManager : Component
{
    // Burst effects, in a fixed order, hidden until used.
    internal List<SceneObject> _partsParticles = new();

    // For each part kind, its loose copies (each with a rigid body), hidden until used. A map is not carried
    // by template copies, so the pool belongs on a scene object; the builder fills it with SetParts.
    internal Dictionary<ZombiePartsEnum, List<SceneObject>> _parts = new();

    // Size of the upward push given to a thrown part.
    internal float _force;

    /// <summary>Shows a free burst effect at <paramref name="position"/>; does nothing when all are in use.</summary>
    public void Activate(Vector3 position)
    {
        var burst = FirstFree(_partsParticles);
        if (burst is null) return;
        burst.Transform.Position = position;
        burst.SetActive(true);
    }

    /// <summary>Throws a free loose copy of kind <paramref name="type"/> upwards from where <paramref name="transform"/>
    /// is. A kind without a list, or with every copy in use, does nothing.</summary>
    public void ActivateBodyPart(ZombiePartsEnum type, Transform transform)
    {
        if (!_parts.TryGetValue(type, out var copies)) return;
        var part = FirstFree(copies);
        if (part is null) return;
        part.Transform.SetPositionAndRotation(transform.Position, transform.Rotation);
        part.SetActive(true);
        part.GetComponent<RigidBody>()?.AddForce(new Vector3(0f, _force, 0f));
    }

    /// <summary>Fills the part pools from the scene's records, one per pooled copy: each kind's list keeps the
    /// records' order. Records without a part are skipped.</summary>
    internal void SetParts(IEnumerable<ZombiePartModel> records)
    {
        _parts.Clear();
        foreach (var record in records)
        {
            if (!record.Part.IsAlive()) continue;
            if (!_parts.TryGetValue(record.Type, out var copies))
            {
                copies = new List<SceneObject>();
                _parts[record.Type] = copies;
            }
            copies.Add(record.Part);
        }
    }

    private static SceneObject? FirstFree(List<SceneObject>? pool)
    {
        if (pool is null) return null;
        for (int i = 0; i < pool.Count; i++)
        {
            var entry = pool[i];
            if (entry.IsAlive() && !entry.ActiveSelf) return entry;
        }
        return null;
    }
}
