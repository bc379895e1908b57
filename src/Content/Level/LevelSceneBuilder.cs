using System.Numerics;
using Deephaul.Content.BaseStation;
using Deephaul.Content.Chests;
using Deephaul.Content.Data;
using Deephaul.Content.Hud;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Content.Menu;
using Deephaul.Content.Monsters;
using Deephaul.Content.Powerup;
using Deephaul.Content.Progress;
using Deephaul.Content.Services;
using Deephaul.Content.Stone;
using Deephaul.Content.Upgrades;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Level;

/// <summary>
/// The game's level, built from its designers' records: islands in a chain, each with its monster areas,
/// joined by bridges that rise one after another as the wall guard at each bridge's head takes a delivery; a
/// level wall that sinks once the knight is high enough in level; the base station and the power-up by the
/// start; the stone enemy with its chest on the last island. An arrow at the knight's feet points to the next
/// thing to do. What an earlier run raised, opened and beat in this level stands as that run left it.
/// </summary>
public sealed class LevelSceneBuilder : ISceneBuilder, ISceneContentCheck
{
    public const string SceneName = "level";

    /// <summary>How far from an island's rim the knight's walkable ground ends: the rim is for the rocks.</summary>
    public const float RimMargin = IslandBuilder.RimMargin;

    /// <summary>How close the knight's centre may come to the stone's and the chest's.</summary>
    public const float StoneClearance = 1.1f;

    public const float ChestClearance = 1f;

    /// <summary>Height of the pointer arrow over the sand, riding with the knight.</summary>
    public const float PointerHeight = 0.12f;

    private readonly LevelList? _list;
    private readonly int _monsterMultiplier;

    private readonly CheckedContent<LevelList> _content = new(LevelList.Load, LevelFile.FolderFor);
    private readonly IReadOnlyList<UpgradeDefinition>? _upgrades;
    private readonly CheckedContent<IReadOnlyList<UpgradeDefinition>> _upgradesContent = new(UpgradesFile.Load, UpgradesFile.FolderFor);

    /// <summary>The level from the content folder the scene is given (the shipped one by default).</summary>
    public LevelSceneBuilder()
    {
        _monsterMultiplier = 1;
    }

    /// <summary>The level of <paramref name="level"/>, with <paramref name="monsterMultiplier"/> times the
    /// monsters of each area (a heavier load for measuring), and the knight's <paramref name="upgrades"/>
    /// (default: those of the scene's content folder).</summary>
    public LevelSceneBuilder(LevelDefinition level, int monsterMultiplier = 1, IReadOnlyList<UpgradeDefinition>? upgrades = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (monsterMultiplier < 1) throw new ArgumentOutOfRangeException(nameof(monsterMultiplier), monsterMultiplier, "The level needs at least its own monsters.");
        _list = LevelList.Of(level);
        _monsterMultiplier = monsterMultiplier;
        _upgrades = upgrades;
    }

    public string Name => SceneName;

    public string Description => "the game: islands joined by bridges, monsters to catch, guards to pay, a wall, the stone and its chest";

    public Scene Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var list = _list ?? _content.Get(context);
        var (index, fallback) = LevelChoice.Read(list, context.Store);
        var level = list.Levels[index];
        var scene = new Scene(SceneName, context.Seed);
        if (context.Store is { } store) scene.Store = store;
        var m = new Materials();
        var sand = new Material(m.Sand, "level sand") { Shader = ShaderKind.Area };
        var grass = LevelSceneGrass.Material();
        var t = level.Tuning;

        // First: the stats owner silences the gameplay log before anything else wakes and writes to it.
        var stats = scene.CreateObject("Stats").AddComponent<StatsManager>();
        scene.CreateObject("Level Route").AddComponent<LevelRoute>(r =>
        {
            r._ids = [.. list.Entries.Select(e => e.Id)];
            r._titles = [.. list.Entries.Select(e => e.Title)];
            r._index = index;
            r._fallback = fallback;
        });
        // Next, so that it hears each catch before the catch's own save, whoever else listens.
        var record = scene.CreateObject("Level Record").AddComponent<LevelRecord>(r => r._keys = ProgressKeys.For(level.Id));
        var islands = IslandIndex(level);
        var (ways, starts, ends) = BridgeGeometry(level, islands);
        var blades = new List<Transform>();
        Islands(scene, m, level, islands, ways, sand, grass, blades);

