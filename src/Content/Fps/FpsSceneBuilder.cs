using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Content.Data;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Content.Menu;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using static Deephaul.Content.Look.Parts;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Fps;

/// <summary>
/// Seen through the diver's eyes on a sea-floor patch with a few monsters roaming it: hold the stick (mouse
/// drag, WASD or a gamepad) to swim forward, push it sideways to turn. The head turns to the nearest monster
/// while it is roughly ahead, and the view stands back a little while the diver is still.
/// </summary>
public sealed class FpsSceneBuilder : IExtraSceneBuilder, ISceneContentCheck
{
    public const string SceneName = "fps";

    /// <summary>
    /// The rocks and corals stand with their centres 0.86 to 0.95 of this out, 11.18 to 12.35
    /// units, so the swim radius of 11 stops the diver's centre short of that ring.
    /// </summary>
    private const float PatchRadius = 13f;
    private const float SwimRadius = 11f;
    private const float EyeHeight = 1.5f;

    private readonly CheckedContent<IReadOnlyList<AreaDefinition>> _content = new(folder => FpsFile.Load(folder, PatchRadius), FpsFile.FolderFor);

    public string Name => SceneName;

    public string Description => "a first-person swim among a few monsters, the head turning to the nearest";

    public string Title => "First person";

    public string Blurb => "Swim among the monsters, seen through the diver's own eyes.";

    /// <summary>The scene's help line, before what Escape does. Any push of the stick swims ahead; only its
    /// sideways part turns.</summary>
    public const string HowToPlay = "Drag, WASD or the left stick to swim ahead · push it sideways to turn";

    public Scene Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var areas = _content.Get(context);
        var scene = new Scene(SceneName, context.Seed);
        // The body writes its angle to the target every physics tick; a game scene's stats switch the log
        // off, and this scene has none.
        scene.Log.Enabled = false;
        var materials = new Materials();
        Patch(scene, materials);

