using System.Numerics;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// Plays the level as a person with a stick would: takes the power-up first, hunts the nearest live monster on
/// its island and lets go of the stick within reach so the knight fights, walks into the next guard whose
/// bridge is not up once the hold cannot take another monster, crosses each raised bridge along its walkway,
/// fights the stone and walks into its chest once freed. It only reads the scene, through the
/// <see cref="LevelMap"/>, and decides a stick for the next frame (<see cref="Stick"/>), which
/// <see cref="AutopilotInput"/> hands to the game as the gamepad's left stick. After the last island it goes on
/// hunting and delivering, so a long run keeps the whole loop busy.
/// </summary>
public sealed class Autopilot : Component
{
    // How long a goal may go without the knight getting closer (or, standing still, without a blow landing)
    // before it steps aside; shorter right beside something it walks into, where a second touch is wanted.
    internal const float StuckSeconds = 3f;
    internal const float FightStuckSeconds = 6f;
    internal const float TouchStuckSeconds = 1.2f;
    internal const float StepAsideSeconds = 0.8f;

    // Closer than this counts as getting on with it.
    private const float ProgressStep = 0.3f;

    // A monster the knight could not reach after this many steps aside is left alone for a while.
    private const int StepsAsideBeforeSkipping = 3;
    private const float SkipSeconds = 10f;

    // Known solid things (guards, the stone, the chest) are passed this far off.
    private const float ObstacleClearance = 1.6f;

    private const float ChestTouchSeconds = 0.5f;
    private const float ArrivedDistance = 0.25f;

    internal LevelMap _map = null!;

    [RuntimeState] private Vector2 _stick;
    [RuntimeState] private AutopilotTask _task;
    [RuntimeState] private float _reach = 2f;
    [RuntimeState] private int _island = -1;
    [RuntimeState] private bool _delivering;

    // The bridge being crossed, the island it leads to, and whether the knight has reached the walkway's axis.
    [RuntimeState] private int _crossBridge = -1;
    [RuntimeState] private int _crossTo = -1;
    [RuntimeState] private bool _crossAlong;

    // The watchdog: the goal last seen, the best distance to it, and when things last moved on.
    [RuntimeState] private AutopilotTask _goalTask;
    [RuntimeState] private object? _goalThing;
    [RuntimeState] private float _bestDistance;
    [RuntimeState] private double _progressAt;
    [RuntimeState] private float _signature;
    [RuntimeState] private double _asideUntil;
    [RuntimeState] private Vector2 _aside;
    [RuntimeState] private int _asideCount;
    [RuntimeState] private float _asideSide = 1f;
    [RuntimeState] private FishModel? _skipped;
    [RuntimeState] private double _skipUntil;
    [RuntimeState] private bool _powerupGivenUp;

    [RuntimeState] private bool _chestSeenShining;
    [RuntimeState] private bool _chestOpened;
    [RuntimeState] private double _chestTouchSince = -1;
    [RuntimeState] private long _decisions;

    /// <summary>The stick the pilot holds for the next frame: length 0 (let go) or 1.</summary>
    public Vector2 Stick => _stick;

    /// <summary>Frames the pilot has decided; the input holds the stick only while this goes on counting.</summary>
    public long Decisions => _decisions;

    /// <summary>What the pilot is doing.</summary>
    public AutopilotTask Task => _task;

    /// <summary>The island the knight last stood on.</summary>
    public int Island => _island;

    /// <summary>Whether the pilot takes the chest to be open (its shine went out, or the knight stood at it).</summary>
    public bool ChestOpened => _chestOpened;

    protected override void Start()
    {
        // Let go within the detection zone: a monster in it starts the knight's attack.
        var zone = _map.Fisher._enemiesDetector.IsAlive() ? _map.Fisher._enemiesDetector.GetComponent<SphereCollider>() : null;
        if (zone is not null) _reach = zone.Radius * 0.8f;
        _island = Math.Max(0, _map.IslandOf(_map.Knight.Position));
        _progressAt = Now;
    }

