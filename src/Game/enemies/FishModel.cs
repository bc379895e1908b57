using System.Collections;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

/// <summary>
/// An ordinary monster. Placed with its area's record, it roams a square around the area centre, locks on to
/// the knight within 5 units, chases it at four times its roaming step and strikes it closer than 1.5. The
/// knight's blows hit it; with its health gone it is caught inside the same hit, slows the game for a moment
/// and, at its death clip's knock-down, falls apart into pieces that jump and then sink.
/// </summary>
public sealed class FishModel : Component, IHealthbarHolder
{
    internal const string StateParameter = "State";
    internal const int PlacedState = 10;
    internal const int RoamState = 1;
    internal const int ChaseState = 2;
    internal const int AttackState = 3;
    internal const int FirstDeathState = 7;
    internal const int SecondDeathState = 8;
    private const float LockOnDistance = 5f;
    private const float AttackDistance = 1.5f;
    private const float ChaseSpeedFactor = 4f;
    private const float ArrivedDistance = 0.1f;
    internal const float CatchTimeScale = 0.15f;
    private const float KnockdownImpulseMin = 4f;
    private const float KnockdownImpulseMax = 8f;
    internal const float SinkDelay = 3f;
    internal const float SinkDuration = 0.5f;
    private const float SinkScale = 1f;

    private static readonly WaitForSeconds FlashStartWait = new(0.1f);
    private static readonly WaitForSeconds FlashWait = new(0.2f);
    private static readonly WaitForSeconds RecoverWait = new(1f);
    private static readonly WaitForSeconds SlowStartWait = new(0.1f);
    private static readonly WaitForSeconds SlowWait = new(0.08f);

    internal List<SceneObject> _parts = new();
    internal SceneObject? _rig;
    internal List<MeshFilter> _meshFilters = new();
    internal SceneObject? _deathParticles;
    internal Collider? _collider;
    internal ParticleSystem? _hitParticles;
    internal Animator _animator = null!;
    internal Material? _hitMaterial;
    internal List<SkinnedMeshRenderer> _meshRenderers = new();
    internal Material? _defaultMaterial;
    internal ParticleSystem? _activateParticles;

    /// <summary>The centre of the monster's area; only its position is read.</summary>
    [RuntimeState] public Transform? Target { get; set; }

    [RuntimeState] private FishHelthbarManager? _fishHelthbarManager;

    /// <summary>Current step per frame tick, in world units.</summary>
    [RuntimeState] public float Speed { get; set; }

    /// <summary>Half the side of the square the monster roams in.</summary>
    [RuntimeState] public float AreaRadius { get; set; }

    /// <summary>Maximum health.</summary>
    [RuntimeState] public float Health { get; set; }

    /// <summary>Health removed by one ordinary hit.</summary>
    [RuntimeState] public float CatchingSpeed { get; set; }

    /// <summary>The health panel attached to this monster, or none; the panel clears it when it is released.</summary>
    [RuntimeState] public FishHealthbar? Healthbar { get; set; }

    /// <summary>The knight; only its position is read.</summary>
    [RuntimeState] public Transform? SubmarineTransform { get; set; }

    /// <summary>Cargo weight loaded into the hold per hit.</summary>
    [RuntimeState] public int Weight { get; set; }

    /// <summary>Experience granted when the monster is caught.</summary>
    [RuntimeState] public int Exp { get; set; }

    /// <summary>Currency value loaded per hit; printed on the health panel.</summary>
    [RuntimeState] public int Value { get; set; }

    /// <summary>Never raised.</summary>
    public GameEvent<FishModel> CatchingStart { get; set; } = new();

    /// <summary>Raised by <see cref="InterruptCatching"/>.</summary>
    public GameEvent<FishModel> CatchingInterrupted { get; set; } = new();

    /// <summary>Raised by the catching routine right after the monster is caught.</summary>
    public GameEvent<FishModel> CatchingEnd { get; set; } = new();

