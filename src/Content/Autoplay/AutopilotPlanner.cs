using System.Numerics;
using Deephaul.Content.Chests;
using Deephaul.Content.Upgrades;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using static Deephaul.Content.World.GroundPlane;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// Decides the autopilot's next task and the stick for it: the power-up first, the stone and then its freed
/// chest, the guard once the hold cannot take another monster, else the nearest live monster on the furthest
/// island it can get to, crossing raised bridges along their walkways. The level's layout and ways come from
/// the <see cref="LevelMap"/>; a goal that stops moving on is the <see cref="StuckWatchdog"/>'s to notice.
/// </summary>
internal sealed class AutopilotPlanner
{
    // Known solid things (guards, the stone, the chest) are passed this far off.
    private const float ObstacleClearance = 1.6f;

    private const float ChestTouchSeconds = 0.5f;
    private const float ArrivedDistance = 0.25f;

    // Off the station's trigger, whose radius is 1.4, with room to spare.
    private const float StepOffDistance = 3f;

    private readonly LevelMap _map;
    private readonly Scene _scene;
    private readonly StuckWatchdog _watchdog;

    // Let go within the detection zone: a monster in it starts the knight's attack.
    private readonly float _reach = 2f;
    private int _island;
    private bool _delivering;

    // The bridge being crossed, the island it leads to, and whether the knight has reached the walkway's axis.
    private int _crossBridge = -1;
    private int _crossTo = -1;
    private bool _crossAlong;

    private bool _chestSeenShining;
    private double _chestTouchSince = -1;

    private readonly UpgradeShop? _shop;
    private readonly ShopDoor? _shopDoor;
    private readonly ChestCoinPayout? _chestCoins;

    public AutopilotPlanner(LevelMap map, Scene scene)
    {
        _map = map;
        _scene = scene;
        var detector = map.Fisher.EnemiesDetector;
        var zone = detector.IsAlive() ? detector.GetComponent<SphereCollider>() : null;
        if (zone is not null) _reach = zone.Radius * 0.8f;
        _island = Math.Max(0, map.IslandOf(map.Knight.Position));
        _watchdog = new StuckWatchdog(Now);
        _shop = scene.FindFirstComponent<UpgradeShop>(includeInactive: true);
        _shopDoor = scene.FindFirstComponent<ShopDoor>(includeInactive: true);
        _chestCoins = scene.FindFirstComponent<ChestCoinPayout>(includeInactive: true);
    }

    /// <summary>The island the knight last stood on.</summary>
    public int Island => _island;

    /// <summary>Whether the chest is taken to be open (its shine went out, or the knight stood at it).</summary>
    public bool ChestOpened { get; private set; }

    private double Now => _scene.Time.FrameTime;

    private Vector3 KnightAt => _map.Knight.Position;

