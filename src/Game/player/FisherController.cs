using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Tweening;

/// <summary>
/// The knight's attack logic. When an attack begins it picks the monster most nearly ahead, marks it and tells
/// it that it is being caught; every blow pushes back and hits every monster in the damage volume. Every hit
/// loads the monster's weight and value into the cargo hold, a full hold on the target breaks the attack off,
/// and a caught monster leaves both lists and pays its experience.
/// </summary>
public class FisherController : Component
{
    private const float AoeTurnSeconds = 8f;
    private const float PushDelay = 0.1f;
    private const float PushDuration = 0.1f;
    private const float SkillPushDistance = 1f;

    internal SceneObject? _aoe;
    internal AmmoController _ammoController = null!;
    internal StatsManager _statsManager = null!;
    internal FeedbackPlayer? _shootFeedbacks;
    internal PlayerAnimationController _animationController = null!;
    internal PlayerController _playerController = null!;
    internal EnemiesDetector _enemiesDetector = null!;
    internal DamageEnemiesDetector _damageEnemiesDetector = null!;
    internal EnemyHighlightController _enemyHighlightController = null!;

    private Action<FishModel>? _onHit;
    private Action<FishModel>? _attackEnd;
    private Action? _onStoneDead;

    /// <summary>The current target; none at start.</summary>
    [RuntimeState]
    public FishModel? Enemy { get; set; }

    /// <summary>The stone enemy inside the knight's trigger volume; none at start and after its death.</summary>
    [RuntimeState]
    public EnemyStoneModel? EnemyStone { get; set; }

    /// <summary>The trigger volume whose monsters start the knight's attack.</summary>
    public EnemiesDetector EnemiesDetector => _enemiesDetector;

    /// <summary>A monster's catch has ended: it leaves both lists, its experience is paid, and the attack breaks
    /// off. Every entry of it goes: a monster with two colliders is listed twice, and a corpse left listed would
    /// keep the knight attacking nothing for good.</summary>
    public void FishCaught(FishModel fish)
    {
        RemoveEverywhere(_damageEnemiesDetector.DetectedEnemies, fish);
        RemoveEverywhere(_enemiesDetector.DetectedEnemies, fish);
        _statsManager.AddExp(fish.Exp);
        HideRay(fish);
    }

    /// <summary>Breaks the current attack off; the argument is not used.</summary>
    public void HideRay(FishModel? fish)
    {
        _animationController.SetShooting(false);
        _playerController.Attacking = false;
        ReleaseTarget();
        if (_aoe.IsAlive()) _aoe.SetActive(false);
    }

    protected override void OnEnable()
    {
        _onHit ??= OnHit;
        _attackEnd ??= AttackEnd;
        FishModel.HitAction.Add(_onHit);
        FishModel.CatchingEndAction.Add(_attackEnd);
        _onStoneDead ??= OnStoneDead;
        EnemyStoneModel.StoneDeadAction.Add(_onStoneDead);
    }

    protected override void OnDisable()
    {
        if (_onHit is not null) FishModel.HitAction.Remove(_onHit);
        if (_attackEnd is not null) FishModel.CatchingEndAction.Remove(_attackEnd);
        if (_onStoneDead is not null) EnemyStoneModel.StoneDeadAction.Remove(_onStoneDead);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var stone = other.SceneObject.GetComponent<EnemyStoneModel>();
        if (stone is not null) EnemyStone = stone;
    }

    // Any stone leaving clears the stone target, whichever stone it was.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<EnemyStoneModel>() is not null) EnemyStone = null;
    }

    protected override void Start()
    {
        _animationController.AttackAction.Add(OnAttack);
        _animationController.AttackStartAction.Add(OnAttackStart);
        _animationController.AttackEndAction.Add(OnAttackEnd);
        _animationController.SkillStartAction.Add(OnSkillStart);
        if (_aoe.IsAlive())
        {
            _aoe.Transform.TweenRotateByWorld(new Vector3(0f, 360f, 0f), AoeTurnSeconds)
                .WithEase(Ease.Linear).WithLoops(-1, LoopType.Restart);
        }
    }

    private void OnAttack(float offset, bool mortal)
    {
        if (EnemyStone.IsAlive())
        {
            _shootFeedbacks?.Play();
            EnemyStone.Hit(false);
        }
        var enemies = _damageEnemiesDetector.DetectedEnemies;
        if (enemies.Count == 0) return;
        _shootFeedbacks?.Play();
        // The length is read again at every step: a catch inside Hit takes the monster off the list, and the
        // one after it slides into its place and is spared by this blow.
        for (int i = 0; i < enemies.Count; i++)
        {
            var fish = enemies[i];
            if (!fish.IsAlive()) continue;
            Vector3 away = AwayFromKnight(fish);
            if (away != Vector3.Zero)
            {
                var end = fish.Transform.Position + away * offset;
                fish.Transform.TweenPosition(end, PushDuration).WithDelay(PushDelay);
            }
            fish.Hit(mortal);
        }
    }

    private void OnAttackStart()
    {
        if (!Enemy.IsAlive()) Enemy = _enemiesDetector.GetNearest(Transform);
        if (!Enemy.IsAlive()) return;
        _enemyHighlightController.Toggle(true);
        _enemyHighlightController.SetTarget(Enemy.Transform);
        Enemy.StartCatching();
    }

    // Walking away leaves the target's catching running.
    private void OnAttackEnd() => ReleaseTarget();

    private void OnSkillStart()
    {
        if (!Enemy.IsAlive()) return;
        Vector3 away = AwayFromKnight(Enemy);
        if (away != Vector3.Zero) Enemy.Transform.TweenPositionBy(away * SkillPushDistance, PushDuration);
    }

    private void OnHit(FishModel fish)
    {
        _ammoController.AddCargo(fish.Weight, fish.Value);
        if (_ammoController.CheckCapacity()) return;
        if (fish != Enemy) return;
        fish.InterruptCatching();
        HideRay(fish);
    }

    private void AttackEnd(FishModel obj)
    {
        if (obj != Enemy) return;
        RemoveEverywhere(_enemiesDetector.DetectedEnemies, obj);
        RemoveEverywhere(_damageEnemiesDetector.DetectedEnemies, obj);
        ReleaseTarget();
    }

    private void OnStoneDead() => EnemyStone = null;

    private void ReleaseTarget()
    {
        Enemy = null;
        _enemyHighlightController.Toggle(false);
    }

    // The unit vector from the knight to the monster on the ground plane; zero for a monster on the knight's
    // very spot, which then is not pushed at all (normalising would give NaN).
    private Vector3 AwayFromKnight(FishModel fish)
    {
        Vector3 own = Transform.Position;
        Vector3 other = fish.Transform.Position;
        return Vec.NormalizedOrZero(new Vector3(other.X - own.X, 0f, other.Z - own.Z));
    }

    private static void RemoveEverywhere(List<FishModel> list, FishModel fish)
    {
        while (list.Remove(fish))
        {
        }
    }
}
