using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;
using Deephaul.Engine.UI;

/// <summary>
/// Sits on the knight's animated model. Every frame it turns the stick and the monsters around into the
/// state machine's "State" and "Speed"; it receives the clips' events (blows, skill, power-up end) and
/// passes every root-motion displacement on. It moves nothing itself: the movement and the fisher listen.
/// </summary>
public class PlayerAnimationController : Component
{
    internal const string StateParameter = "State";
    internal const string SpeedParameter = "Speed";
    internal const int AttackedState = -2;
    internal const int IdleState = 0;
    internal const int WalkState = 1;
    internal const int SkillState = 20;
    internal const int PowerupState = 100;
    private const float WalkDeflection = 0.1f;
    private const float RunDeflection = 0.5f;
    private const float SkillTimeScale = 0.1f;

    // Built once: the attack step logs on every frame the knight stands among monsters.
    private static readonly string[] ShootStateLines =
        ["SetShootState None", "SetShootState Idle", "SetShootState Walk", "SetShootState Shoot"];

    internal Animator _animator = null!;
    internal Transform _swordTransform = null!;
    internal Joystick _joystick = null!;
    internal VisualEffect _slashParticle = null!;
    internal ParticleSystem _dustParticles = null!;

    internal FisherController _fisherController = null!;
    internal EnemiesDetector _enemiesDetector = null!;
    internal DamageEnemiesDetector _damageEnemiesDetector = null!;

    [RuntimeState] internal AnimationStates _currentState = AnimationStates.None;
    [RuntimeState] internal bool _isSkillTime;
    [RuntimeState] internal bool _isPowerup;

    // Whether the state machine has been seen in a state whose clip fires the power-up's or the skill's end
    // event since it began: leaving such a state without the event would otherwise hold the knight for good.
    [RuntimeState] private bool _powerupEndAhead;
    [RuntimeState] private bool _skillEndAhead;

    private Action<FishModel>? _onAttacked;

    /// <summary>Raised by the blows of the attack clips with the push distance and whether the hit is mortal.</summary>
    public GameEvent<float, bool> AttackAction { get; set; } = new();

    /// <summary>Raised when the knight walks out of its attack.</summary>
    public GameEvent AttackEndAction { get; set; } = new();

    /// <summary>Raised when the knight enters its attack.</summary>
    public GameEvent AttackStartAction { get; set; } = new();

    /// <summary>Raised by the skill clip's start.</summary>
    public GameEvent SkillStartAction { get; set; } = new();

    /// <summary>Raised by the skill clip's end.</summary>
    public GameEvent SkillEndAction { get; set; } = new();

    /// <summary>Raised with every root-motion displacement of the model, in world axes; nothing applies it here.</summary>
    public GameEvent<Vector3> AnimatorMoveAction { get; set; } = new();

    /// <summary>Enters or leaves the attack without a callback (the fisher breaks the attack off with false).</summary>
    public void SetShooting(bool isShooting) =>
        _currentState = isShooting ? AnimationStates.Shoot : AnimationStates.Idle;

    /// <summary>Starts the power-up animation; the stick has no say until its end event.</summary>
    public void Powerup()
    {
        _isPowerup = true;
        _powerupEndAhead = false;
        _animator.SetInteger(StateParameter, PowerupState);
    }

    /// <summary>A blow of an attack clip; <paramref name="offset"/> is how far the monsters are pushed.</summary>
    public void AttackEvent(float offset) => Attack(offset, false);

    /// <summary>A blow that takes all the remaining health.</summary>
    public void MortalAttackEvent(float offset) => Attack(offset, true);

    /// <summary>Receiver for the clips that mark the end of an attack; the evaluation decides what follows.</summary>
    public void AttackEndEvent()
    {
    }

    /// <summary>The skill begins: skill damage volume on, slow motion dip.</summary>
    public void SkillStartEvent()
    {
        _isSkillTime = true;
        _skillEndAhead = false;
        _damageEnemiesDetector.SwitchCollider(1);
        SkillStartAction.Raise();

        var time = Time;
        var dip = Tween.To(Scene, () => time.TimeScale, v => time.TimeScale = v, SkillTimeScale, 0.4f)
            .WithDelay(0.1f).WithEase(Ease.InQuad).IgnoreTimeScale();
        var back = Tween.To(Scene, () => time.TimeScale, v => time.TimeScale = v, 1f, 0.2f)
            .WithEase(Ease.InQuad).IgnoreTimeScale();
        Tween.Sequence(Scene).Append(dip).Append(back);
    }

    /// <summary>The skill ends: the normal damage volume comes back.</summary>
    public void SkillEndEvent()
    {
        _isSkillTime = false;
        _damageEnemiesDetector.SwitchCollider(0);
        SkillEndAction.Raise();
    }