    /// <summary>The task for this frame, and the stick for it in <paramref name="stick"/>.</summary>
    public AutopilotTask Decide(out Vector2 stick)
    {
        int here = _map.IslandOf(KnightAt);
        if (here >= 0) _island = here;
        WatchChest();

        if (_watchdog.IsSteppingAside(Now))
        {
            stick = _watchdog.Aside;
            return AutopilotTask.StepAside;
        }
        if (_crossBridge >= 0) return Cross(out stick);

        int reachable = _map.FurthestReachableIsland();

        if (!_watchdog.PowerupGivenUp && PowerupAt(out var powerup) && _map.IsReachable(powerup, reachable, out int powerupIsland))
            return Go(powerupIsland, powerup, null, AutopilotTask.Powerup, out stick);

        var stone = _map.Stone;
        if (stone.IsAlive() && stone.SceneObject.ActiveInHierarchy && !stone.IsCaught && _map.IsReachable(stone.Transform.Position, reachable, out int stoneIsland))
        {
            if (_island == stoneIsland && _map.Fisher.EnemyStone.IsAlive())
                return Still(AutopilotTask.Stone, stone.CurrentHealth, out stick);
            return Go(stoneIsland, stone.Transform.Position, stone, AutopilotTask.Stone, out stick);
        }

        var chest = _map.Chest;
        if (chest.IsAlive() && !ChestOpened && ChestFree(chest) && _map.IsReachable(chest.Transform.Position, reachable, out int chestIsland))
            return Go(chestIsland, chest.Transform.Position, chest, AutopilotTask.Chest, out stick);

        if (ChestCoinOut() is { } coin) return Walk(coin.Transform.Position, coin, AutopilotTask.Chest, out stick);

        var hold = _map.Hold;
        if (_delivering && hold.CurrentCargo == 0) _delivering = false;
        if (!_delivering && HoldFull()) _delivering = true;
        if (_delivering)
        {
            int guard = _map.DeliveryGuard(reachable);
            if (guard >= 0) return Go(guard, _map.Guards[guard].Transform.Position, _map.Guards[guard], AutopilotTask.Deliver, out stick);
        }

        if (!_delivering && ShopWanted(out var station, out int stationIsland)) return Shop(station, stationIsland, out stick);

        int hunting = HuntingIsland(reachable);
        if (hunting < 0)
        {
            stick = Vector2.Zero;
            return AutopilotTask.Wait;
        }
        if (_island != hunting) return Go(hunting, _map.IslandCentre(hunting), null, AutopilotTask.Hunt, out stick);
        return Hunt(out stick);
    }

    /// <summary>Whether an upgrade's next tier is affordable and the station can be got to.</summary>
    private bool ShopWanted(out Vector3 station, out int island)
    {
        station = _map.BaseStation;
        island = -1;
        if (_shop is null || _shopDoor is null || _shop.Cheapest() < 0) return false;
        return _map.IsReachable(station, _map.FurthestReachableIsland(), out island);
    }

    /// <summary>Onto the station, whose shop opens and buys (the <see cref="AutopilotShopper"/>); standing on it
    /// already, off it first, since the shop opens again only on a new step.</summary>
    private AutopilotTask Shop(Vector3 station, int island, out Vector2 stick)
    {
        if (!_shopDoor!.Armed && _island == island)
        {
            var off = station + Vector3.Normalize(Flat3(_map.IslandCentre(island) - station) + new Vector3(0.01f, 0f, 0f)) * StepOffDistance;
            return Walk(off, null, AutopilotTask.Shop, out stick);
        }
        return Go(island, station, _shopDoor, AutopilotTask.Shop, out stick);
    }