    protected override void LateUpdate()
    {
        _task = Decide(out var stick);
        // A paused game (no game time passing) gets no push: the stick may be steering a menu then.
        _stick = Scene.Time.FrameDeltaTime > 0f ? stick : Vector2.Zero;
        _decisions++;
    }

    private double Now => Scene.Time.FrameTime;

    private Vector3 KnightAt => _map.Knight.Position;

    private AutopilotTask Decide(out Vector2 stick)
    {
        int here = _map.IslandOf(KnightAt);
        if (here >= 0) _island = here;
        WatchChest();

        if (Now < _asideUntil)
        {
            stick = _aside;
            return AutopilotTask.StepAside;
        }
        if (_crossBridge >= 0) return Cross(out stick);

        int reachable = ReachableIslands();

        if (!_powerupGivenUp && PowerupAt(out var powerup) && IsWithin(powerup, reachable, out int powerupIsland))
            return Go(powerupIsland, powerup, null, AutopilotTask.Powerup, out stick);

        var stone = _map.Stone;
        if (stone.IsAlive() && stone.SceneObject.ActiveInHierarchy && !stone.IsCaught && IsWithin(stone.Transform.Position, reachable, out int stoneIsland))
        {
            if (_island == stoneIsland && _map.Fisher.EnemyStone.IsAlive())
                return Still(AutopilotTask.Stone, stone.CurrentHealth, out stick);
            return Go(stoneIsland, stone.Transform.Position, stone, AutopilotTask.Stone, out stick);
        }

        var chest = _map.Chest;
        if (chest.IsAlive() && !_chestOpened && ChestFree(chest) && IsWithin(chest.Transform.Position, reachable, out int chestIsland))
            return Go(chestIsland, chest.Transform.Position, chest, AutopilotTask.Chest, out stick);

        var hold = _map.Hold;
        if (_delivering && hold.CurrentCargo == 0) _delivering = false;
        if (!_delivering && HoldFull()) _delivering = true;
        if (_delivering)
        {
            int guard = DeliveryGuard(reachable);
            if (guard >= 0) return Go(guard, _map.Guards[guard].Transform.Position, _map.Guards[guard], AutopilotTask.Deliver, out stick);
        }

        int hunting = HuntingIsland(reachable);
        if (hunting < 0)
        {
            stick = Vector2.Zero;
            return AutopilotTask.Wait;
        }
        if (_island != hunting) return Go(hunting, _map.IslandCentre(hunting), null, AutopilotTask.Hunt, out stick);
        return Hunt(out stick);
    }

    /// <summary>On the island it stands on, fight what is in reach, else walk to the nearest live monster.</summary>
    private AutopilotTask Hunt(out Vector2 stick)
    {
        if (AttackRunning(out float health)) return Still(AutopilotTask.Fight, health, out stick);
        var fish = NearestLive(_island);
        if (fish is null)
        {
            // Nothing to catch until the areas bring their monsters back: wait by the nearest one.
            var area = NearestArea(_island);
            if (area is null || Flat(area.Transform.Position - KnightAt).Length() < 1.5f)
            {
                stick = Vector2.Zero;
                Watch(AutopilotTask.Wait, null, 0f, standing: true, 0f);
                return AutopilotTask.Wait;
            }
            return Walk(area.Transform.Position, area, AutopilotTask.Wait, out stick);
        }
        if (Flat(fish.Transform.Position - KnightAt).Length() <= _reach) return Still(AutopilotTask.Fight, fish.CurrentHealth, out stick);
        return Walk(fish.Transform.Position, fish, AutopilotTask.Hunt, out stick);
    }

    /// <summary>Heads for <paramref name="point"/> on island <paramref name="island"/>, crossing bridges to get there.</summary>
    private AutopilotTask Go(int island, Vector3 point, object? thing, AutopilotTask task, out Vector2 stick)
    {
        if (island == _island) return Walk(point, thing, task, out stick);
        _crossBridge = island > _island ? _island : _island - 1;
        _crossTo = island > _island ? _island + 1 : _island - 1;
        _crossAlong = false;
        return Cross(out stick);
    }

