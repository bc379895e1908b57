using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

/// <summary>
/// A cow the beam can lift: anything entering its trigger makes its stickman pull, and the cow floats up
/// until it reaches the sky's height, where it ends the pull and is gone.
/// </summary>
public class CowController : Component
{
    /// <summary>The height at which a lifted cow is gone.</summary>
    private const float SkyHeight = 30f;

    internal float _moveSpeed;
    internal StickmanController _target = null!;
    internal bool _isPulling;

    protected override void OnTriggerEnter(Collider other)
    {
        _target.StartPull();
        _isPulling = true;
    }

    /// <summary>A cow taken away on its way up (hidden or switched off by something else) would leave its
    /// stickman held still for good: it ends the pull as reaching the sky would.</summary>
    protected override void OnDisable()
    {
        if (!_isPulling) return;
        _isPulling = false;
        if (_target.IsAlive()) _target.EndPull();
    }

    protected override void Update()
    {
        if (!_isPulling) return;
        if (Transform.Position.Y < SkyHeight)
        {
            // Per frame tick, not per second: the rise speed is tuned in frames.
            Transform.Translate(new Vector3(0f, _moveSpeed, 0f), Space.Self);
            return;
        }
        _target.EndPull();
        _isPulling = false;
        SceneObject.SetActive(false);
    }
}
