using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Services;
using Deephaul.Content.BaseStation;
using Deephaul.Content.Chests;
using Deephaul.Content.Data;
using Deephaul.Content.Hud;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Content.Menu;
using Deephaul.Content.Monsters;
using Deephaul.Content.Powerup;
using Deephaul.Content.Services;
using Deephaul.Content.Stone;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;
using L = Deephaul.Content.Arena.ArenaSceneLayout;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Arena;

/// <summary>
/// The arena: the knight on a sea-floor island among puffers and eels. Walk up to them and stand still, and
/// the knight fights; every blow loads the hold, a caught monster pays experience. Walk into the wall guard
/// at the bridge's head to deliver the hold for coins; the guard raises the bridge over the gap to the
/// second island, which cannot be reached before. By the start stand the base station (walk in: its coins fly
/// up into the beacon) and a power-up pickup (touch it: the knight is upgraded for good); a caught monster
/// throws coins that home in on the knight, each raising a brain-up. The far island is the stone enemy's: it
/// wakes as the knight comes near, falls to three blows and frees the chest behind it, which opens on walking in.
/// </summary>
public sealed class ArenaSceneBuilder : ISceneBuilder, ISceneContentCheck
{
    public const string SceneName = "arena";

    /// <summary>Weight units the hold takes: about two eels and a puffer.</summary>
    public const int CargoCapacity = 40;

    private const int WarningSigns = 6;
    private const int GuardCoins = 6;
    private const int BrainUps = 3;

    private readonly int _monsterMultiplier;
    private readonly CheckedContent<ArenaDefinition> _content = new(ArenaFile.Load, ArenaFile.FolderFor);

    /// <summary>The arena as it ships, or with <paramref name="monsterMultiplier"/> times its monsters in each
    /// area (a heavier load for measuring).</summary>
    public ArenaSceneBuilder(int monsterMultiplier = 1)
    {
        if (monsterMultiplier < 1) throw new ArgumentOutOfRangeException(nameof(monsterMultiplier), monsterMultiplier, "The arena needs at least its own monsters.");
        _monsterMultiplier = monsterMultiplier;
    }

    public string Name => SceneName;

    public string Description => "the knight on a sea-floor island: catch monsters, fill the hold, deliver, cross the bridge";

    public Scene Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var arena = _content.Get(context);
        var scene = new Scene(SceneName, context.Seed);
        var m = new Materials();

        // First: the stats owner silences the gameplay log before anything else wakes and writes to it.
        var stats = scene.CreateObject("Stats").AddComponent<StatsManager>();
        Islands(scene, m);
        var figure = CharacterBuilder.Figure(scene, m, L.KnightStart);
        var player = figure.Player;

        var rig = KnightCameras.Build(scene, player.Transform, KnightCameras.RunDistance, KnightCameras.IdleDistance,
            (L.WallGuard + new Vector3(6f, 6f, -6f), L.WallGuard + new Vector3(-1f, 1f, 2f)),
            (L.BridgeCentre + new Vector3(11f, 9f, -5f), L.BridgeCentre + new Vector3(0f, -0.5f, 1f)));
        var (camera, switcher) = (rig.Camera, rig.Switcher);
        var hud = GameHud.Build(scene, camera);
        rig.ShotCut._joystick = hud.Joystick;
        stats._statsUIManager = hud.Stats;
        stats._levelsExpSO = new LevelsExpSO { LevelsExp = [.. arena.ExperienceTable] };
        var character = CharacterBuilder.Build(scene, m, figure, hud, stats, switcher, CargoCapacity);
        var signs = WarningSignPool.Build(scene, WarningSigns, hud.Layout);
        var areas = MonsterAreas.Build(scene, m, arena.Areas, _monsterMultiplier, hud.Panels, signs, character.Fisher);
        var bridge = BridgeBuilder.Build(scene, m, "Bridge", L.BridgeStart, L.BridgeEnd, L.BridgeBlocks, L.BridgeWidth, L.RimMargin);
        WallGuardBuilder.Build(scene, m, "Wall Guard", L.WallGuard, player.Transform, switcher, bridge.Blocks, GuardCoins, WallGuardBuilder.Quick);
        Extras(scene, m, character, hud, camera, areas);
        Vector3[] islandCentres = [L.HomeIsland, L.FarIsland];
        float[] islandRadii = [L.HomeRadius - L.RimMargin, L.FarRadius - L.RimMargin];
        BoxCollider[] walkways = [bridge.Walkway];
        var floorPlan = new FloorPlan(
            IslandCentres: islandCentres,
            IslandRadii: islandRadii,
            Walkways: walkways,
            Obstacles: [(L.WallGuard, WallGuardBuilder.Clearance), (L.Stone, L.StoneClearance), (L.Chest, L.ChestClearance)],
            Blockers: []);
        var floor = player.AddComponent<FloorRule>(f => f._plan = floorPlan);
        int[] areaIslands = [.. arena.Areas.Select(ArenaFile.IslandOf)];
        IslandCrowd.Build(scene, floorPlan, areas, areaIslands, floor);

