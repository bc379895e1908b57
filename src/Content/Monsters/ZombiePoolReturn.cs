using System.Collections;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Monsters;

/// <summary>
/// Gives a loose part or burst back to its pool. The pool takes an entry while it is hidden and never hides
/// one again, so each thrown limb lies a while on the sand, sinks into it (its collider off, it falls
/// through) and is hidden; a burst is hidden once its bubbles are gone. As a limb is thrown it tumbles a
/// little off to one side, so a body's parts do not all rise in one column.
/// </summary>
public sealed class ZombiePoolReturn : Component
{
    // Seconds the entry is shown before it sinks, and seconds it sinks before it is hidden.
    internal float _lieFor = 3f;
    internal float _sinkFor = 1f;

    // Sideways speed and turning speed given as a limb is thrown, at the most, per second.
    internal float _drift = 0.8f;
    internal float _tumble = 6f;

    [RuntimeState] private WaitForSeconds? _lie;
    [RuntimeState] private WaitForSeconds? _sink;

    protected override void OnEnable()
    {
        var body = GetComponent<RigidBody>();
        if (body is not null && !body.IsKinematic)
        {
            var random = Scene.Random;
            body.AddForce(new Vector3(random.Range(-_drift, _drift), 0f, random.Range(-_drift, _drift)), ForceMode.VelocityChange);
            body.AddTorque(new Vector3(random.Range(-_tumble, _tumble), random.Range(-_tumble, _tumble), random.Range(-_tumble, _tumble)), ForceMode.VelocityChange);
        }
        StartRoutine(ReturnCor());
    }

    private IEnumerator ReturnCor()
    {
        _lie ??= new WaitForSeconds(_lieFor);
        _sink ??= new WaitForSeconds(_sinkFor);
        yield return _lie;
        var shape = GetComponent<Collider>();
        if (shape is not null) shape.Enabled = false;
        if (_sinkFor > 0f) yield return _sink;
        // Hidden, the entry is free again; the next throw finds it whole.
        SceneObject.SetActive(false);
        if (shape is not null) shape.Enabled = true;
    }
}
