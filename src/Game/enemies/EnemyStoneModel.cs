using System.Collections;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

/// <summary>
/// The stone enemy, placed by hand. It sleeps until the knight first comes within 5 units, wakes through its
/// waking clip under its own framing, then faces the knight and swings at it every 4.4 s while it is closer
/// than 2 units. Every blow of the knight removes a fixed amount of health; with none left the stone is
/// pushed back, frees its chest, dies in a short slow-motion moment and announces it through
/// <see cref="StoneDeadAction"/>.
/// </summary>
public sealed class EnemyStoneModel : Component
{
    internal const string StateParameter = "State";
    internal const int ReadyState = 0;
    internal const int SwingState = 1;
    internal const int DeathState = 7;
    internal const int PlacedState = 10;
    internal const int WakingState = 100;
    private const float WakeDistance = 5f;
    private const float AttackDistance = 2f;
    private const float SwingReach = 2f;
    private const float PushDuration = 0.2f;
    private const int CaughtExp = 10;
    private const float DeathTimeScale = 0.2f;

    private static readonly WaitForSeconds SwingLead = new(1f);
    private static readonly WaitForSeconds ImpactWait = new(0.4f);
    private static readonly WaitForSeconds SwingWait = new(1f);
    private static readonly WaitForSeconds ReadyWait = new(2f);
    private static readonly WaitForSeconds FlashStartWait = new(0.1f);
    private static readonly WaitForSeconds FlashWait = new(0.2f);
    private static readonly WaitForSeconds RecoverWait = new(1f);
    private static readonly WaitForSeconds SlowWait = new(0.3f);

    internal SceneObject? _deathParticles;
    internal Collider? _collider;
    internal ParticleSystem? _hitParticles;
    internal Animator? _animator;
    internal Material? _hitMaterial;
    internal List<SkinnedMeshRenderer> _meshRenderers = new();
    internal Material? _defaultMaterial;
    internal Transform? _player;
    internal float _damageTaken;
    internal float _health;
    internal ChestModel? _chestModel;
    internal ParticleSystem? _enemyHitParticle;
    internal FishHealthbar? _healthbar;
    internal SceneObject? _cameraStoneEnemy;
    internal FeedbackPlayer? _activateFeedbacks;

    /// <summary>Raised once when a stone dies, before it stops thinking.</summary>
    public static GameEvent StoneDeadAction { get; set; } = new();

    /// <summary>Set by <see cref="Init"/> and at death; nothing moves the stone by it.</summary>
    [RuntimeState] public float Speed { get; set; }

    [RuntimeState] internal bool _isCought;
    [RuntimeState] internal bool _attacking;
    [RuntimeState] internal bool _lockOnPlayer;
    [RuntimeState] internal bool _isActivated;
    [RuntimeState] private float _currentHealth;
    [RuntimeState] private Vector3 _currentTargetVector;
    [RuntimeState] private float _defaultSpeed;
    // The name the animation content knows this field by.
#pragma warning disable IDE1006
    [RuntimeState] private int currentHitState = -1;
#pragma warning restore IDE1006

    [RuntimeState] private Routine? _hitRoutine;

    // The death's slow moment has set the time scale down and not yet put it back: a routine cut short
    // (stopped, or its object hidden) must not leave the game slowed for good.
    [RuntimeState] private bool _slowMomentUnderWay;

    /// <summary>The stone's remaining health.</summary>
    public float CurrentHealth => _currentHealth;

    /// <summary>Whether the stone has died.</summary>
    public bool IsCaught => _isCought;

    /// <summary>Whether the stone has woken up.</summary>
    public bool IsActivated => _isActivated;

    /// <summary>Whether the stone is swinging at the knight.</summary>
    public bool IsAttacking => _attacking;

    /// <summary>Whether the stone has locked on to the knight and comes for it.</summary>
    public bool IsLockedOnPlayer => _lockOnPlayer;

