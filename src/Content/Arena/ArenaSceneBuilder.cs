using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Services;
using Deephaul.Content.Audio;
using Deephaul.Content.BaseStation;
using Deephaul.Content.Chests;
using Deephaul.Content.Enemies;
using Deephaul.Content.Level;
using Deephaul.Content.Menu;
using Deephaul.Content.Powerup;
using Deephaul.Content.Showcase;
using Deephaul.Content.Stone;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Showcase.ShowcaseParts;
using L = Deephaul.Content.Arena.ArenaSceneLayout;
using P = Deephaul.Content.Showcase.ShowcasePalette;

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
public sealed class ArenaSceneBuilder : ISceneBuilder
{
    public const string SceneName = "arena";

    /// <summary>Weight units the hold takes: about two eels and a puffer.</summary>
    public const int CargoCapacity = 40;

    /// <summary>Experience that completes levels 1, 2, 3…; the last entry repeats.</summary>
    public static readonly IReadOnlyList<int> ExperienceTable = [20, 40, 70, 110, 160, 220];

    // Camera: the run framing is behind and above the knight, looking down about 50°; idle is a little closer.
    private const float RunDistance = 12f;
    private const float IdleDistance = 10f;
    private const float FramingPitch = 50f;
    private const float CameraIdleSpeed = 0.5f;
    private const int WarningSigns = 6;
    private const int GuardCoins = 6;
    private const int BrainUps = 3;
    private const int FloorLayer = 12;
    private static readonly Vector3 LookAtChest = new(0f, 0.9f, 0f);

    private readonly int _monsterMultiplier;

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
        var scene = new Scene(SceneName, context.Seed);
        var m = new ShowcaseMaterials();

        // First: the stats owner silences the gameplay log before anything else wakes and writes to it.
        var stats = scene.CreateObject("Stats").AddComponent<StatsManager>();
        Islands(scene, m);
        var player = scene.CreateObject("Player");
        player.Transform.Position = L.KnightStart;
        // The controller turns this holder to face the stick or the target; the zones and the fisher turn with it.
        var holder = scene.CreateObject("Model Holder", player.Transform);
        var knight = ArenaKnight.Build(scene, m, holder.Transform);

        var (camera, switcher) = Cameras(scene, player.Transform);
        var hud = ArenaSceneHud.Build(scene, camera);
        stats._statsUIManager = hud.Stats;
        stats._levelsExpSO = LevelTable();
        var marker = TargetMarker(scene, m);
        var character = Character(scene, player, holder.Transform, knight, hud, stats, switcher, marker);
        var signs = WarningSignPool.Build(scene, WarningSigns);
        var areas = Monsters(scene, m, hud.Panels, signs, character.Fisher, _monsterMultiplier);
        var bridge = Bridge(scene, m);
        WallGuard(scene, m, player.Transform, switcher, bridge.Blocks);
        Extras(scene, m, character, hud, camera, areas);
        player.AddComponent<ArenaSceneFloor>(f =>
        {
            f._islandCentres = [L.HomeIsland, L.FarIsland];
            f._islandRadii = [L.HomeRadius - L.RimMargin, L.FarRadius - L.RimMargin];
            f._walkways = [bridge.Walkway];
            f._obstacleCentres = [L.WallGuard, L.Stone, L.Chest];
            f._obstacleRadii = [L.WallGuardClearance, L.StoneClearance, L.ChestClearance];
        });