    /// <summary>Raised first thing in every hit, before any damage, with the monster hit.</summary>
    public static GameEvent<FishModel> HitAction { get; set; } = new();

    /// <summary>Raised by a monster's blow (its attack clip's event), with the monster striking.</summary>
    public static GameEvent<FishModel> AttackAction { get; set; } = new();

    /// <summary>Raised first thing when a monster is caught, with the monster caught.</summary>
    public static GameEvent<FishModel> CatchingEndAction { get; set; } = new();

    [RuntimeState] internal bool _isCought;
    [RuntimeState] internal bool _isCatching;
#pragma warning disable CS0169, CS0414 // designer fields kept with the others; nothing here reads them
    [RuntimeState] private bool _playerDead;
#pragma warning restore CS0169, CS0414
    [RuntimeState] internal bool _attacking;
    [RuntimeState] internal bool _lockOnPlayer;
    [RuntimeState] private float _currentHealth;
    [RuntimeState] internal Vector3 _currentTargetVector;
    [RuntimeState] private float _defaultSpeed;
    [RuntimeState] private Material[] _defaultMaterials = [];
    [RuntimeState] private WarningsPool? _warningsPool;
    // The name the animation content and the area code know this field by.
#pragma warning disable IDE1006
    [RuntimeState] private int currentHitState = -1;
#pragma warning restore IDE1006

    [RuntimeState] private Routine? _hitRoutine;

    // The catch's slow moment has set the time scale down and not yet put it back: a routine cut short
    // (interrupted, or its object hidden) must not leave the game slowed for good.
    [RuntimeState] private bool _slowMomentUnderWay;

    // What a knock-down leaves acting on the holders, so that a respawn can undo it: the sink tweens still
    // pending, and the holders' scales as they were when it began.
    [RuntimeState] private readonly List<Tween> _sinkTweens = new();
    [RuntimeState] private Vector3[]? _holderScales;
    // Per piece: what its sink tween does as it starts (switch the piece's collider off), made once.
    [RuntimeState] private Action?[]? _sinkStarts;
    // Per piece: its sink tween of the knock-down before, which the next one plays again.
    [RuntimeState] private (Tween Tween, Transform Holder)[]? _sinks;
    [RuntimeState] private MeshCollider?[]? _sinkShapes;

    /// <summary>The monster's remaining health.</summary>
    public float CurrentHealth => _currentHealth;

    /// <summary>Whether the monster has been caught and not yet placed again.</summary>
    public bool IsCaught => _isCought;

    /// <summary>Whether the monster is striking at the knight.</summary>
    public bool IsAttacking => _attacking;

    /// <summary>Whether the monster has locked on to the knight and chases it.</summary>
    public bool IsLockedOnPlayer => _lockOnPlayer;

    /// <summary>The world point the monster heads for and faces: a roaming point, or the knight's spot.</summary>
    public Vector3 CurrentTargetVector => _currentTargetVector;

    /// <summary>Whether the monster still stands as placed, before its first step.</summary>
    public bool IsPlaced => _animator.IsAlive() && _animator.GetInteger(StateParameter) == PlacedState;

    /// <summary>Places the monster in its area and makes it live, with the stats of <paramref name="fishAreaSO"/>.</summary>
    public void Init(FishAreaSO fishAreaSO, Transform target, Transform submarineTransform,
        FishHelthbarManager? fishHelthbarManager, WarningsPool? warningsPool)
    {
        _warningsPool = warningsPool;
        _fishHelthbarManager = fishHelthbarManager;
        if (_deathParticles.IsAlive()) _deathParticles.SetActive(false);
        SceneObject.SetActive(true);
        SetState(PlacedState);
        _isCought = false;
        _isCatching = false;
        Target = target;
        SubmarineTransform = submarineTransform;
        _defaultSpeed = fishAreaSO.speed;
        Speed = fishAreaSO.speed;
        AreaRadius = fishAreaSO.areaRadius;
        CatchingSpeed = fishAreaSO.catchingSpeed;
        Health = fishAreaSO.health;
        Weight = fishAreaSO.weight;
        Exp = fishAreaSO.exp;
        Value = fishAreaSO.value;
        Transform.Position = GetRandomtargetVector();
        if (_collider.IsAlive()) _collider.Enabled = true;
        _currentTargetVector = GetRandomtargetVector();
        _currentHealth = Health;
    }