        var joystick = ScreenJoystick.Build(scene);
        var body = scene.CreateObject("Diver");
        body.Transform.Position = new Vector3(0f, 0f, -6f);
        body.Tag = "Player";
        var rb = body.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.Drag = 1.5f;
            b.AngularDrag = 1f;
        });
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        var head = Pivot(scene, "Head", body.Transform, new Vector3(0f, EyeHeight, 0f)).Transform;
        // A harpoon held out in front of the eyes shows where the head points.
        Part(scene, "Harpoon", Primitives.Cylinder(0.03f, 1.1f, 6), materials.Steel, head, new Vector3(0.28f, -0.32f, 0.75f), null, new Vector3(90f, 0f, 0f));
        Part(scene, "Harpoon Tip", Primitives.Cone(0.06f, 0.2f, 6), materials.GoldTrim, head, new Vector3(0.28f, -0.32f, 1.35f), null, new Vector3(90f, 0f, 0f));

        // The fisher lends the body its target only: with no attack to drive it, it stays dormant.
        var dormant = scene.CreateObject("Fisher", body.Transform);
        dormant.SetActive(false);
        var fisher = dormant.AddComponent<FisherController>();
        var cameras = Cameras(scene, head);

        var monsters = new List<FishModel>();
        // One template a kind, each kind's areas together, in the order the kinds first appear.
        foreach (var kind in areas.Select(a => a.Kind).Distinct())
        {
            var template = MonsterTemplates.BuildFish(scene, kind, materials);
            for (int i = 0; i < areas.Count; i++)
            {
                if (areas[i].Kind == kind) monsters.AddRange(Area(scene, template, areas[i], fisher, i));
            }
        }

        body.AddComponent<FpsPlayerController>(f =>
        {
            f._joystick = joystick;
            f._rb = rb;
            f._childTransform = head;
            f._rotSpeed = 3.5f;
            f._speedHorizontal = 300f;
            f._acceleraitionFactor = 1.2f;
            f._rotEmnemyThreshold = 40f;
            f._cameraSwitchController = cameras;
            f._cameraSwitchThreshold = 0.3f;
            f._fisherController = fisher;
        });
        body.AddComponent<PatchBounds>(b =>
        {
            b._body = rb;
            b._radius = SwimRadius;
        });
        body.AddComponent<FpsTargetPicker>(p =>
        {
            p._fisher = fisher;
            p._body = body.Transform;
            p._monsters = monsters.ToArray();
        });

        Effects.Bubbles(scene, Vector3.Zero, PatchRadius * 0.8f, 20f);
        SceneHelpLine.Build(scene, HowToPlay);
        var quit = scene.CreateObject("Quit");
        quit.AddComponent<Quit>();
        quit.AddComponent<GamepadBack>();
        return scene;
    }

    /// <summary>What is wrong with the scene's monster areas (content/fps/ by default), or null.</summary>
    public string? CheckContent(SceneContext context) => _content.Check(context);

    // The monsters chase the fisher's object, which rides on the body.
    private static List<FishModel> Area(Scene scene, MonsterTemplate template, AreaDefinition area, FisherController fisher, int index)
    {
        var areaObject = scene.CreateObject($"Area {index + 1}");
        areaObject.Transform.Position = area.Centre;
        var fishes = new List<FishModel>();
        foreach (string id in area.Monsters)
        {
            var copy = scene.Instantiate(template.Root, area.Centre, Quaternion.Identity);
            copy.Name = id;
            fishes.Add(copy.GetComponent<FishModel>()!);
        }
        areaObject.AddComponent<FishManager>(f =>
        {
            f._target = areaObject.Transform;
            f._fishes = fishes;
            f._fishAreaSO = area.Record;
            f._fisher = fisher;
            f._shouldRespawn = true;
        });
        return fishes;
    }

    private static CameraSwitchController Cameras(Scene scene, Transform head)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => c.Background = P.WaterDeep);
        cameraObject.AddComponent<CameraRig>(r =>
        {
            r.Camera = camera;
            r.DefaultBlend = 0.6f;
        });
        CameraFraming Framing(string name, Vector3 back, float fov, bool active)
        {
            var f = scene.CreateObject(name).AddComponent<CameraFraming>(f =>
            {
                f.Follow = head;
                f.LookAt = head;
                f.OffsetSpace = FramingOffsetSpace.TargetYaw;
                f.FollowOffset = back;
                // The point looked at lies 8 units along Z from the head. Without it the swimming
                // view, which has no follow offset, would sit on its own look point and have no
                // direction.
                f.LookOffset = new Vector3(0f, -0.2f, 8f);
                f.FieldOfView = fov;
            });
            // Only the idle framing starts active, matching a diver who begins at rest.
            f.SceneObject.SetActive(active);
            return f;
        }
        // Still, the view draws back and widens a little; swimming, it sits at the eyes.
        var idle = Framing("Framing Idle", new Vector3(0f, 0.25f, -1.2f), 66f, true);
        var run = Framing("Framing Run", Vector3.Zero, 60f, false);
        // Fills the five controller slots this scene has no view of its own for; it has the
        // swimming view's offset and angle, so it would frame the head the same way.
        var spare = Framing("Framing Spare", Vector3.Zero, 60f, false);
        return scene.CreateObject("Camera Switch").AddComponent<CameraSwitchController>(c =>
        {
            c._cameraIdle = idle;
            c._cameraRun = run;
            c._cameraFps = spare;
            c._cameraWall = spare;
            c._cameraSkill = spare;
            c._cameraBoss = spare;
            c._cameraBridge = spare;
        });
    }

    private static void Patch(Scene scene, Materials m)
    {
        var patch = Pivot(scene, "Sea Floor", null, Vector3.Zero).Transform;
        Part(scene, "Base", Primitives.Frustum(PatchRadius * 0.75f, PatchRadius, 4f, 12), m.Stone, patch, new Vector3(0f, -2.2f, 0f));
        Part(scene, "Sand", Primitives.Cylinder(PatchRadius, 0.4f, 12), m.Sand, patch, new Vector3(0f, -0.2f, 0f));
        var random = new RandomSource(7);
        for (int i = 0; i < 16; i++)
        {
            float angle = i / 16f * MathF.Tau + random.Range(-0.15f, 0.15f);
            float distance = PatchRadius * random.Range(0.86f, 0.95f);
            var at = new Vector3(MathF.Sin(angle) * distance, 0.2f, MathF.Cos(angle) * distance);
            float size = random.Range(0.8f, 1.8f);
            if (i % 3 == 1) Part(scene, "Coral", Primitives.Cone(0.3f, 1.4f, 5), i % 2 == 0 ? m.Coral : m.CoralGold, patch, at + new Vector3(0f, 0.5f * size, 0f), new Vector3(size));
            else Part(scene, "Rock", Primitives.Icosphere(0.5f, 0), m.Stone, patch, at, new Vector3(1.2f, 0.9f, 1f) * size, new Vector3(0f, angle * Quat.Rad2Deg, 0f));
        }
    }
}