        Report(scene, character, areas, bridge.Walkway);
        Services(scene);
        ShowcaseEffects.Bubbles(scene, L.HomeIsland, 10f, 24f);
        ShowcaseEffects.Bubbles(scene, L.FarIsland, 7f, 12f);
        // Escape opens the pause menu here rather than quitting; the title's Quit closes the game.
        GameMenu.Build(scene, context, startPlaying: context.Autoplay);
        // What the arena publishes about its layout, read by the autopilot: two islands, one guard and bridge.
        scene.CreateObject("Level Map").AddComponent<LevelMap>(map =>
        {
            map._knight = player.Transform;
            map._player = character.Controller;
            map._fisher = character.Fisher;
            map._hold = character.Hold;
            map._stats = stats;
            map._islandCentres = [L.HomeIsland, L.FarIsland];
            map._islandRadii = [L.HomeRadius - L.RimMargin, L.FarRadius - L.RimMargin];
            map._areas = areas;
            map._areaIslands = new int[areas.Length];
            map._guards = [scene.FindFirstComponent<WallGuardController>(includeInactive: true)!];
            map._walkways = [bridge.Walkway];
            map._baseStation = L.BaseStation;
            map._stone = scene.FindFirstComponent<EnemyStoneModel>(includeInactive: true);
            map._chest = scene.FindFirstComponent<ChestModel>(includeInactive: true);
        });
        return scene;
    }

    /// <summary>The experience table the stats run on, checked as content is.</summary>
    internal static LevelsExpSO LevelTable()
    {
        var table = new LevelsExpSO { LevelsExp = [.. ExperienceTable] };
        table.Validate(SceneName + " scene's experience table");
        return table;
    }

    /// <summary>The record of one monster kind's area, from its tuning, checked as content is.</summary>
    internal static FishAreaSO AreaRecord(ArenaMonsterKind kind)
    {
        var t = ArenaMonsterTuning.For(kind);
        var area = new FishAreaSO
        {
            speed = t.Speed,
            areaRadius = t.AreaRadius,
            catchingSpeed = t.CatchingSpeed,
            spawnDelayMin = t.SpawnDelayMin,
            spawnDelayMax = t.SpawnDelayMax,
            health = t.Health,
            weight = t.Weight,
            value = t.Value,
            exp = t.Exp,
        };
        area.Validate($"{SceneName} scene's {kind} area");
        return area;
    }

    /// <summary>The base station, the power-up, the stone with its chest, the catches' coins and the brain-ups.</summary>
    private static void Extras(Scene scene, ShowcaseMaterials m, ArenaSceneCharacter character, ArenaSceneHud hud, Camera camera, FishManager[] areas)
    {
        // Turned about, so its chute and beacon stand behind the dock as the camera sees it, not in front.
        BaseStationBuilder.Build(scene, L.BaseStation, m).Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        var looks = new PowerupLooks();
        var pickup = PowerupPickup.Build(scene, L.Powerup, looks, m);
        PowerupRig.Wire(scene, character.Controller, character.Knight, m, character.Animation, character.Slash, pickup, looks);

        var knight = character.Player.Transform;
        var chest = ChestBuilder.Build(scene, L.Chest, knight, 180f);
        StoneEnemyBuilder.Build(scene, knight, L.Stone, L.StoneFacing, hud.Canvas, camera, chest, m);

        BrainUpPool.Build(hud.Canvas, BrainUps);
        foreach (var area in areas)
        {
            var thrower = CoinPickups.Build(scene, L.CoinsPerArea, knight);
            thrower.SceneObject.Name = area.Name + " Coins";
            area._coins = thrower._coins;
            area.SceneObject.AddComponent<ArenaSceneCoinDrop>(d =>
            {
                d._area = area;
                d._thrower = thrower;
            });
        }
    }

    private static void Islands(Scene scene, ShowcaseMaterials m)
    {
        // The layout is the same in every run, whatever the game's seed.
        var physics = PhysicsWorld.Of(scene);
        for (int layer = 0; layer < 32; layer++) physics.SetLayerCollision(FloorLayer, layer, layer == CoinModel.ThrownLayer);
        var random = new RandomSource(7);
        Island(scene, m, random, "Home Island", L.HomeIsland, L.HomeRadius, 20);
        Island(scene, m, random, "Far Island", L.FarIsland, L.FarRadius, 14);
    }

    private static void Island(Scene scene, ShowcaseMaterials m, RandomSource random, string name, Vector3 centre, float radius, int props)
    {
        var island = Pivot(scene, name, null, centre).Transform;
        Part(scene, "Base", Primitives.Frustum(radius * 0.75f, radius, 4f, 12), m.Stone, island, new Vector3(0f, -2.2f, 0f));
        Part(scene, "Sand", Primitives.Cylinder(radius, 0.4f, 12), m.Sand, island, new Vector3(0f, -0.2f, 0f));
        // What thrown coins land on; the knight and the monsters keep to the sand by the floor rule, not by this.
        var ground = scene.CreateObject(name + " Ground", island);
        ground.Layer = FloorLayer;
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -0.2f, 0f);
            c.Size = new Vector3(radius * 1.6f, 0.4f, radius * 1.6f);
        });
        for (int i = 0; i < props; i++)
        {
            float angle = (i + random.Range(0.1f, 0.9f)) / props * MathF.Tau;
            // Keep the bridge's landing clear: no rock where it meets the rim.
            Vector3 dir = new(MathF.Sin(angle), 0f, MathF.Cos(angle));
            Vector3 toBridge = Vector3.Normalize(new Vector3(L.BridgeCentre.X - centre.X, 0f, L.BridgeCentre.Z - centre.Z));
            if (Vector3.Dot(dir, toBridge) > 0.93f) continue;
            var at = dir * (radius * random.Range(0.86f, 0.95f));
            float size = random.Range(0.7f, 1.5f);
            if (i % 3 == 1)
            {
                Part(scene, "Coral", Primitives.Cone(0.25f, 1.2f, 5), i % 2 == 0 ? m.Coral : m.CoralGold, island, at + new Vector3(0f, 0.6f * size, 0f), new Vector3(size));
            }
            else
            {
                Part(scene, i % 3 == 0 ? "Rock" : "Moss", Primitives.Icosphere(0.5f, i % 3 == 0 ? 0 : 1), i % 3 == 0 ? m.Stone : m.Moss, island,
                    at + new Vector3(0f, 0.2f, 0f), new Vector3(1.2f, 0.8f, 1f) * size, new Vector3(0f, angle * Quat.Rad2Deg, 0f));
            }
        }
    }

    private static (Camera Camera, CameraSwitchController Switcher) Cameras(Scene scene, Transform player)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => c.Background = P.WaterDeep);
        cameraObject.AddComponent<CameraRig>(r =>
        {
            r.Camera = camera;
            r.DefaultBlend = 0.5f;
        });

        var idle = Follow(scene, "Framing Idle", player, IdleDistance, 10, 44f, true);
        var run = Follow(scene, "Framing Run", player, RunDistance, 20, 46f, false);
        var skill = Follow(scene, "Framing Skill", player, IdleDistance * 0.8f, 25, 50f, false);
        var fps = Follow(scene, "Framing Close", player, 4f, 5, 60f, false);
        var boss = Follow(scene, "Framing Boss", player, RunDistance * 1.3f, 35, 50f, false);
        var wall = Shot(scene, "Framing Wall", L.WallGuard + new Vector3(6f, 6f, -6f), L.WallGuard + new Vector3(-1f, 1f, 2f), 30);
        var bridge = Shot(scene, "Framing Bridge", L.BridgeCentre + new Vector3(11f, 9f, -5f), L.BridgeCentre + new Vector3(0f, -0.5f, 1f), 40);

        var profile = new VolumeProfile();
        var color = profile.Add<ColorAdjustments>();
        color.Saturation = 5f;
        profile.Add<Vignette>().Intensity = 0.4f;
        var volume = scene.CreateObject("Post Volume").AddComponent<PostProcessVolume>(v => v.Profile = profile);

        var director = scene.CreateObject("Camera Director");
        var shake = director.AddComponent<FeedbackPlayer>();
        shake.Add(new CameraShakeEffect { Amplitude = 0.12f, Duration = 0.22f, Frequency = 16f });
        var switcher = director.AddComponent<CameraSwitchController>(s =>
        {
            s._cameraIdle = idle;
            s._cameraRun = run;
            s._cameraFps = fps;
            s._cameraWall = wall;
            s._cameraSkill = skill;
            s._cameraBoss = boss;
            s._cameraBridge = bridge;
            s._feedbacks = shake;
            s._lightningExposure = 1.5f;
            s._volume = volume;
        });
        director.AddComponent<ArenaSceneLightning>(l => l._cameraSwitchController = switcher);
        return (camera, switcher);
    }

    private static CameraFraming Follow(Scene scene, string name, Transform player, float distance, int priority, float fieldOfView, bool active)
    {
        float pitch = FramingPitch * Quat.Deg2Rad;
        var framing = scene.CreateObject(name).AddComponent<CameraFraming>(f =>
        {
            f.Priority = priority;
            f.Follow = player;
            f.LookAt = player;
            f.LookOffset = LookAtChest;
            f.FollowOffset = LookAtChest + new Vector3(0f, distance * MathF.Sin(pitch), -distance * MathF.Cos(pitch));
            f.FieldOfView = fieldOfView;
        });
        framing.SceneObject.SetActive(active);
        return framing;
    }

    private static CameraFraming Shot(Scene scene, string name, Vector3 from, Vector3 at, int priority)
    {
        var shot = scene.CreateObject(name);
        shot.Transform.Position = from;
        var look = scene.CreateObject(name + " Look Point");
        look.Transform.Position = at;
        var framing = shot.AddComponent<CameraFraming>(f =>
        {
            f.Priority = priority;
            f.LookAt = look.Transform;
            f.FieldOfView = 52f;
        });
        shot.SetActive(false);
        return framing;
    }

    private static ArenaSceneCharacter Character(Scene scene, SceneObject player, Transform holder, ArenaKnight knight, ArenaSceneHud hud,
        StatsManager stats, CameraSwitchController switcher, EnemyHighlightController marker)
    {
        // Moved by its clips' root motion through its transform; the body only reports that speed and meets triggers.
        var body = player.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });

        var slashObject = scene.CreateObject("Slash", player.Transform);
        slashObject.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.15f);
        var slash = slashObject.AddComponent<VisualEffect>(v => v.SetFloat(VisualEffect.RadiusProperty, 1.6f));
        var dust = ShowcaseEffects.Dust(scene, player.Transform);

        var detection = scene.CreateObject("Detection Zone", holder);
        detection.AddComponent<SphereCollider>(c =>
        {
            c.Center = ArenaKnight.ZoneCenter;
            c.Radius = ArenaKnight.DetectionRadius;
            c.IsTrigger = true;
        });
        var detector = detection.AddComponent<EnemiesDetector>();
        var damage = scene.CreateObject("Damage Zone", holder);
        var swing = damage.AddComponent<SphereCollider>(c =>
        {
            c.Center = ArenaKnight.DamageCenter;
            c.Radius = ArenaKnight.DamageRadius;
            c.IsTrigger = true;
        });
        var whirl = damage.AddComponent<SphereCollider>(c =>
        {
            c.Center = ArenaKnight.ZoneCenter;
            c.Radius = ArenaKnight.SkillDamageRadius;
            c.IsTrigger = true;
        });
        whirl.Enabled = false;
        var damageDetector = damage.AddComponent<DamageEnemiesDetector>(d => d._colliders = [swing, whirl]);

        var animation = knight.Root.AddComponent<PlayerAnimationController>(a =>
        {
            a._animator = knight.Animator;
            a._swordTransform = knight.Sword;
            a._joystick = hud.Joystick;
            a._slashParticle = slash;
            a._dustParticles = dust;
            a._enemiesDetector = detector;
            a._damageEnemiesDetector = damageDetector;
        });
        var hold = player.AddComponent<AmmoController>(a =>
        {
            a._ammoCapacity = CargoCapacity;
            a._cargoUIController = hud.Cargo;
            a._statsManager = stats;
        });
        var controller = player.AddComponent<PlayerController>(c =>
        {
            c._joystick = hud.Joystick;
            c._rb = body;
            c._childTransform = holder;
            c._cameraSwitchController = switcher;
            c._cameraSwitchThreshold = CameraIdleSpeed;
            c._animationController = animation;
        });

        var shot = scene.CreateObject("Shot Feedback").AddComponent<FeedbackPlayer>();
        shot.Add(new CameraShakeEffect { Amplitude = 0.05f, Duration = 0.12f, Frequency = 18f });
        var fisher = holder.SceneObject.AddComponent<FisherController>(f =>
        {
            f._aoe = AreaMarker(scene, player.Transform);
            f._ammoController = hold;
            f._statsManager = stats;
            f._shootFeedbacks = shot;
            f._animationController = animation;
            f._playerController = controller;
            f._enemiesDetector = detector;
            f._damageEnemiesDetector = damageDetector;
            f._enemyHighlightController = marker;
        });
        animation._fisherController = fisher;
        controller._fisherController = fisher;
        // The fisher's own object meets the stone's body, so the stone next to the knight becomes its target.
        holder.SceneObject.AddComponent<SphereCollider>(c =>
        {
            c.Center = ArenaKnight.ZoneCenter;
            c.Radius = ArenaKnight.DamageRadius;
            c.IsTrigger = true;
        });
        return new ArenaSceneCharacter(player, knight, animation, controller, hold, stats, fisher, slash);
    }

    /// <summary>A faint ring of dashes round the knight's feet while it has not fought yet; it turns slowly.</summary>
    private static SceneObject AreaMarker(Scene scene, Transform player)
    {
        var aoe = Pivot(scene, "Area Marker", player, new Vector3(0f, 0.03f, 0f));
        var dash = new Material("area marker", ShaderKind.Unlit) { Color = P.Beam.WithAlpha(0.55f) };
        const int dashes = 12;
        for (int i = 0; i < dashes; i++)
        {
            float yaw = i * 360f / dashes;
            var at = Vector3.Transform(new Vector3(0f, 0f, ArenaKnight.DetectionRadius), Quat.Euler(0f, yaw, 0f));
            Part(scene, "Dash", Primitives.Box(new Vector3(0.5f, 0.02f, 0.12f)), dash, aoe.Transform, at, euler: new Vector3(0f, yaw + 90f, 0f)).CastShadows = false;
        }
        return aoe;
    }

    /// <summary>The ring that marks the knight's current target on the sand; hidden until a target is taken.</summary>
    private static EnemyHighlightController TargetMarker(Scene scene, ShowcaseMaterials m)
    {
        var marker = scene.CreateObject("Target Marker");
        var glow = new Material("target marker", ShaderKind.Unlit) { Color = P.Warning.WithAlpha(0.9f) };
        var sprite = Pivot(scene, "Marker Ring", marker.Transform, new Vector3(0f, 0.03f, 0f));
        Part(scene, "Ring", Primitives.Torus(0.75f, 0.06f, 24, 4), glow, sprite.Transform, Vector3.Zero, new Vector3(1f, 0.3f, 1f)).CastShadows = false;
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * 90f;
            var at = Vector3.Transform(new Vector3(0f, 0f, 0.95f), Quat.Euler(0f, yaw, 0f));
            Part(scene, "Tick", Primitives.Box(new Vector3(0.1f, 0.04f, 0.3f)), m.GoldTrim, sprite.Transform, at, euler: new Vector3(0f, yaw, 0f)).CastShadows = false;
        }
        sprite.SetActive(false);
        return marker.AddComponent<EnemyHighlightController>(h => h._sprite = sprite);
    }

    /// <summary>The island's two monster areas, one a kind, each with its own record.</summary>
    private static FishManager[] Monsters(Scene scene, ShowcaseMaterials m, FishHelthbarManager panels, WarningsPool signs, FisherController fisher,
        int multiplier) =>
    [
        Kind(scene, m, ArenaMonsterKind.Puffer, L.PufferArea, L.PuffersPlaced * multiplier, panels, signs, fisher),
        Kind(scene, m, ArenaMonsterKind.Eel, L.EelArea, L.EelsPlaced * multiplier, panels, signs, fisher),
    ];

    private static FishManager Kind(Scene scene, ShowcaseMaterials m, ArenaMonsterKind kind, Vector3 centre, int count,
        FishHelthbarManager panels, WarningsPool signs, FisherController fisher)
    {
        var template = ArenaMonsters.BuildFish(scene, kind, m);
        var fishes = new List<FishModel>(count);
        for (int i = 0; i < count; i++)
        {
            var monster = scene.Instantiate(template.Root);
            monster.Name = $"{kind} {i + 1}";
            fishes.Add(monster.GetComponent<FishModel>()!);
        }
        // The area places its monsters at start and brings each caught one back after its record's delay.
        var area = scene.CreateObject($"{kind} Area");
        area.Transform.Position = centre;
        var record = AreaRecord(kind);
        return area.AddComponent<FishManager>(a =>
        {
            a._target = area.Transform;
            a._fishes = fishes;
            a._fishHelthbarManager = panels;
            a._fisher = fisher;
            a._fishAreaSO = record;
            a._warningsPool = signs;
            a._shouldRespawn = true;
        });
    }

    private static (BlocksManager Blocks, BoxCollider Walkway) Bridge(Scene scene, ShowcaseMaterials m)
    {
        var bridge = scene.CreateObject("Bridge");
        bridge.Transform.Position = L.BridgeCentre;
        // The moving point waits far below; the guard sweeps it up to the bridge's middle.
        var point = scene.CreateObject("Bridge Point");
        point.Transform.Position = L.BridgeCentre + new Vector3(0f, -40f, 0f);
        var home = scene.CreateObject("Bridge Point Home");
        home.Transform.Position = L.BridgeCentre;

        var blocks = new MeshRenderer[L.BridgeBlocks];
        float step = L.BridgeLength / L.BridgeBlocks;
        var mesh = Primitives.Box(new Vector3(L.BridgeWidth, 0.6f, step * 0.96f));
        for (int i = 0; i < blocks.Length; i++)
        {
            var at = Vector3.Lerp(L.BridgeStart, L.BridgeEnd, (i + 0.5f) / blocks.Length) + new Vector3(0f, -0.3f, 0f);
            var block = Part(scene, "Bridge Block", mesh, m.Blocks, null, at);
            block.LocalBoundsOverride = new Bounds(new Vector3(0f, -3.8f, 0f), new Vector3(L.BridgeWidth, 8.6f, step));
            blocks[i] = block;
        }
        // What the knight walks on, switched on by the guard once every block stands in place.
        var walkway = bridge.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -0.3f, 0f);
            c.Size = new Vector3(L.BridgeWidth, 0.6f, L.BridgeLength + 2f * L.RimMargin + 0.6f);
        });
        walkway.Enabled = false;
        var manager = bridge.AddComponent<BlocksManager>(b =>
        {
            b.target = point.Transform;
            b._staticPartsTarget = home.Transform;
            b.objects = blocks;
            b.radius = L.BridgeLength * 0.5f + 1.5f;
            b.keep = true;
        });
        return (manager, walkway);
    }

    private static WallGuardController WallGuard(Scene scene, ShowcaseMaterials m, Transform player, CameraSwitchController switcher, BlocksManager bridge)
    {
        var guard = scene.CreateObject("Wall Guard");
        guard.Transform.Position = L.WallGuard;
        var t = guard.Transform;
        Part(scene, "Plinth", Primitives.Box(new Vector3(1.3f, 0.3f, 1.3f)), m.Stone, t, new Vector3(0f, 0.15f, 0f));
        Part(scene, "Pillar", Primitives.Frustum(0.5f, 0.35f, L.WallGuardHeight, 6), m.Totem, t, new Vector3(0f, 0.3f + L.WallGuardHeight * 0.5f, 0f));
        var cap = Part(scene, "Cap", Primitives.Box(new Vector3(0.8f, 0.25f, 0.8f)), m.GoldTrim, t, new Vector3(0f, 0.42f + L.WallGuardHeight, 0f));

        // The progress indicator rides out to the side and slides home on a delivery.
        var slot = Pivot(scene, "Progress", t, new Vector3(0f, 0.3f + L.WallGuardHeight * 0.5f, -0.55f));
        var progress = Part(scene, "Progress Gem", Primitives.Icosphere(0.16f, 1), m.CoralGold, slot.Transform, new Vector3(-0.9f, 0f, 0f));

        var coinMaterial = new Material("guard coin") { Color = P.Currency };
        var coins = new List<Transform>(GuardCoins);
        for (int i = 0; i < GuardCoins; i++)
        {
            var coin = Part(scene, "Coin", Primitives.Cylinder(0.18f, 0.05f, 10), coinMaterial, null, L.WallGuard, euler: new Vector3(90f, 0f, 0f)).SceneObject;
            coin.SetActive(false);
            coins.Add(coin.Transform);
        }
        var full = ShowcaseEffects.Bubbles(scene, L.WallGuard, 1.2f, 30f).SceneObject;
        full.SetActive(false);

        guard.AddComponent<SphereCollider>(c =>
        {
            c.Radius = L.WallGuardReach;
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.IsTrigger = true;
        });
        return guard.AddComponent<WallGuardController>(w =>
        {
            w._progressTransform = progress.Transform;
            w._duration = 1f;
            w._defaultColor = P.BeamDim;
            w._activeColor = P.Beam;
            w._fullParticles = full;
            w._coins = coins;
            w._coinsOrigin = player;
            w._coinsTarget = cap.Transform;
            w._animDuration = 0.5f;
            w._jumpPower = 1.5f;
            w._jumpDelay = 0.1f;
            w._wallGuardMaterial = m.Totem;
            w._cameraSwitchController = switcher;
            w._bridgeStaticPart = bridge;
        });
    }

    /// <summary>The figures a run reports at exit (<c>--report</c>).</summary>
    private static void Report(Scene scene, ArenaSceneCharacter character, FishManager[] areas, BoxCollider walkway)
    {
        var report = RunReport.Of(scene);
        var stats = character.Stats;
        var hold = character.Hold;
        report.Set("level", () => stats.Stats.Level);
        report.Set("experience", () => stats.Stats.Exp);
        report.Set("soft currency", () => stats.Stats.Soft);
        report.Set("cargo weight", () => hold.CurrentCargo);
        report.Set("cargo value", () => hold.CurrentValue);
        report.Count(ArenaSceneTally.Caught, 0);
        report.Count(ArenaSceneTally.Deliveries, 0);
        report.Count(ArenaSceneTally.BridgesRaised, 0);
        var fishes = new List<FishModel>();
        foreach (var area in areas) fishes.AddRange(area._fishes);
        character.Player.AddComponent<ArenaSceneTally>(t =>
        {
            t._fishes = [.. fishes];
            t._stats = stats;
            t._walkways = [walkway];
        });
    }

    private static void Services(Scene scene)
    {
        AudioRig.Build(scene);
        var services = scene.CreateObject("Services");
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<TenjinManager>();
        services.AddComponent<FacebookManager>();
    }
}