    /// <summary>Walks to the walkway's end on this side, then along its axis until well onto the far island.</summary>
    private AutopilotTask Cross(out Vector2 stick)
    {
        int bridge = _crossBridge;
        if (bridge >= _map.Walkways.Count || !_map.IsBridgeRaised(bridge))
        {
            _crossBridge = -1;
            stick = Vector2.Zero;
            return AutopilotTask.Cross;
        }
        WalkwayEnds(bridge, _crossTo, out var from, out var to);
        Vector3 axis = Vector3.Normalize(to - from);
        float length = Vector3.Distance(from, to);
        Vector3 knight = KnightAt with { Y = 0f };
        float along = Vector3.Dot(knight - from, axis);

        if (!_crossAlong)
        {
            var start = from - axis * 0.8f;
            if (along > -1f && Flat(knight - (from + axis * along)).Length() < 0.5f || Flat(start - knight).Length() < 0.5f) _crossAlong = true;
            else return Walk(start, _map.Walkways[bridge], AutopilotTask.Cross, out stick);
        }
        if (along >= length + 0.8f && _map.IslandOf(knight) == _crossTo)
        {
            _island = _crossTo;
            _crossBridge = -1;
            stick = Vector2.Zero;
            return AutopilotTask.Cross;
        }
        // Aim a little ahead on the axis: the knight keeps to the middle of the walkway.
        var aim = from + axis * (along + 1.5f);
        stick = Direction(aim - knight);
        // Held up on the walkway: back a step the way it came, then on again.
        if (Watch(AutopilotTask.Cross, _map.Walkways[bridge], length - along, standing: false, StuckSeconds)) _aside = -Direction(axis);
        return AutopilotTask.Cross;
    }

    /// <summary>Walks straight at <paramref name="point"/>, round the known solid things, and into it.</summary>
    private AutopilotTask Walk(Vector3 point, object? thing, AutopilotTask task, out Vector2 stick)
    {
        var knight = KnightAt;
        float distance = Flat(point - knight).Length();
        if (distance < ArrivedDistance)
        {
            // Standing on it (the power-up carries the knight onto its pickup): nothing left to walk.
            stick = Vector2.Zero;
            Watch(task, thing, 0f, standing: true, 0f);
            return task;
        }
        stick = Direction(AroundObstacles(knight, point, thing) - knight);
        // Right beside what it walks into, a touch that did not do it wants another: back off and come again.
        float limit = distance < 2.5f && thing is not FishModel ? TouchStuckSeconds : StuckSeconds;
        if (Watch(task, thing, distance, standing: false, limit))
        {
            _aside = -Direction(point - knight);
            if (thing is FishModel && distance >= 2.5f) _aside = Perpendicular(Direction(point - knight));
        }
        return task;
    }

    /// <summary>Lets go of the stick so the knight attacks; <paramref name="health"/> tells whether the blows land.</summary>
    private AutopilotTask Still(AutopilotTask task, float health, out Vector2 stick)
    {
        stick = Vector2.Zero;
        float signature = health + _map.Hold.CurrentCargo * 1000f;
        if (Watch(task, null, 0f, standing: true, FightStuckSeconds, signature))
        {
            // Blows that land on nothing: move off a little and let the monsters come round again.
            _aside = Perpendicular(Direction(_map.Fisher.Transform.Forward));
        }
        return task;
    }