    /// <summary>A coin of the chest's that can be collected: the knight goes to it, so none is left floating where
    /// it homed in on a knight that walked on.</summary>
    private CoinModel? ChestCoinOut()
    {
        if (_chestCoins is null || !_chestCoins.Thrown) return null;
        var coins = _chestCoins.Coins;
        CoinModel? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            // Still settling where it was thrown: it homes in on the knight by itself.
            if (!coin.IsAlive() || !coin.SceneObject.ActiveSelf || coin.SceneObject.Layer != CoinModel.CollectableLayer) continue;
            float distance = Flat(coin.Transform.Position - KnightAt).Length();
            if (distance < bestDistance && _map.IsReachable(coin.Transform.Position, _map.FurthestReachableIsland(), out _))
            {
                bestDistance = distance;
                best = coin;
            }
        }
        return best;
    }

    private static Vector3 Flat3(Vector3 v) => v with { Y = 0f };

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
                Stuck(AutopilotTask.Wait, null, 0f, standing: true, 0f);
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
        _map.WalkwayEnds(bridge, _crossTo, out var from, out var to);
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
        if (Stuck(AutopilotTask.Cross, _map.Walkways[bridge], length - along, standing: false, StuckWatchdog.StuckSeconds)) _watchdog.Aside = -Direction(axis);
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
            Stuck(task, thing, 0f, standing: true, 0f);
            return task;
        }
        stick = Direction(AroundObstacles(knight, point, thing) - knight);
        // Right beside what it walks into, a touch that did not do it wants another: back off and come again.
        // Held up further off, something it does not know stands in the way: step round it, not back into it.
        float limit = distance < 2.5f && thing is not FishModel ? StuckWatchdog.TouchStuckSeconds : StuckWatchdog.StuckSeconds;
        if (Stuck(task, thing, distance, standing: false, limit))
        {
            _watchdog.Aside = distance >= 2.5f ? _watchdog.Sideways(Direction(point - knight)) : -Direction(point - knight);
        }
        return task;
    }

    /// <summary>Lets go of the stick so the knight attacks; <paramref name="health"/> tells whether the blows land.</summary>
    private AutopilotTask Still(AutopilotTask task, float health, out Vector2 stick)
    {
        stick = Vector2.Zero;
        float signature = health + _map.Hold.CurrentCargo * 1000f;
        if (Stuck(task, null, 0f, standing: true, StuckWatchdog.FightStuckSeconds, signature))
        {
            // Blows that land on nothing: move off a little and let the monsters come round again.
            _watchdog.Aside = _watchdog.Sideways(Direction(_map.Fisher.Transform.Forward));
        }
        return task;
    }

    /// <summary>Hands the goal's progress to the watchdog; true when the knight is to step aside.</summary>
    private bool Stuck(AutopilotTask task, object? thing, float distance, bool standing, float limit, float signature = 0f)
    {
        var verdict = _watchdog.Watch(Now, task, thing, distance, standing, limit, signature);
        // The walkway's end cannot be got to: make for its axis from here.
        if (verdict == StuckVerdict.GiveUp && task == AutopilotTask.Cross && thing is not FishModel) _crossAlong = true;
        return verdict != StuckVerdict.OnTrack;
    }

    /// <summary>The furthest reachable island with monster areas on it.</summary>
    private int HuntingIsland(int reachable)
    {
        for (int island = reachable; island >= 0; island--)
        {
            for (int a = 0; a < _map.Areas.Count; a++)
            {
                if (_map.AreaIsland(a) == island && _map.IsAreaReachable(a)) return island;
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
                var record = _map.Areas[a].FishAreaSO;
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
        var detected = fisher.EnemiesDetector.DetectedEnemies;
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
            var fishes = _map.Areas[a].Fishes;
            for (int i = 0; i < fishes.Count; i++)
            {
                var fish = fishes[i];
                if (!IsLive(fish) || _watchdog.IsSkipped(fish, Now)) continue;
                var at = fish.Transform.Position;
                if (_map.IsWallBetween(knight, at)) continue;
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
            if (_map.AreaIsland(a) != island || !_map.IsAreaReachable(a)) continue;
            float distance = Flat(_map.Areas[a].Transform.Position - KnightAt).Length();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = _map.Areas[a];
            }
        }
        return best;
    }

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
        var run = _map.Player.PlayerUpdateController;
        var own = run.IsAlive() ? run.PowerupTransform : null;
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
        if (ChestOpened || !chest.IsAlive()) return;
        var shine = chest.ShineParticles;
        if (shine.IsAlive())
        {
            if (shine.IsPlaying) _chestSeenShining = true;
            else if (_chestSeenShining && ChestFree(chest)) ChestOpened = true;
        }
        var trigger = Trigger(chest);
        bool touching = trigger is { Enabled: true } && Flat(chest.Transform.Position - KnightAt).Length() < trigger.Radius;
        if (!touching) _chestTouchSince = -1;
        else if (_chestTouchSince < 0) _chestTouchSince = Now;
        else if (Now - _chestTouchSince >= ChestTouchSeconds) ChestOpened = true;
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

    private static Vector2 Direction(Vector3 v) => Direction(Flat(v));

    private static Vector2 Direction(Vector2 v) => v.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(v);
}