    /// <summary>The power-up animation is over; the stick drives the knight again.</summary>
    public void PowerupEndEvent()
    {
        _isPowerup = false;
        _animator.SetInteger(StateParameter, IdleState);
    }

    protected override void OnEnable()
    {
        _onAttacked ??= OnAttacked;
        FishModel.AttackAction.Add(_onAttacked);
    }

    protected override void OnDisable()
    {
        if (_onAttacked is not null) FishModel.AttackAction.Remove(_onAttacked);
    }

    protected override void Update() => CheckAnimation();

    protected override void OnAnimatorMove() => AnimatorMoveAction.Raise(_animator.DeltaPosition);

    private void CheckAnimation()
    {
        if (_isPowerup)
        {
            if (!EndEventLost(nameof(PowerupEndEvent), ref _powerupEndAhead)) return;
            ReportLostEnd(nameof(PowerupEndEvent));
            PowerupEndEvent();
        }
        if (_isSkillTime && EndEventLost(nameof(SkillEndEvent), ref _skillEndAhead))
        {
            ReportLostEnd(nameof(SkillEndEvent));
            SkillEndEvent();
        }
        float deflection = Deflection();
        if (_isSkillTime)
        {
            _dustParticles.Stop();
            return;
        }
        if (deflection > WalkDeflection)
        {
            SetWalk();
            return;
        }
        _dustParticles.Stop();
        if (HasOpponent()) SetShootState();
        else SetIdle();
    }

    // The detected list first, then the fisher's target, then its stone target: the first that holds decides.
    private bool HasOpponent() =>
        _enemiesDetector.DetectedEnemies.Count > 0 || _fisherController.Enemy.IsAlive() || _fisherController.EnemyStone.IsAlive();

    private void SetWalk()
    {
        if (_currentState == AnimationStates.Shoot)
        {
            _currentState = AnimationStates.Walk;
            AttackEndAction.Raise();
        }
        Transform.LocalPosition = Vector3.Zero;
        _animator.SetInteger(StateParameter, WalkState);
        _animator.SetFloat(SpeedParameter, Deflection() > RunDeflection ? 1f : 0f);
        if (_animator.GetFloat(SpeedParameter) == 1f && _animator.GetInteger(StateParameter) == WalkState && !_dustParticles.IsPlaying)
            _dustParticles.Play();
    }

    private void SetShootState()
    {
        Scene.Log.Write(ShootStateLines[(int)_currentState]);
        if (_currentState != AnimationStates.Shoot)
        {
            _currentState = AnimationStates.Shoot;
            AttackStartAction.Raise();
        }
        // 2 and 3 as drawn; a 4 stays a 4 eight times in ten and becomes a 2 otherwise.
        int variant = Scene.Random.Range(2, 5);
        if (variant == 4 && Scene.Random.Range(0, 10) >= 8) variant = 2;
        _animator.SetInteger(StateParameter, variant);
    }

    private void SetIdle()
    {
        Transform.LocalPosition = Vector3.Zero;
        _animator.SetInteger(StateParameter, IdleState);
    }

    /// <summary>Enters the skill animation directly; the authored state machine may enter it on its own instead.</summary>
    private void SetSkillState()
    {
        _damageEnemiesDetector.SwitchCollider(1);
        _animator.SetInteger(StateParameter, SkillState);
    }

    // Any monster's blow: the knight flinches whichever monster struck.
    private void OnAttacked(FishModel fish) => _animator.SetInteger(StateParameter, AttackedState);

    private void Attack(float offset, bool mortal)
    {
        _slashParticle.Transform.Position = _swordTransform.Position;
        _slashParticle.Transform.Rotation = _swordTransform.Rotation;
        _slashParticle.Play();
        AttackAction.Raise(offset, mortal);
    }

    /// <summary>True once the state machine has left the states that would fire <paramref name="endEvent"/>
    /// without firing it (a monster's −2 that cuts the power-up or the skill short in the authored machine).</summary>
    private bool EndEventLost(string endEvent, ref bool endAhead)
    {
        if (Fires(_animator.GetCurrentStateInfo().State, endEvent) || Fires(_animator.GetNextStateInfo().State, endEvent))
        {
            endAhead = true;
            return false;
        }
        return endAhead;
    }

    private static bool Fires(AnimatorState? state, string functionName)
    {
        if (state is null) return false;
        var motions = state.Motions;
        for (int m = 0; m < motions.Count; m++)
        {
            var events = motions[m].Clip.Events;
            for (int e = 0; e < events.Count; e++)
            {
                if (events[e].FunctionName == functionName) return true;
            }
        }
        return false;
    }

    private void ReportLostEnd(string endEvent) =>
        Scene.Diagnostics.Report($"{Name}: the animator left the state that fires {endEvent} without firing it; ended it here");

    private float Deflection() => new Vector2(_joystick.Horizontal, _joystick.Vertical).Length();
}
