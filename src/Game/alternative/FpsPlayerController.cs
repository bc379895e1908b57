using System.Globalization;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.UI;

namespace Assets.Scripts.Controllers;

/// <summary>
/// A tank-style first-person body: holding the stick walks it along its facing, the stick's horizontal
/// deflection turns it. It tells the camera whether it stands, and turns a child (the view or a weapon)
/// towards the fisher's target while that target is roughly ahead.
/// </summary>
public class FpsPlayerController : Component
{
    private const float StickThreshold = 0.01f;

    internal Joystick _joystick = null!;
    internal RigidBody _rb = null!;
    internal Transform _childTransform = null!;
#pragma warning disable CS0169, CS0414 // designer fields kept with the others; nothing here reads them
    private float _vectorRightRotation;
    private float _vectorForwardRotation;
    private float _speedForward = 1000f;
    internal float _speedHorizontal = 1000f;
    internal float _rotSpeed = 10f;
    internal float _acceleraitionFactor = 0.6f;
    private float _rotationThreshold;
    private float _dumpingAmplitudeFactor;
    private float _dumpingSpeedFactor;
    private float _dumpingAmplitudeFactorRot;
    private float _dumpingSpeedFactorRot;
#pragma warning restore CS0169, CS0414
    internal float _rotEmnemyThreshold;
    internal CameraSwitchController _cameraSwitchController = null!;
    internal float _cameraSwitchThreshold;
    internal FisherController _fisherController = null!;
    [RuntimeState] internal bool _walk;

    [RuntimeState] private Joystick? _subscribed;
    private Action? _onPressed;
    private Action? _onReleased;

    /// <summary>The turn for this physics tick in Euler degrees: about world up, by the stick's horizontal deflection.</summary>
    protected virtual Vector3 CalculateMovementDirection() => Vector3.UnitY * (_joystick.Horizontal * _rotSpeed);

    protected override void Start()
    {
        _onPressed ??= () => _walk = true;
        _onReleased ??= () => _walk = false;
        _joystick.PressedAction.Add(_onPressed);
        _joystick.ReleasedAction.Add(_onReleased);
        _subscribed = _joystick;
    }

    // A stick that outlives this body must not keep calling into it.
    protected override void OnDestroy()
    {
        if (_subscribed is null) return;
        _subscribed.PressedAction.Remove(_onPressed!);
        _subscribed.ReleasedAction.Remove(_onReleased!);
        _subscribed = null;
    }

    protected override void FixedUpdate()
    {
        Vector3 turn = CalculateMovementDirection();
        var body = _rb.Transform;

        if (_walk)
        {
            Vector3 velocity = _rb.Velocity;
            float step = Time.FixedDeltaTime;
            Vector3 target = body.Forward * step * _speedHorizontal;
            float t = Math.Clamp(step * _acceleraitionFactor, 0f, 1f);
            _rb.Velocity = velocity + (target - velocity) * t;
        }

        _cameraSwitchController.SwitchIdle(_rb.Velocity.Length() <= _cameraSwitchThreshold);

        var enemy = _fisherController.Enemy;
        if (enemy.IsAlive())
        {
            Vector3 toEnemy = enemy.Transform.Position - body.Position;
            // Formatting the angle costs a string; skip it when the log is off, as it is in a game scene.
            if (Scene.Log.Enabled) Scene.Log.Write(Vec.Angle(body.Forward, -toEnemy).ToString(CultureInfo.InvariantCulture));
            if (Vec.Angle(body.Forward, toEnemy) < _rotEmnemyThreshold) _childTransform.LookAt(enemy.Transform);
            else _childTransform.LocalRotation = Quaternion.Identity;
        }
        else
        {
            _childTransform.LocalRotation = Quaternion.Identity;
        }

        if (MathF.Abs(_joystick.Horizontal) > StickThreshold || MathF.Abs(_joystick.Vertical) > StickThreshold) body.Rotate(turn);
    }
}