    /// <summary>
    /// Keeps track of whether the current goal moves on. Returns true (and starts a step aside) when it has not
    /// for <paramref name="limit"/> seconds: walking, the distance has not dropped; standing, the
    /// <paramref name="signature"/> (the target's health, the hold) has not changed.
    /// </summary>
    private bool Watch(AutopilotTask task, object? thing, float distance, bool standing, float limit, float signature = 0f)
    {
        double now = Now;
        if (task != _goalTask || !ReferenceEquals(thing, _goalThing))
        {
            _goalTask = task;
            _goalThing = thing;
            _bestDistance = distance;
            _signature = signature;
            _progressAt = now;
            _asideCount = 0;
            return false;
        }
        if (standing ? signature != _signature : distance < _bestDistance - ProgressStep)
        {
            _bestDistance = distance;
            _signature = signature;
            _progressAt = now;
            return false;
        }
        if (limit <= 0f || now - _progressAt < limit) return false;

        _asideCount++;
        _asideSide = -_asideSide;
        _asideUntil = now + StepAsideSeconds;
        _progressAt = now + StepAsideSeconds;
        _bestDistance = float.MaxValue;
        if (_asideCount >= StepsAsideBeforeSkipping)
        {
            _asideCount = 0;
            if (thing is FishModel fish)
            {
                _skipped = fish;
                _skipUntil = now + SkipSeconds;
            }
            else if (task == AutopilotTask.Powerup)
            {
                _powerupGivenUp = true;
            }
            else if (task == AutopilotTask.Cross)
            {
                // The walkway's end cannot be got to: make for its axis from here.
                _crossAlong = true;
            }
        }
        return true;
    }

    /// <summary>The furthest island the knight may get to now: up to the first bridge not raised, and not on
    /// past a closed level wall.</summary>
    private int ReachableIslands()
    {
        int last = _map.IslandCount - 1;
        for (int bridge = 0; bridge < last; bridge++)
        {
            if (bridge >= _map.Walkways.Count || !_map.IsBridgeRaised(bridge) || (WallClosed() && _map.WallIsland == bridge)) return bridge;
        }
        return last;
    }

    private bool IsWithin(Vector3 point, int reachable, out int island)
    {
        island = _map.IslandOf(point);
        return island >= 0 && island <= reachable && !WallBetween(EntryPoint(island), point);
    }

    /// <summary>The guard that takes the hold: the next one whose bridge is not raised, else the last; one the
    /// knight can get to (on this side of the level wall).</summary>
    private int DeliveryGuard(int reachable)
    {
        int guards = _map.Guards.Count;
        if (guards == 0) return -1;
        int guard = guards - 1;
        for (int i = 0; i < guards; i++)
        {
            if (i >= _map.Walkways.Count || !_map.IsBridgeRaised(i))
            {
                guard = i;
                break;
            }
        }
        guard = Math.Min(guard, reachable);
        while (guard >= 0 && (!_map.Guards[guard].IsAlive() || WallBetween(EntryPoint(guard), _map.Guards[guard].Transform.Position))) guard--;
        return guard;
    }

    /// <summary>The furthest reachable island with monster areas on it.</summary>
    private int HuntingIsland(int reachable)
    {
        for (int island = reachable; island >= 0; island--)
        {
            for (int a = 0; a < _map.Areas.Count; a++)
            {
                if (_map.AreaIsland(a) == island && AreaReachable(a)) return island;
            }
        }
        return -1;
    }

    private bool HoldFull()
    {
        int free = _map.Hold.CurrentAmmo;
        if (free <= 0) return true;
        int lightest = int.MaxValue;
        for (int pass = 0; pass < 2 && lightest == int.MaxValue; pass++)
        {
            for (int a = 0; a < _map.Areas.Count; a++)
            {
                var record = _map.Areas[a]._fishAreaSO;
                if (record is null || (pass == 0 && _map.AreaIsland(a) != _island)) continue;
                lightest = Math.Min(lightest, record.weight);
            }
        }
        return lightest != int.MaxValue && free < lightest;
    }

    /// <summary>A blow is under way or about to be: a live target, or a live monster in the detection zone.</summary>
    private bool AttackRunning(out float health)
    {
        health = 0f;
        var fisher = _map.Fisher;
        if (IsLive(fisher.Enemy))
        {
            health = fisher.Enemy!.CurrentHealth;
            return true;
        }
        var detected = fisher._enemiesDetector.DetectedEnemies;
        for (int i = 0; i < detected.Count; i++)
        {
            if (!IsLive(detected[i])) continue;
            health = detected[i].CurrentHealth;
            return true;
        }
        return false;
    }