    /// <summary>Hides the monster and puts its body back together after a knock-down.</summary>
    public void Reset()
    {
        // Hiding also ends the flash and the catching routine still running.
        SceneObject.SetActive(false);
        SetState(RoamState);
        KillSinkTweens();
        for (int i = 0; i < _meshFilters.Count; i++)
        {
            var holder = _meshFilters[i];
            if (!holder.IsAlive()) continue;
            var frame = holder.Transform;
            frame.LocalPosition = Vector3.Zero;
            frame.LocalRotation = Quaternion.Identity;
            if (_holderScales is not null && i < _holderScales.Length) frame.LocalScale = _holderScales[i];
            // Drop the baked mesh from both holder and collider, so nothing keeps it once the monster is back.
            holder.Mesh = null;
            var shape = holder.GetComponent<MeshCollider>();
            if (shape is not null)
            {
                shape.SharedMesh = null;
                shape.Enabled = true;
            }
            var skinned = PartRenderer(i);
            if (skinned is not null) skinned.Enabled = true;
            var body = holder.GetComponent<RigidBody>();
            if (body is not null)
            {
                body.IsKinematic = true;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        // A flash cut short by the hiding must not leave the respawned monster in the hit material.
        SetFirstMaterial(_defaultMaterial);
    }

    /// <summary>Enters the attack stance: no steps while it lasts.</summary>
    public void StartAttack()
    {
        _attacking = true;
        SetState(AttackState);
    }

    /// <summary>Leaves the attack stance.</summary>
    public void StopAttack()
    {
        _attacking = false;
        SetState(ChaseState);
    }

    /// <summary>The attack clip's blow: tells whoever listens that this monster struck.</summary>
    public void AttackEvent() => AttackAction.Raise(this);

    /// <summary>The death clip's moment of falling apart.</summary>
    public void KnockdownEvent() => PopulatePartsMesh();

    /// <summary>
    /// One blow of the knight on this monster: the hit event first, then particles, damage (all that is left
    /// when <paramref name="mortal"/>), the health panel, the flash and, with no health left, the catch, all
    /// inside this call. A caught monster takes no hits until it is placed again: a stale entry in the
    /// knight's lists must not load cargo from a corpse or catch it twice.
    /// </summary>
    public void Hit(bool mortal)
    {
        if (_isCought) return;
        HitAction.Raise(this);
        _hitParticles?.Play();
        _currentHealth -= mortal ? _currentHealth : CatchingSpeed;
        if (!Healthbar.IsAlive())
        {
            Healthbar = null;
            if (_fishHelthbarManager.IsAlive()) Healthbar = _fishHelthbarManager.GetHealthbar();
        }
        Healthbar?.Activate(Transform, Value, _currentHealth, Health);
        StopRoutine(_hitRoutine);
        _hitRoutine = StartRoutine(HitMaterialCor());
        if (_currentHealth <= 0f) StartRoutine(CatchingCorouting());
    }

    /// <summary>The knight has picked this monster as its target.</summary>
    public void StartCatching()
    {
        _isCatching = true;
        if (Scene.Log.IsHeard) Scene.Log.Write("StartCatching " + BarText());
    }

    /// <summary>The knight gives this monster up as its target: its routines stop, its panel is freed, and it
    /// keeps its damage.</summary>
    public void InterruptCatching()
    {
        if (Scene.Log.IsHeard) Scene.Log.Write("InterruptCatching " + BarText());
        _isCatching = false;
        StopAllRoutines();
        _hitRoutine = null;
        EndSlowMoment();
        var bar = Healthbar;
        if (bar.IsAlive()) bar.Deactivate();
        Healthbar = null;
        CatchingInterrupted.Raise(this);
    }

    /// <summary>Hides the attached panel; the next hit shows a panel again.</summary>
    public void DeactivateBar()
    {
        if (Healthbar.IsAlive()) Healthbar.Deactivate();
    }

    protected override void Update()
    {
        if (_isCought) return;
        // A monster in the scene that no area has placed yet has nothing to walk towards.
        if (!SubmarineTransform.IsAlive() || !Target.IsAlive()) return;
        Move();
        Rotate();
    }

    protected override void OnAnimatorMove() => Transform.Position += _animator.DeltaPosition;

    protected override void OnDisable()
    {
        // Hiding the monster ends its routines; a slow moment cut short puts the game back to full speed.
        // A component merely disabled keeps its routines, which put the time scale back themselves.
        if (RunningRoutineCount > 0) return;
        EndSlowMoment();
    }

    private void Move()
    {
        var position = Transform.Position;
        var knight = SubmarineTransform!.Position;
        float distance = Vector3.Distance(knight, position);
        if (distance < LockOnDistance)
        {
            if (distance < AttackDistance)
            {
                StartAttack();
            }
            else
            {
                StopAttack();
                if (!_lockOnPlayer)
                {
                    // With every sign showing the monster locks on all the same: the sign is only a marker.
                    var sign = _warningsPool.IsAlive() ? _warningsPool.GetWarning() : null;
                    sign?.Activate(Transform);
                    SetState(ChaseState);
                    _lockOnPlayer = true;
                    Speed *= ChaseSpeedFactor;
                }
            }
            _currentTargetVector = new Vector3(knight.X, position.Y, knight.Z);
        }
        else
        {
            Speed = _defaultSpeed;
            SetState(RoamState);
            if (_lockOnPlayer)
            {
                _lockOnPlayer = false;
                _currentTargetVector = GetRandomtargetVector();
            }
        }
        if (_attacking) return;
        if (Vector3.Distance(_currentTargetVector, position) < ArrivedDistance) _currentTargetVector = GetRandomtargetVector();
        Transform.Position = position + Transform.Forward * Speed;
    }

    private void Rotate()
    {
        var direction = _currentTargetVector - Transform.Position;
        // On the very spot it heads for (the knight's, say) there is no direction: keep the current facing.
        if (direction.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Quat.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    private Vector3 GetRandomtargetVector()
    {
        var random = Scene.Random;
        float rx = random.Range(-AreaRadius, AreaRadius);
        float rz = random.Range(-AreaRadius, AreaRadius);
        var centre = Target!.Position;
        return new Vector3(centre.X + rx, centre.Y, centre.Z + rz);
    }

    private IEnumerator HitMaterialCor()
    {
        SetState(currentHitState);
        currentHitState = -1 - (currentHitState & 1);
        yield return FlashStartWait;
        SetFirstMaterial(_hitMaterial);
        yield return FlashWait;
        SetFirstMaterial(_defaultMaterial);
        yield return RecoverWait;
        if (!_isCought) SetState(ChaseState);
        _hitRoutine = null;
    }

    private IEnumerator CatchingCorouting()
    {
        Caught();
        CatchingEnd.Raise(this);
        yield return SlowStartWait;
        Time.TimeScale = CatchTimeScale;
        _slowMomentUnderWay = true;
        yield return SlowWait;
        EndSlowMoment();
    }

    private void Caught()
    {
        CatchingEndAction.Raise(this);
        _isCought = true;
        SetState(Scene.Random.Range(0, 2) == 0 ? FirstDeathState : SecondDeathState);
        if (SubmarineTransform.IsAlive()) Transform.LookAt(SubmarineTransform.Position, Vector3.UnitY);
        // Without a panel (the pool had none free at every hit) the catch goes on whole all the same.
        var bar = Healthbar;
        if (bar.IsAlive()) bar.DeactivateOnCaught(Exp);
        Healthbar = null;
        if (_collider.IsAlive()) _collider.Enabled = false;
        Speed = 0f;
    }

    private void PopulatePartsMesh()
    {
        if (_deathParticles.IsAlive()) _deathParticles.SetActive(true);
        // A second knock-down event before a respawn starts the pieces' timers afresh.
        KillSinkTweens();
        var random = Scene.Random;
        int count = Math.Min(_parts.Count, _meshFilters.Count);
        if (_holderScales is null || _holderScales.Length != count) _holderScales = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var holder = _meshFilters[i];
            var skinned = PartRenderer(i);
            if (!holder.IsAlive() || skinned is null) continue;
            // The scale as placed, which the sink tween changes and the respawn puts back.
            _holderScales[i] = holder.Transform.LocalScale;
            var mesh = skinned.BakeMeshAgain(true);
            holder.Mesh = mesh;
            skinned.Enabled = false;
            var shape = holder.GetComponent<MeshCollider>();
            if (shape is not null)
            {
                shape.SharedMesh = mesh;
                shape.Convex = true;
            }
            var body = holder.GetComponent<RigidBody>();
            if (body is not null)
            {
                body.IsKinematic = false;
                body.AddImpulse(Vector3.UnitY * random.Range(KnockdownImpulseMin, KnockdownImpulseMax));
            }
            var sink = Sink(i, count, holder.Transform);
            if (shape is not null) sink.OnStart(SinkStart(i, count, shape));
            _sinkTweens.Add(sink);
        }
    }

    private Tween Sink(int index, int count, Transform holder)
    {
        if (_sinks is null || _sinks.Length != count) _sinks = new (Tween, Transform)[count];
        var (last, lastHolder) = _sinks[index];
        if (last is not null && lastHolder == holder && last.Restart()) return last;
        var sink = holder.TweenScale(SinkScale, SinkDuration).WithDelay(SinkDelay);
        _sinks[index] = (sink, holder);
        return sink;
    }

    private Action SinkStart(int index, int count, MeshCollider shape)
    {
        if (_sinkStarts is null || _sinkStarts.Length != count)
        {
            _sinkStarts = new Action?[count];
            _sinkShapes = new MeshCollider?[count];
        }
        if (_sinkStarts[index] is { } start && ReferenceEquals(_sinkShapes![index], shape)) return start;
        _sinkShapes![index] = shape;
        return _sinkStarts[index] = SwitchOff(shape);
    }

    // Apart, so that what the callback holds is only made when one is.
    private static Action SwitchOff(MeshCollider shape) => () => shape.Enabled = false;

    private SkinnedMeshRenderer? PartRenderer(int index)
    {
        if (index >= _parts.Count) return null;
        var part = _parts[index];
        return part.IsAlive() ? part.GetComponent<SkinnedMeshRenderer>() : null;
    }

    private void KillSinkTweens()
    {
        for (int i = 0; i < _sinkTweens.Count; i++) _sinkTweens[i].Kill();
        _sinkTweens.Clear();
    }

    private void SetFirstMaterial(Material? material)
    {
        if (material is null) return;
        for (int i = 0; i < _meshRenderers.Count; i++)
        {
            var renderer = _meshRenderers[i];
            if (!renderer.IsAlive()) continue;
            var materials = renderer.Materials;
            if (materials.Count == 0) materials.Add(material);
            else materials[0] = material;
            renderer.Materials = materials;
        }
    }

    private void EndSlowMoment()
    {
        if (!_slowMomentUnderWay) return;
        _slowMomentUnderWay = false;
        Time.TimeScale = 1f;
    }

    private string BarText() => Healthbar.IsAlive() ? Healthbar.ToString() : "";

    private void SetState(int value)
    {
        if (_animator.IsAlive()) _animator.SetInteger(StateParameter, value);
    }
}
