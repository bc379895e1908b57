/*
 * Puts the whole showcase scene together and wires its parts to each other; the behaviour itself
 * lives in the components it adds. Build runs in order of dependency: the knight, the cameras that
 * follow it, the scenery and the fish, then the HUD, and only then the knight's behaviour, which
 * needs the HUD's joystick and the fish as targets. Hits then connects the fish's events to
 * effects and HUD, and World adds the bridge, beam and lightning. Small private records carry the
 * objects that one step makes and a later one needs.
 */
using System.Numerics;
using Deephaul.Content.Audio;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using L = Deephaul.Content.Showcase.ShowcaseLayout;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Showcase;

/// <summary>
/// The showcase: a knight on a sea-floor island, steered by the joystick (mouse drag, WASD or a gamepad),
/// slashing the fish that circles it; fish, a stone enemy, a wall guard's totem beaming at the knight, a
/// bridge that rises out of the depths, bubbles, dust, lightning, music, and the HUD over it all. It shows
/// every part of the engine at work, and is the game's default scene until the game proper is built.
/// </summary>
public sealed class ShowcaseSceneBuilder : ISceneBuilder
{
    public const string SceneName = "showcase";

    // Camera: the run framing is behind and above the knight, looking down about 50°; idle is a little closer.
    private const float RunDistance = 11f;
    /// <summary>
    /// Distances are measured from the point the camera looks at, not from the knight's feet.
    /// </summary>
    private const float IdleDistance = 9.5f;
    private const float FramingPitch = 50f;
    /// <summary>
    /// Serves twice in Framing, as the look offset and as the base of the follow offset; using it
    /// in just one of them would tilt the view away from the framing pitch.
    /// </summary>
    private static readonly Vector3 LookAtChest = new(0f, 0.9f, 0f);

    public string Name => SceneName;

    public string Description => "a knight on a sea-floor island: every part of the engine at work";

    /// <summary>
    /// Returns a fresh scene on each call, with its own materials and seeded from the context, so
    /// nothing made here carries over between two builds.
    /// </summary>
    public Scene Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = new Scene(SceneName, context.Seed);
        var materials = new Materials();

        var knight = KnightFigure.Build(scene, materials, L.KnightStart);
        var (camera, framings) = Cameras(scene, knight.Root.Transform);

        var scenery = ShowcaseScenery.Build(scene, materials);
        // Kept in a local of its own because the HUD's floating panel belongs to this fish alone;
        // it also goes into the array, so that it can be hit like the others.
        var panelFish = Fish(scene, materials, "Coral Fish", materials.Coral, L.PanelFishLoop, L.PanelFishRadius, 28f, 40f);
        var fish = new[]
        {
            panelFish,
            Fish(scene, materials, "Violet Fish", materials.Violet, L.VioletFishLoop, 1.4f, -35f, 200f),
            Fish(scene, materials, "Lime Fish", materials.Lime, L.LimeFishLoop, 1.2f, 42f, 90f),
        };

        // After the rig: its LateUpdate must place the camera before the floating panel reads it.
        var hud = ShowcaseHud.Build(scene, camera, panelFish.Health, GameSounds.Coin());
        // Adds the behaviour to the figure built above. It has to wait until here, since it takes
        // the joystick from the HUD and its targets from the fish.
        var mover = Knight(scene, knight, hud, fish);
        // Cannot be added in Cameras, where the mover does not exist yet. It sits on the director,
        // which stays active, while the run framing it is given starts switched off.
        framings.Director.AddComponent<SpeedFramingSwitch>(s =>
        {
            s._mover = mover;
            s._runFraming = framings.Run;
        });