    /// <summary>The nearest live monster of the island's areas that the knight can get to, preferring those the
    /// hold still has room for.</summary>
    private FishModel? NearestLive(int island)
    {
        FishModel? best = null;
        float bestScore = float.MaxValue;
        int free = _map.Hold.CurrentAmmo;
        var knight = KnightAt;
        for (int a = 0; a < _map.Areas.Count; a++)
        {
            if (_map.AreaIsland(a) != island) continue;
            var fishes = _map.Areas[a]._fishes;
            for (int i = 0; i < fishes.Count; i++)
            {
                var fish = fishes[i];
                if (!IsLive(fish) || (ReferenceEquals(fish, _skipped) && Now < _skipUntil)) continue;
                var at = fish.Transform.Position;
                if (WallBetween(knight, at)) continue;
                float score = Flat(at - knight).Length() + (fish.Weight > free ? 1000f : 0f);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = fish;
                }
            }
        }
        return best;
    }

    private FishManager? NearestArea(int island)
    {
        FishManager? best = null;
        float bestDistance = float.MaxValue;
        for (int a = 0; a < _map.Areas.Count; a++)
        {
            if (_map.AreaIsland(a) != island || !AreaReachable(a)) continue;
            float distance = Flat(_map.Areas[a].Transform.Position - KnightAt).Length();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = _map.Areas[a];
            }
        }
        return best;
    }

    private bool AreaReachable(int area) =>
        _map.Areas[area].IsAlive() && !WallBetween(EntryPoint(_map.AreaIsland(area)), _map.Areas[area].Transform.Position);

    private static bool IsLive(FishModel? fish) => fish.IsAlive() && fish.SceneObject.ActiveInHierarchy && !fish.IsCaught;

    /// <summary>Where the pickup stands while it is there to take: the map's, else the knight's own power-up's.</summary>
    private bool PowerupAt(out Vector3 point)
    {
        var published = _map.PowerupPickup;
        if (published.IsAlive() && published.ActiveInHierarchy)
        {
            point = published.Transform.Position;
            return true;
        }
        var own = _map.Player._playerUpdateController.IsAlive() ? _map.Player._playerUpdateController._powerupTransform : null;
        if (own.IsAlive() && own.SceneObject.ActiveInHierarchy)
        {
            point = own.Position;
            return true;
        }
        point = default;
        return false;
    }

    private static bool ChestFree(ChestModel chest) => Trigger(chest) is { Enabled: true };

    private static SphereCollider? Trigger(ChestModel chest)
    {
        var components = chest.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is SphereCollider { IsTrigger: true } trigger) return trigger;
        }
        return null;
    }

    /// <summary>The chest counts as open once its shine, seen on, has gone out, or once the knight has stood
    /// at its open trigger for a moment (a chest without a shine).</summary>
    private void WatchChest()
    {
        var chest = _map.Chest;
        if (_chestOpened || !chest.IsAlive()) return;
        var shine = chest._shineParticles;
        if (shine.IsAlive())
        {
            if (shine.IsPlaying) _chestSeenShining = true;
            else if (_chestSeenShining && ChestFree(chest)) _chestOpened = true;
        }
        var trigger = Trigger(chest);
        bool touching = trigger is { Enabled: true } && Flat(chest.Transform.Position - KnightAt).Length() < trigger.Radius;
        if (!touching) _chestTouchSince = -1;
        else if (_chestTouchSince < 0) _chestTouchSince = Now;
        else if (Now - _chestTouchSince >= ChestTouchSeconds) _chestOpened = true;
    }

    private bool WallClosed()
    {
        var wall = _map.Wall;
        return wall.IsAlive() && wall._wallCollider.IsAlive() && wall._wallCollider.ActiveInHierarchy;
    }

    /// <summary>Whether the closed level wall stands across the straight way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private bool WallBetween(Vector3 a, Vector3 b)
    {
        if (!WallClosed()) return false;
        var box = _map.Wall!._wallCollider.GetComponent<BoxCollider>();
        if (box is null) return false;
        var t = box.Transform;
        bool wide = box.Size.X >= box.Size.Z;
        var half = wide ? new Vector3(box.Size.X * 0.5f, 0f, 0f) : new Vector3(0f, 0f, box.Size.Z * 0.5f);
        return SegmentsCross(Flat(a), Flat(b), Flat(t.TransformPoint(box.Center - half)), Flat(t.TransformPoint(box.Center + half)));
    }

    /// <summary>Where the knight steps onto an island: the landing of the bridge that leads there, or its centre.</summary>
    private Vector3 EntryPoint(int island)
    {
        if (island == 0 || island - 1 >= _map.Walkways.Count) return _map.IslandCentre(island);
        WalkwayEnds(island - 1, island, out _, out var landing);
        return landing;
    }

    /// <summary>The walkway's two ends on the ground, the one on the side of <paramref name="toward"/> last.</summary>
    private void WalkwayEnds(int bridge, int toward, out Vector3 from, out Vector3 to)
    {
        var box = _map.Walkways[bridge];
        var half = new Vector3(0f, 0f, box.Size.Z * 0.5f);
        var a = box.Transform.TransformPoint(box.Center - half) with { Y = 0f };
        var b = box.Transform.TransformPoint(box.Center + half) with { Y = 0f };
        var centre = _map.IslandCentre(toward) with { Y = 0f };
        bool bNearer = Vector3.DistanceSquared(b, centre) <= Vector3.DistanceSquared(a, centre);
        from = bNearer ? a : b;
        to = bNearer ? b : a;
    }

    /// <summary>The point to steer at on the way to <paramref name="point"/>: itself, or a point beside the first
    /// guard, stone or chest that stands in the way (not the one walked into).</summary>
    private Vector3 AroundObstacles(Vector3 knight, Vector3 point, object? thing)
    {
        for (int i = 0; i < _map.Guards.Count; i++)
        {
            var guard = _map.Guards[i];
            if (guard.IsAlive() && !ReferenceEquals(guard, thing) && Beside(knight, point, guard.Transform.Position, out var aim)) return aim;
        }
        if (_map.Stone.IsAlive() && !ReferenceEquals(_map.Stone, thing) && Beside(knight, point, _map.Stone.Transform.Position, out var pastStone)) return pastStone;
        if (_map.Chest.IsAlive() && !ReferenceEquals(_map.Chest, thing) && Beside(knight, point, _map.Chest.Transform.Position, out var pastChest)) return pastChest;
        return point;
    }

    private static bool Beside(Vector3 knight, Vector3 point, Vector3 obstacle, out Vector3 aim)
    {
        aim = point;
        Vector2 a = Flat(knight), b = Flat(point), o = Flat(obstacle);
        Vector2 ab = b - a;
        float length = ab.Length();
        if (length < 1e-3f || Vector2.Distance(b, o) < ObstacleClearance) return false;
        Vector2 dir = ab / length;
        float along = Vector2.Dot(o - a, dir);
        if (along <= 0f || along >= length) return false;
        Vector2 closest = a + dir * along;
        Vector2 off = closest - o;
        if (off.Length() >= ObstacleClearance) return false;
        Vector2 side = off.Length() > 1e-3f ? Vector2.Normalize(off) : new Vector2(-dir.Y, dir.X);
        Vector2 by = o + side * (ObstacleClearance + 0.4f);
        aim = new Vector3(by.X, point.Y, by.Y);
        return true;
    }

    private Vector2 Perpendicular(Vector2 direction) => new Vector2(-direction.Y, direction.X) * _asideSide;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Direction(Vector3 v) => Direction(Flat(v));

    private static Vector2 Direction(Vector2 v) => v.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(v);

    private static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        Vector2 r = p2 - p1, s = q2 - q1;
        float denominator = Cross(r, s);
        if (MathF.Abs(denominator) < 1e-6f) return false;
        float t = Cross(q1 - p1, s) / denominator;
        float u = Cross(q1 - p1, r) / denominator;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
    }
}
