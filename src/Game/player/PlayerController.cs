using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Sits on the knight's root. The knight has no speed of its own: this applies the root motion of its walk
/// and run clips, turns the model towards the stick or the current target, tells the camera whether the
/// knight stands, re-centres the root under the model after an attack, puts the knight back on the ground
/// after a skill, and reacts to what the knight walks into.
/// </summary>
public class PlayerController : Component
{
    private const string OnSkillStartLine = "OnSkillStart";
    private const string OnSkillEndLine = "OnSkillEnd";
    internal const string PowerupTag = "Powerup";
    private const float StickThreshold = 0.01f;
    private const float TargetFacingSpeed = 0.1f;

    internal Joystick _joystick = null!;
    internal RigidBody _rb = null!;
    internal Transform _childTransform = null!;
    internal Transform? _mainPlayer;
    internal float _mainPlayerDistanceThreshold;

    internal PlayerUpdateController _playerUpdateController = null!;


    internal CameraSwitchController _cameraSwitchController = null!;
    internal float _cameraSwitchThreshold;
    internal FisherController _fisherController = null!;
    internal PlayerAnimationController _animationController = null!;

    [RuntimeState] private float _defaulY;

    /// <summary>True while an attack is under way: root motion is dropped meanwhile.</summary>
    [RuntimeState]
    public bool Attacking { get; set; }

    /// <summary>True while a skill is under way: no turning, and root motion may lift the knight.</summary>
    [RuntimeState]
    public bool SkillTime { get; set; }

    /// <summary>The knight's power-up run.</summary>
    public PlayerUpdateController PlayerUpdateController => _playerUpdateController;

    /// <summary>The stick on the ground plane in world axes, (h, 0, v), not normalised.</summary>
    protected virtual Vector3 CalculateMovementDirection() =>
        Vector3.UnitX * _joystick.Horizontal + Vector3.UnitZ * _joystick.Vertical;

    protected override void Start()
    {
        _defaulY = Transform.Position.Y;
        _animationController.AttackEndAction.Add(OnAttackEnd);
        _animationController.AttackStartAction.Add(OnAttackStart);
        _animationController.AnimatorMoveAction.Add(OnAnimatorMoved);
        _animationController.SkillStartAction.Add(OnSkillStart);
        _animationController.SkillEndAction.Add(OnSkillEnd);
        Application.Of(Scene).HideCursor();
    }

    protected override void FixedUpdate()
    {
        if (SkillTime) return;
        Vector3 direction = CalculateMovementDirection();
        Vector3 position = Transform.Position;
        if (_mainPlayer.IsAlive() && Vector3.Distance(_mainPlayer.Position, position) > _mainPlayerDistanceThreshold)
            direction = _mainPlayer.Position - position;

        float speed = _rb.Velocity.Length();
        _cameraSwitchController.SwitchIdle(speed <= _cameraSwitchThreshold);

        var enemy = _fisherController.Enemy;
        if (enemy.IsAlive() && speed < TargetFacingSpeed)
        {
            Vector3 target = enemy.Transform.Position;
            _childTransform.LookAt(new Vector3(target.X, position.Y, target.Z), Vector3.UnitY);
            return;
        }

        if (MathF.Abs(_joystick.Horizontal) > StickThreshold || MathF.Abs(_joystick.Vertical) > StickThreshold)
            _childTransform.Rotation = Quat.LookRotation(direction, Vector3.UnitY);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        other.GetComponent<BaseStationController>()?.Deliver();
        // The pickup touched is the one the knight is carried to and the one removed.
        if (other.CompareTag(PowerupTag)) _playerUpdateController.Upgrade(other.Transform);
        other.GetComponent<ChestModel>()?.Open();
    }

    private void OnAnimatorMoved(Vector3 delta)
    {
        if (Attacking) return;
        Transform.Position += new Vector3(delta.X, SkillTime ? delta.Y : 0f, delta.Z);
    }

    private void OnAttackStart() => Attacking = true;

    private void OnAttackEnd()
    {
        Attacking = false;
        Transform.Position = _childTransform.Position;
        _childTransform.LocalPosition = Vector3.Zero;
    }

    private void OnSkillStart()
    {
        Scene.Log.Write(OnSkillStartLine);
        SkillTime = true;
    }

    private void OnSkillEnd()
    {
        Scene.Log.Write(OnSkillEndLine);
        SkillTime = false;
        Vector3 position = Transform.Position;
        Transform.Position = new Vector3(position.X, _defaulY, position.Z);
        _cameraSwitchController.SwitchSkill(false);
    }
}