    /// <summary>The health one blow of the knight takes (the knight's upgrades raise it).</summary>
    public float DamageTaken
    {
        get => _damageTaken;
        set => _damageTaken = value;
    }

    /// <summary>The stone's full health.</summary>
    public float Health => _health;

    /// <summary>The waking clip's moment of being fully awake: the stone is active and its framing goes.</summary>
    public void ActivateEvent()
    {
        _isActivated = true;
        if (_cameraStoneEnemy.IsAlive()) _cameraStoneEnemy.SetActive(false);
    }

    /// <summary>One blow of the knight: <paramref name="mortal"/> is ignored, every blow removes the same
    /// health. A dead stone takes no more blows: it dies once, and frees its chest once.</summary>
    public void Hit(bool mortal)
    {
        if (_isCought) return;
        _hitParticles?.Play();
        _currentHealth -= _damageTaken;
        if (_healthbar.IsAlive())
        {
            _healthbar.Activate(Transform, 0, _currentHealth, _health);
            _healthbar.UpdateValue(_currentHealth, _health);
        }
        StopRoutine(_hitRoutine);
        _hitRoutine = StartRoutine(HitMaterialCor());
        if (_currentHealth <= 0f)
        {
            var away = _player.IsAlive() ? Vec.NormalizedOrZero(Transform.Position - _player.Position) : Vector3.Zero;
            // On the knight's very spot there is no "away": the stone is not pushed (normalising would give NaN).
            if (away != Vector3.Zero) Transform.TweenPosition(Transform.Position + away, PushDuration);
            if (_chestModel.IsAlive()) _chestModel.Activate();
            StartRoutine(CaughtCor());
        }
        else
        {
            SetState(currentHitState);
            currentHitState = -1 - (currentHitState & 1);
        }
    }

    /// <summary>The attack cycle: the first swing 1 s after it starts, then one every 4.4 s, until the
    /// stone's routines are stopped. The swing is animation and effect only.</summary>
    public IEnumerator StartAttack()
    {
        _attacking = true;
        yield return SwingLead;
        // A dead stone swings no more: its death clip stays on.
        while (!_isCought)
        {
            SetState(SwingState);
            if (_enemyHitParticle.IsAlive()) _enemyHitParticle.Transform.Position = Transform.Position + SwingReach * Transform.Forward;
            yield return ImpactWait;
            if (_isCought) yield break;
            _enemyHitParticle?.Play();
            yield return SwingWait;
            if (_isCought) yield break;
            SetState(ReadyState);
            yield return ReadyWait;
            yield return SwingLead;
        }
    }

    /// <summary>Stops every routine on the stone (the attack cycle, the hit flash and the death's slow
    /// moment) and clears the attack.</summary>
    public void StopAttack() => StopStoneRoutines();

    /// <summary>Hides the stone's panel, if it has one.</summary>
    public void DeactivateBar()
    {
        if (_healthbar.IsAlive()) _healthbar.Deactivate();
    }

    /// <summary>Places the stone again with the speed of <paramref name="fishAreaSO"/>, whole and alive; the
    /// other arguments are not used.</summary>
    public void Init(FishAreaSO fishAreaSO, Transform? target, Transform? submarineTransform, FishHelthbarManager? fishHelthbarManager)
    {
        ArgumentNullException.ThrowIfNull(fishAreaSO);
        if (_deathParticles.IsAlive()) _deathParticles.SetActive(false);
        SceneObject.SetActive(true);
        SetState(PlacedState);
        _isCought = false;
        _defaultSpeed = fishAreaSO.speed;
        Speed = fishAreaSO.speed;
        if (_collider.IsAlive()) _collider.Enabled = true;
        _currentHealth = _health;
    }

    protected override void Start() => _currentHealth = _health;

    protected override void Update()
    {
        if (_isCought) return;
        // A stone without its knight has no one to wake for.
        if (!_player.IsAlive()) return;
        Move();
        Rotate();
    }