        Hits(scene, fish, hud);
        World(scene, materials, scenery, knight, framings);
        Sound(scene);
        // A headless run has no picture to measure, so it goes without the meter.
        if (!context.IsHeadless) scene.CreateObject("Frame Rate").AddComponent<FrameRateMeter>();
        scene.CreateObject("Quit").AddComponent<Quit>();
        return scene;
    }

    /// <summary>
    /// Creates the camera with its rig, three framings and the director object. The priorities rise
    /// from idle (10) through run (20) to bridge (30), and only idle is left active, so that
    /// switching on one of the others puts a higher priority beside it and switching it off leaves
    /// idle as the fallback.
    /// </summary>
    private static (Camera Camera, Framings Framings) Cameras(Scene scene, Transform knight)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => c.Background = P.WaterDeep);
        cameraObject.AddComponent<CameraRig>(r =>
        {
            r.Camera = camera;
            r.DefaultBlend = 0.5f;
        });

        var idle = Framing(scene, "Framing Idle", knight, IdleDistance, 10, 44f);
        var run = Framing(scene, "Framing Run", knight, RunDistance, 20, 46f);
        // Switched off until SpeedFramingSwitch, which receives this object, calls for it.
        run.SceneObject.SetActive(false);

        // The bridge shot: wide, from beside the bridge, the totem and both islands in view.
        var bridgeShot = scene.CreateObject("Framing Bridge");
        // The bridge's centre is at about (9.5, 0, 13.6), which puts this camera at about (18.5,
        // 8.5, 5.6). Being relative, the shot moves along when the bridge's ends are changed.
        bridgeShot.Transform.Position = L.BridgeCentre + new Vector3(9f, 8.5f, -8f);
        var lookPoint = scene.CreateObject("Bridge Look Point");
        lookPoint.Transform.Position = L.BridgeCentre + new Vector3(-1f, -0.5f, -0.5f);
        // Has no Follow, unlike the framings made by Framing: the camera stays where the object
        // stands and only looks at the point.
        bridgeShot.AddComponent<CameraFraming>(f =>
        {
            f.Priority = 30;
            f.LookAt = lookPoint.Transform;
            f.FieldOfView = 52f;
        });
        bridgeShot.SetActive(false);

        var director = scene.CreateObject("Camera Director");
        return (camera, new Framings(idle.SceneObject, run.SceneObject, bridgeShot, director));
    }

    /// <summary>
    /// Splits the distance into height and setback by the pitch. For the run framing, 11 at 50°
    /// gives 8.43 up and 7.07 back; with the chest height of 0.9 the follow offset becomes (0,
    /// 9.33, -7.07).
    /// </summary>
    private static CameraFraming Framing(Scene scene, string name, Transform knight, float distance, int priority, float fieldOfView)
    {
        float pitch = FramingPitch * Quat.Deg2Rad;
        return scene.CreateObject(name).AddComponent<CameraFraming>(f =>
        {
            f.Priority = priority;
            f.Follow = knight;
            f.LookAt = knight;
            f.LookOffset = LookAtChest;
            f.FollowOffset = LookAtChest + new Vector3(0f, distance * MathF.Sin(pitch), -distance * MathF.Cos(pitch));
            f.FieldOfView = fieldOfView;
        });
    }

    /// <summary>
    /// Builds one fish circling the given centre and returns its health and flash, which Hits and
    /// the knight's slash need later. The angles are given in degrees, and the loop speed may be
    /// negative.
    /// </summary>
    private static FishParts Fish(Scene scene, Materials m, string name, Material skin, Vector3 loop, float radius,
        float loopSpeed, float startAngle)
    {
        var model = FishFigure.Build(scene, m, name, skin);
        var root = model.Root;
        root.AddComponent<FishSwim>(s =>
        {
            s._centre = loop;
            s._radius = radius;
            s._loopSpeed = loopSpeed;
            s._startAngle = startAngle;
            s._tail = model.Tail;
        });
        var health = root.AddComponent<FishHealth>();
        var flash = root.AddComponent<HitFlash>(f => f._renderers = model.Renderers);
        return new FishParts(health, flash);
    }

    /// <summary>
    /// Adds movement, walk cycle, sword, slash and dust to the knight and returns the mover, from
    /// which the others read how it is moving.
    /// </summary>
    private static KnightMover Knight(Scene scene, KnightFigure knight, ShowcaseHud hud, FishParts[] fish)
    {
        var root = knight.Root;
        var mover = root.AddComponent<KnightMover>(m =>
        {
            m._joystick = hud.Joystick;
            m._islandCentre = L.HomeIsland;
            // The walking radius of 6.5, not the island's 9, keeps the knight off the rim where
            // the rocks stand.
            m._islandRadius = L.WalkRadius;
            m._obstacles = new[] { (L.StoneEnemy, L.StoneEnemyClearance), (L.Totem, L.TotemClearance) };
        });
        root.AddComponent<KnightWalkCycle>(w =>
        {
            w._mover = mover;
            w._body = knight.Body;
            w._leftHip = knight.LeftHip;
            w._rightHip = knight.RightHip;
            w._leftShoulder = knight.LeftShoulder;
        });
        // Goes on the sword arm, which KnightWalkCycle leaves alone: that one writes to the hips,
        // the body and the left shoulder, so the two do not overwrite each other.
        var swing = knight.SwordArm.SceneObject.AddComponent<SwordSwing>();

        // A child of the knight, so the slash moves and turns with it; the shake below is
        // independent and stands on its own.
        var slashObject = scene.CreateObject("Slash", root.Transform);
        slashObject.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.15f);
        var slash = slashObject.AddComponent<VisualEffect>(v => v.SetFloat(VisualEffect.RadiusProperty, 1.6f));

        var shake = scene.CreateObject("Hit Shake").AddComponent<FeedbackPlayer>();
        shake.Add(new CameraShakeEffect { Amplitude = 0.12f, Duration = 0.22f, Frequency = 16f });

        // KnightSlash needs only the healths, so they are taken out of the pairs, in the same
        // order.
        var targets = new FishHealth[fish.Length];
        for (int i = 0; i < fish.Length; i++) targets[i] = fish[i].Health;
        root.AddComponent<KnightSlash>(s =>
        {
            s._mover = mover;
            s._targets = targets;
            s._slash = slash;
            s._swing = swing;
            s._hitFeedback = shake;
        });

        var dust = Effects.Dust(scene, root.Transform);
        root.AddComponent<DustWhileMoving>(d =>
        {
            d._mover = mover;
            d._dust = dust;
        });
        return mover;
    }

    /// <summary>What a blow on a fish sets off: bubbles and a pop, a white flash, experience and a coin
    /// flying to the counter; a knock-out sends a handful more.</summary>
    private static void Hits(Scene scene, FishParts[] fish, ShowcaseHud hud)
    {
        var pops = new AudioClip[GameSounds.BubbleVariants];
        // The variants are numbered from 1, the array from 0.
        for (int i = 0; i < pops.Length; i++) pops[i] = GameSounds.Bubble(i + 1);
        var bubbles = Effects.HitBubbles(scene);
        // One burst serves all the fish, because Play moves it to the place of the blow before it
        // starts. It takes turns through the pops.
        var bubbleBurst = bubbles.SceneObject.AddComponent<PointBurst>(b =>
        {
            b._particles = bubbles;
            b._sound = bubbles.SceneObject.AddComponent<AudioSource>(a => a.Volume = 0.8f);
            b._clips = pops;
        });
        var coins = Effects.CoinPop(scene);
        // Given no sound and no clips, so its Play returns after starting the particles.
        var coinBurst = coins.SceneObject.AddComponent<PointBurst>(b => b._particles = coins);

        var experience = hud.Experience;
        var flights = hud.CoinFlights;
        foreach (var (health, flash) in fish)
        {
            // Declared inside the loop, so each fish's handlers keep their own transform. Its
            // position is read when the blow lands, not now, which matters because the fish keep
            // swimming.
            var body = health.Transform;
            health.HitAction.Add(() =>
            {
                bubbleBurst.Play(body.Position);
                flash.Play();
                experience.Add(1);
                flights.Launch(body.Position, 1);
            });
            health.KnockedOutAction.Add(() =>
            {
                coinBurst.Play(body.Position);
                flights.Launch(body.Position, 5);
            });
        }
    }

    private static void World(Scene scene, Materials m, ShowcaseScenery scenery, KnightFigure knight, Framings framings)
    {
        Effects.Bubbles(scene, L.HomeIsland, 9f, 26f);
        Effects.Bubbles(scene, L.BridgeCentre, 6f, 10f);
        Effects.Sparks(scene, scenery.StoneEnemy);

        var bridge = scene.CreateObject("Bridge").AddComponent<BridgeRise>(b =>
        {
            b._blocks = scenery.BridgeBlocks;
            b._from = L.BridgeStart;
            b._to = L.BridgeEnd;
        });
        // The director holds the timer because the bridge framing itself is switched off; the
        // bridge's rising event calls Show.
        var shot = framings.Director.AddComponent<TimedFraming>(t => t._framing = framings.Bridge);
        bridge.RisingAction.Add(shot.Show);

        scenery.Totem.SceneObject.AddComponent<TotemGlow>(g =>
        {
            g._material = m.Totem;
            g._height = L.TotemHeight;
        });
        var beam = scene.CreateObject("Beam").AddComponent<LineRenderer>(l =>
        {
            l.Material = m.Beam;
            l.StartWidth = 0.24f;
            l.EndWidth = 0.1f;
            l.StartColor = Color.White.WithAlpha(0.75f);
            l.EndColor = Color.White.WithAlpha(0.45f);
        });
        beam.SceneObject.AddComponent<BeamLink>(b =>
        {
            b._line = beam;
            b._source = scenery.Totem;
            // The cap's top is at about 3.15 above the totem's base, so a start at 2.6 + 0.6 = 3.2
            // lies just over it.
            b._sourceOffset = new Vector3(0f, L.TotemHeight + 0.6f, 0f);
            b._target = knight.Root.Transform;
            b._targetOffset = new Vector3(0f, 1.1f, 0f);
        });

        // The sea's light and fog are the render settings' defaults; the volume grades the picture a little
        // and is where the lightning flashes.
        var profile = new VolumeProfile();
        // These values must be in place before LightningFlash starts: its Start takes them as the
        // rest values it returns to after a flash. It gets the same two objects that the profile
        // holds, so its changes reach the picture.
        var color = profile.Add<ColorAdjustments>();
        color.Saturation = 5f;
        var vignette = profile.Add<Vignette>();
        vignette.Intensity = 0.4f;
        var volume = scene.CreateObject("Post Volume");
        volume.AddComponent<PostProcessVolume>(v => v.Profile = profile);
        volume.AddComponent<LightningFlash>(f =>
        {
            f._color = color;
            f._vignette = vignette;
        });
    }

    private static void Sound(Scene scene)
    {
        scene.CreateObject("Music").AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Music();
            a.Loop = true;
            a.PlayOnAwake = true;
            a.MixerGroup = AudioMixerGroup.Music;
            a.Volume = 0.7f;
        });
    }

    /// <summary>
    /// Holds scene objects rather than framing components, since the framings are switched on and
    /// off through their objects.
    /// </summary>
    private sealed record Framings(SceneObject Idle, SceneObject Run, SceneObject Bridge, SceneObject Director);

    private sealed record FishParts(FishHealth Health, HitFlash Flash);
}
