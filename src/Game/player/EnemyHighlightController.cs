using System.Numerics;
using Deephaul.Engine;

/// <summary>
/// The marker under the knight's current target: it follows the target across the ground at its own height
/// and spins a degree every frame tick, so its spin follows the frame rate.
/// </summary>
public class EnemyHighlightController : Component
{
    private const float SpinPerFrame = 1f;

    internal SceneObject _sprite = null!;
    [RuntimeState] private Transform? _target;

    /// <summary>Shows or hides the marker.</summary>
    public void Toggle(bool isActive) => _sprite.SetActive(isActive);

    /// <summary>Makes <paramref name="target"/> the transform the marker follows.</summary>
    public void SetTarget(Transform? target) => _target = target;

    protected override void Update()
    {
        if (!_target.IsAlive()) return;
        Vector3 target = _target.Position;
        Transform.Position = new Vector3(target.X, Transform.Position.Y, target.Z);
        _sprite.Transform.Rotate(Vector3.UnitY, SpinPerFrame, Space.World);
    }
}