        var figure = CharacterBuilder.Figure(scene, m, level.Start);
        var knight = figure.Player.Transform;
        var rig = KnightCameras.Build(scene, knight, t.CameraRunDistance, t.CameraIdleDistance,
            (level.Start + new Vector3(6f, 6f, -6f), level.Start), (level.Start + new Vector3(11f, 9f, -5f), level.Start));
        var hud = GameHud.Build(scene, rig.Camera, t.HealthPanels);
        rig.ShotCut._joystick = hud.Joystick;
        stats._statsUIManager = hud.Stats;
        var table = new LevelsExpSO { LevelsExp = [.. level.ExperienceTable] };
        table.Validate(level.Folder + " experience table");
        stats._levelsExpSO = table;
        var character = CharacterBuilder.Build(scene, m, figure, hud, stats, rig.Switcher, t.CargoCapacity);
        var signs = WarningSignPool.Build(scene, t.WarningSigns, hud.Layout);
        var areas = MonsterAreas.Build(scene, m, level.Areas, _monsterMultiplier, hud.Panels, signs, character.Fisher);

        int n = level.Bridges.Count;
        var guards = new WallGuardController[n];
        var walkways = new BoxCollider[n];
        var centres = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var b = level.Bridges[i];
            var (blocks, walkway) = BridgeBuilder.Build(scene, m, $"Bridge {i + 1}", starts[i], ends[i], b.Blocks, b.Width, RimMargin);
            guards[i] = WallGuardBuilder.Build(scene, m, $"Wall Guard {i + 1}", b.Guard, knight, rig.Switcher, blocks, t.GuardCoins,
                new GuardPace(t.CoinStep, t.CoinJump, t.GuardSlide));
            guards[i].SceneObject.AddComponent<LevelDeliveryWatch>(d => d._record = record);
            walkways[i] = walkway;
            centres[i] = (starts[i] + ends[i]) * 0.5f;
        }
        var framing = scene.CreateObject("Framing Aim").AddComponent<LevelFramingAim>(a => a._plan = new LevelFramingPlan(
            rig.WallShot, rig.BridgeShot, knight, [.. guards.Select((g, i) => (g.Transform, centres[i], ways[i]))]));

        var map = scene.CreateObject("Level Map").AddComponent<LevelMap>();
        var blockers = new List<BoxCollider>();
        LevelWallPlace? wallPlace = null;
        LevelWallOpener? opener = null;
        if (level.Wall is { } w)
        {
            var (wall, blocker) = LevelSceneWall.Build(scene, m, w, rig.Switcher, hud, rig.Camera, knight);
            blockers.Add(blocker);
            opener = wall.SceneObject.AddComponent<LevelWallOpener>(o =>
            {
                o._wall = wall;
                o._stats = stats;
                o._opensAtLevel = w.OpensAtLevel;
                o._framing = framing;
                o._way = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, w.Yaw, 0f));
                o._panel = wall._wallLimitPanel;
                o._blocker = wall._wallCollider;
                o._slab = wall._movingWallTransform;
                o._sinkDepth = wall._moveDownValue;
            });
            stats._levelWall = wall;
            wallPlace = new LevelWallPlace(wall, Index(islands, w.Island, "level wall"), w.OpensAtLevel);
        }

        // Turned about, so its chute and beacon stand behind the dock as the camera sees it, not in front.
        var station = BaseStationBuilder.Build(scene, level.BaseStation, m);
        station.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        BaseStationBuilder.Sign(hud, rig.Camera, station, BaseStationBuilder.ShopCaption);
        var looks = new PowerupLooks();
        var pickup = PowerupPickup.Build(scene, level.Powerup, looks, m);
        PowerupRig.Wire(scene, character.Controller, character.Knight, m, character.Animation, character.Slash, pickup, looks);

        var obstacles = new List<(Vector3 Centre, float Radius)>();
        ChestModel? chest = null;
        EnemyStoneModel? stone = null;
        LevelEnding? ending = null;
        foreach (var b in level.Bridges) obstacles.Add((b.Guard, WallGuardBuilder.Clearance));
        if (level.Stone is { } s)
        {
            Index(islands, s.Island, "stone");
            var toStone = s.Chest - s.Position;
            float chestYaw = MathF.Atan2(-toStone.X, -toStone.Z) * Quat.Rad2Deg;
            chest = ChestBuilder.Build(scene, s.Chest, knight, chestYaw);
            ending = chest.SceneObject.AddComponent<LevelEnding>(e =>
            {
                e._record = record;
                e._coinParticles = chest.Transform.Find(ChestBuilder.CoinsName)!.SceneObject.GetComponent<ParticleSystem>()!;
                e._longestWait = t.ResultsWait;
            });
            stone = StoneEnemyBuilder.Build(scene, knight, s.Position, s.Facing, hud.Canvas, rig.Camera, chest, m, rig);
            obstacles.Add((s.Position, StoneClearance));
            obstacles.Add((s.Chest, ChestClearance));
        }
        var payout = chest is null ? null : ChestCoins(scene, chest, knight, stats, t, level.Id);
        if (payout is not null)
        {
            payout.Paying.Add(record.AddEarned);
            ending!._coins = payout.Coins;
        }
        BrainUpPool.Build(hud.Canvas, t.BrainUps);
        MonsterAreas.Coins(scene, areas, t.CoinsPerArea, knight);

        LevelSceneProps.Build(scene, m, level, knight);
        LevelSceneGrass.Drive(scene, knight, grass, sand, blades);
        Vector3[] islandCentres = [.. level.Islands.Select(i => i.Centre)];
        float[] islandRadii = [.. level.Islands.Select(i => i.Radius - RimMargin)];
        var floorPlan = new FloorPlan(
            IslandCentres: islandCentres,
            IslandRadii: islandRadii,
            Walkways: walkways,
            Obstacles: [.. obstacles],
            Blockers: [.. blockers]);
        var floor = figure.Player.AddComponent<FloorRule>(f => f._plan = floorPlan);
        int[] areaIslands = [.. level.Areas.Select(a => Index(islands, a.Island, "area " + a.Id))];
        IslandCrowd.Build(scene, floorPlan, areas, areaIslands, floor);
        // After everything it puts back as an earlier run left it, so that it starts after them.
        var world = WorldMemory.Build(scene, level.Id, guards, character.Hold, stone, chest);
        if (opener is not null) opener._memory = world;

        map._layout = new LevelLayout
        {
            Knight = knight,
            Player = character.Controller,
            Fisher = character.Fisher,
            Hold = character.Hold,
            Stats = stats,
            IslandCentres = islandCentres,
            IslandRadii = islandRadii,
            Areas = areas,
            AreaIslands = areaIslands,
            Guards = guards,
            Walkways = walkways,
            Wall = wallPlace,
            BaseStation = level.BaseStation,
            PowerupPickup = pickup.Root,
            Stone = stone,
            Chest = chest,
            World = world,
        };
        Pointer(scene, map, knight);

        ServiceRig.Report(scene, character, areas, walkways, floorPlan, areaIslands, payout);
        var audio = ServiceRig.Build(scene);
        LevelMoments.Build(scene, rig, hud, character, areas, audio);
        foreach (var island in level.Islands) Effects.Bubbles(scene, island.Centre, island.Radius * 0.8f, island.Radius * 2f);
        OccluderFade.Build(scene, rig.Camera, knight);
        // The title in a window, and Escape in play pausing rather than quitting.
        var upgradeList = _upgrades ?? _upgradesContent.Get(context);
        // A new game clears every listed level's world and record and every upgrade bought, with the stats.
        var menu = GameMenuBuilder.Build(scene, context, startPlaying: context.Autoplay || context.OpensInPlay,
            new ProgressReset(list.Entries.Select(e => e.Id), upgradeList.Select(u => u.Id)));
        var upgrades = figure.Player.AddComponent<KnightUpgrades>(u =>
        {
            u._upgrades = upgradeList;
            u._stats = stats;
            u._hold = character.Hold;
            u._locomotion = character.Animation._animator.Controller?.FindState(KnightAnimation.Locomotion);
            u._areas = areas;
            u._stone = stone;
        });
        UpgradeShopBuilder.Build(scene, menu, upgrades, stats, station);
        WorldSignBuilder.StandDownUnder(scene, menu);
        if (ending is not null) LevelResultsBuilder.Build(scene, menu, ending);
        return scene;
    }

    /// <summary>What is wrong with the content folder these levels would be read from (the levels, and the
    /// upgrades), or null; a level or upgrades given directly have been read already.</summary>
    public string? CheckContent(SceneContext context) =>
        (_list is null ? _content.Check(context) : null) ?? (_upgrades is null ? _upgradesContent.Check(context) : null);

    /// <summary>The chest's coins, thrown at its first opening and paying <see cref="LevelTuning.ChestCoinWorth"/>
    /// each; none when the tuning gives it none.</summary>
    private static ChestCoinPayout? ChestCoins(Scene scene, ChestModel chest, Transform knight, StatsManager stats, LevelTuning t, string levelId)
    {
        if (t.ChestCoins == 0) return null;
        var thrower = CoinPickups.Build(scene, t.ChestCoins, knight);
        thrower.SceneObject.Name = "Chest Coin Pickups";
        thrower._spread = 0.7f;
        return chest.SceneObject.AddComponent<ChestCoinPayout>(p =>
        {
            p._thrower = thrower;
            p._stats = stats;
            p._worth = t.ChestCoinWorth;
            p._openedKey = ProgressKeys.For(levelId).Chest;
        });
    }

    private static Dictionary<string, int> IslandIndex(LevelDefinition level)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < level.Islands.Count; i++) index[level.Islands[i].Id] = i;
        return index;
    }

    private static int Index(Dictionary<string, int> islands, string id, string what) =>
        islands.TryGetValue(id, out int i) ? i : throw new ArgumentException($"The {what} stands on an island '{id}' the level does not have.", nameof(id));

    /// <summary>Each bridge's way over (unit, on the ground), and the rims it leaves from and meets.</summary>
    private static (Vector3[] Ways, Vector3[] Starts, Vector3[] Ends) BridgeGeometry(LevelDefinition level, Dictionary<string, int> islands)
    {
        int n = level.Bridges.Count;
        var ways = new Vector3[n];
        var starts = new Vector3[n];
        var ends = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var b = level.Bridges[i];
            var from = level.Islands[Index(islands, b.From, $"bridge {i + 1}")];
            var to = level.Islands[Index(islands, b.To, $"bridge {i + 1}")];
            ways[i] = IslandBuilder.Towards(from.Centre, to.Centre);
            // The blocks just meet each island's sand.
            starts[i] = from.Centre with { Y = 0f } + ways[i] * (from.Radius - 0.3f);
            ends[i] = to.Centre with { Y = 0f } - ways[i] * (to.Radius - 0.3f);
        }
        return (ways, starts, ends);
    }

    private static void Islands(Scene scene, Materials m, LevelDefinition level, Dictionary<string, int> islands, Vector3[] ways,
        Material sand, Material grass, List<Transform> blades)
    {
        // The layout is the same in every run, whatever the game's seed.
        IslandBuilder.GroundLayer(scene);
        var random = new RandomSource(7);
        for (int i = 0; i < level.Islands.Count; i++)
        {
            var island = level.Islands[i];
            var clear = new List<Vector3>();
            for (int b = 0; b < level.Bridges.Count; b++)
            {
                if (islands[level.Bridges[b].From] == i) clear.Add(ways[b]);
                if (islands[level.Bridges[b].To] == i) clear.Add(-ways[b]);
            }
            var root = IslandBuilder.Build(scene, m, random, Title(island.Id) + " Island", island.Centre, island.Radius, island.Props, clear, sand);
            LevelSceneGrass.Tufts(scene, random, root, island.Radius - RimMargin - 0.5f, island.Grass, grass, blades);
        }
    }

    /// <summary>The arrow that rides at the knight's feet and turns toward the next goal.</summary>
    private static void Pointer(Scene scene, LevelMap map, Transform knight)
    {
        var goal = scene.CreateObject("Pointer Goal");
        var arrow = scene.CreateObject("Pointer");
        arrow.Transform.Position = knight.Position + new Vector3(0f, PointerHeight, 0f);
        // Gold, not the cyan of the ring of dashes round the knight's feet, and inside that ring: outside it,
        // pointing south, it would hide under the cargo panel.
        var glow = new Material("pointer", ShaderKind.Unlit) { Color = P.UpgradeGold.WithAlpha(0.9f) };
        float reach = KnightModel.DetectionRadius - 0.8f;
        // Laid along +z ahead of the knight, so turning the pivot swings it round the knight's feet.
        Part(scene, "Arrow Head", Primitives.Cone(0.42f, 0.7f, 3), glow, arrow.Transform, new Vector3(0f, 0f, reach), new Vector3(1f, 1f, 0.15f), new Vector3(90f, 0f, 0f))
            .CastShadows = false;
        Part(scene, "Arrow Shaft", Primitives.Box(new Vector3(0.18f, 0.04f, 0.6f)), glow, arrow.Transform, new Vector3(0f, 0f, reach - 0.6f)).CastShadows = false;
        arrow.AddComponent<Follower>(f =>
        {
            f._target = knight;
            f._offset = new Vector3(0f, PointerHeight, 0f);
        });
        arrow.AddComponent<PointerController>(p => p._transform = goal.Transform);
        scene.CreateObject("Pointer Choice").AddComponent<LevelPointerGoal>(g =>
        {
            g._map = map;
            g._goal = goal.Transform;
            g._arrow = arrow;
        });
    }

    private static string Title(string id) => id.Length == 0 ? id : char.ToUpperInvariant(id[0]) + id[1..];
}