        ServiceRig.Report(scene, character, areas, walkways, floorPlan, areaIslands);
        ServiceRig.Build(scene);
        Effects.Bubbles(scene, L.HomeIsland, 10f, 24f);
        Effects.Bubbles(scene, L.FarIsland, 7f, 12f);
        OccluderFade.Build(scene, camera, player.Transform);
        // Escape opens the pause menu here rather than quitting; the title's Quit closes the game.
        var menu = GameMenuBuilder.Build(scene, context, startPlaying: context.Autoplay);
        WorldSignBuilder.StandDownUnder(scene, menu);
        // What the arena publishes about its layout, read by the autopilot: two islands, one guard and bridge.
        var layout = new LevelLayout
        {
            Knight = player.Transform,
            Player = character.Controller,
            Fisher = character.Fisher,
            Hold = character.Hold,
            Stats = stats,
            IslandCentres = islandCentres,
            IslandRadii = islandRadii,
            Areas = areas,
            AreaIslands = areaIslands,
            Guards = [scene.FindFirstComponent<WallGuardController>(includeInactive: true)!],
            Walkways = walkways,
            Wall = null,
            BaseStation = L.BaseStation,
            PowerupPickup = null,
            Stone = scene.FindFirstComponent<EnemyStoneModel>(includeInactive: true),
            Chest = scene.FindFirstComponent<ChestModel>(includeInactive: true),
        };
        scene.CreateObject("Level Map").AddComponent<LevelMap>(map => map._layout = layout);
        return scene;
    }

    /// <summary>What is wrong with the arena's content (content/arena/ by default), or null.</summary>
    public string? CheckContent(SceneContext context) => _content.Check(context);

    /// <summary>The base station, the power-up, the stone with its chest, the catches' coins and the brain-ups.</summary>
    private static void Extras(Scene scene, Materials m, Character character, GameHud hud, Camera camera, FishManager[] areas)
    {
        // Turned about, so its chute and beacon stand behind the dock as the camera sees it, not in front.
        var station = BaseStationBuilder.Build(scene, L.BaseStation, m);
        station.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        BaseStationBuilder.Sign(hud, camera, station);
        var looks = new PowerupLooks();
        var pickup = PowerupPickup.Build(scene, L.Powerup, looks, m);
        PowerupRig.Wire(scene, character.Controller, character.Knight, m, character.Animation, character.Slash, pickup, looks);

        var knight = character.Player.Transform;
        var chest = ChestBuilder.Build(scene, L.Chest, knight, 180f);
        StoneEnemyBuilder.Build(scene, knight, L.Stone, L.StoneFacing, hud.Canvas, camera, chest, m);

        BrainUpPool.Build(hud.Canvas, BrainUps);
        MonsterAreas.Coins(scene, areas, L.CoinsPerArea, knight);
    }

    private static void Islands(Scene scene, Materials m)
    {
        // The layout is the same in every run, whatever the game's seed.
        IslandBuilder.GroundLayer(scene);
        var random = new RandomSource(7);
        IslandBuilder.Build(scene, m, random, "Home Island", L.HomeIsland, L.HomeRadius, 20, [IslandBuilder.Towards(L.HomeIsland, L.BridgeCentre)]);
        IslandBuilder.Build(scene, m, random, "Far Island", L.FarIsland, L.FarRadius, 14, [IslandBuilder.Towards(L.FarIsland, L.BridgeCentre)]);
    }
}
