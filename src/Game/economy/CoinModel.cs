using System.Collections;
using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Tweening;

/// <summary>
/// A coin the character picks up: thrown up from a point, it lies solid for two seconds, then turns into a
/// trigger and homes in on its target; the character's touch collects it and puts it back in its thrown state.
/// </summary>
public sealed class CoinModel : Component
{
    /// <summary>Layer of a thrown coin, whose collisions the scene sets up.</summary>
    public const int ThrownLayer = 11;

    /// <summary>Layer of a coin that can be collected: the default layer.</summary>
    public const int CollectableLayer = 0;

    private const string CollisionLinePrefix = "Coin touched by ";

    private static readonly Vector3 ThrowImpulse = new(0f, 15f, 0f);
    private static readonly Vector3 TargetLift = new(0f, 1f, 0f);

    // How long a thrown coin lies before it can be collected, and how long it then takes to reach its target.
    private const float SettleTime = 2.0f;
    private const float HomingTime = 0.2f;

    private static readonly WaitForSeconds SettleWait = new(SettleTime);

    internal RigidBody _rb = null!;
    internal Collider _collider = null!;

    /// <summary>Raised once for each coin the character collects.</summary>
    public static GameEvent RecievedAction { get; set; } = new();

    [RuntimeState] private Routine? _collect;
    [RuntimeState] private Tween? _homing;

    /// <summary>Throws the coin up from <paramref name="position"/> and, once it has settled, sends it to
    /// <paramref name="target"/>. A coin thrown again forgets its earlier throw.</summary>
    public void Init(Vector3 position, Transform target)
    {
        StopHoming();
        Transform.Position = position;
        SceneObject.SetActive(true);
        _rb.AddImpulse(ThrowImpulse);
        _collect = StartRoutine(CollectCor(target));
    }

    private IEnumerator CollectCor(Transform target)
    {
        yield return SettleWait;
        _collect = null;
        _rb.UseGravity = false;
        _collider.IsTrigger = true;
        SceneObject.Layer = CollectableLayer;
        _homing = Transform.TweenPosition(target.Position + TargetLift, HomingTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Scene.Log.Write(CollisionLinePrefix, other.Name);
        if (other.GetComponent<PlayerController>() is null) return;
        RecievedAction.Raise();
        // The homing tween would otherwise go on dragging the hidden coin and whatever placed it next.
        StopHoming();
        SceneObject.SetActive(false);
        _collider.IsTrigger = false;
        SceneObject.Layer = ThrownLayer;
        _rb.UseGravity = true;
    }

    // A coin hidden by anything while it homes in must not be dragged once the scene shows it again.
    protected override void OnDisable() => StopHoming();

    private void StopHoming()
    {
        if (_collect is not null) StopRoutine(_collect);
        _collect = null;
        _homing?.Kill();
        _homing = null;
    }
}