    protected override void OnDisable()
    {
        // Hiding the stone ends its routines; a slow moment or flash cut short must not stay on. A component
        // merely disabled keeps its routines, which finish both themselves.
        if (RunningRoutineCount > 0) return;
        EndSlowMoment();
        SetFirstMaterial(_defaultMaterial);
    }

    private void Move()
    {
        var position = Transform.Position;
        var knight = _player!.Position;
        float distance = Vector3.Distance(knight, position);
        if (!_isActivated)
        {
            if (distance >= WakeDistance) return;
            if (_activateFeedbacks.IsAlive() && !_activateFeedbacks.IsPlaying) _activateFeedbacks.Play();
            if (_cameraStoneEnemy.IsAlive()) _cameraStoneEnemy.SetActive(true);
            SetState(WakingState);
            return;
        }
        if (distance < WakeDistance)
        {
            if (distance < AttackDistance)
            {
                if (!_attacking) StartRoutine(StartAttack());
            }
            else
            {
                StopStoneRoutines();
                if (!_lockOnPlayer)
                {
                    SetState(ReadyState);
                    _lockOnPlayer = true;
                }
            }
            _currentTargetVector = new Vector3(knight.X, position.Y, knight.Z);
        }
        else
        {
            Speed = _defaultSpeed;
            _lockOnPlayer = false;
        }
    }

    private void Rotate()
    {
        if (!_isActivated) return;
        var direction = _currentTargetVector - Transform.Position;
        // On the very point it faces (the knight standing on its spot) there is no direction: keep the facing.
        if (direction.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Quat.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    private IEnumerator HitMaterialCor()
    {
        yield return FlashStartWait;
        SetFirstMaterial(_hitMaterial);
        yield return FlashWait;
        SetFirstMaterial(_defaultMaterial);
        yield return RecoverWait;
        if (!_isCought) SetState(ReadyState);
        _hitRoutine = null;
    }

    private IEnumerator CaughtCor()
    {
        Caught();
        Scene.Log.Write("CaughtCor 0.15");
        Time.TimeScale = DeathTimeScale;
        _slowMomentUnderWay = true;
        yield return SlowWait;
        Scene.Log.Write("CaughtCor 1");
        EndSlowMoment();
        StopStoneRoutines();
    }

    private void Caught()
    {
        SetState(DeathState);
        StoneDeadAction.Raise();
        _isCought = true;
        if (_player.IsAlive()) Transform.LookAt(_player.Position, Vector3.UnitY);
        // Killed while still waking, the stone never reaches its waking clip's end: its framing goes now.
        if (_cameraStoneEnemy.IsAlive()) _cameraStoneEnemy.SetActive(false);
        // Without its own panel the stone dies whole all the same.
        if (_healthbar.IsAlive()) _healthbar.DeactivateOnCaught(CaughtExp);
        if (_collider.IsAlive()) _collider.Enabled = false;
        Speed = 0f;
    }

    // Stopping the routines may cut the flash short or end the death's slow moment early: neither stays on.
    private void StopStoneRoutines()
    {
        StopAllRoutines();
        _hitRoutine = null;
        _attacking = false;
        EndSlowMoment();
        SetFirstMaterial(_defaultMaterial);
    }

    private void SetFirstMaterial(Material? material)
    {
        if (material is null) return;
        for (int i = 0; i < _meshRenderers.Count; i++)
        {
            var renderer = _meshRenderers[i];
            if (!renderer.IsAlive()) continue;
            renderer.Material = material;
        }
    }

    private void EndSlowMoment()
    {
        if (!_slowMomentUnderWay) return;
        _slowMomentUnderWay = false;
        Time.TimeScale = 1f;
    }

    private void SetState(int value)
    {
        if (_animator.IsAlive()) _animator.SetInteger(StateParameter, value);
    }
}
