using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Content.Menu;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using static Deephaul.Content.Look.Parts;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Stickman;

/// <summary>
/// The beam figure on a sandy sea-floor patch with cows grazing round it: steer it with the joystick (mouse
/// drag, WASD or a gamepad), land the end of its beam on a cow, and the cow floats up out of sight while the
/// figure holds still. Water grass leans away from the figure as it passes.
/// </summary>
public sealed class StickmanSceneBuilder : IExtraSceneBuilder
{
    public const string SceneName = "stickman";

    private const float PatchRadius = 13f;
    private const float WalkRadius = 11.5f;

    // Units a frame: a cow takes about twelve seconds to float up to the height of 30.
    private const float CowRiseSpeed = 0.04f;

    private static readonly Vector3 FigureStart = new(0f, 0f, -5f);

    // The beam lands on the ground a little ahead of the figure.
    private static readonly Vector3 BeamEndOffset = new(0f, 0.35f, 3.4f);

    // The first cow grazes just to the left of where the beam lands: the sweep finds it three and a half seconds in.
    private static readonly (Vector3 At, float Yaw)[] Cows =
    {
        (FigureStart + Vector3.Transform(BeamEndOffset with { Y = 0f }, Quat.AngleAxis(-30f, Vector3.UnitY)), 90f),
        (new Vector3(-5.5f, 0f, 3f), 140f),
        (new Vector3(6f, 0f, 1.5f), -60f),
        (new Vector3(-2f, 0f, 8f), 75f),
        (new Vector3(4.5f, 0f, -7.5f), 200f),
        (new Vector3(8f, 0f, 7f), 10f),
    };

    public string Name => SceneName;

    public string Description => "the beam figure on a sea-floor patch, lifting cows into the sky";

    public string Title => "Stickman";

    public string Blurb => "Walk the beam figure over the sea floor and lift the cows into the sky.";

    /// <summary>The scene's help line, before what Escape does.</summary>
    public const string HowToPlay = "Drag, WASD or the left stick to walk · steer the sweeping beam onto a cow to lift it";

    public Scene Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = new Scene(SceneName, context.Seed);
        var materials = new Materials();
        var waterGrass = new Material("water grass") { Color = P.Moss };

        Patch(scene, materials, waterGrass);
        var figure = StickmanFigure.Build(scene, new Material("stick limbs") { Color = P.Eye }, materials.Steel, FigureStart, BeamEndOffset);
        var joystick = ScreenJoystick.Build(scene);
        var stickman = Beam(scene, materials, figure, joystick, waterGrass);
        figure.Root.AddComponent<BeamSweep>(s =>
        {
            s._stickman = stickman;
            s._pivot = figure.BeamSwing;
        });
        figure.Root.AddComponent<StickmanStride>(s =>
        {
            s._body = figure.Body;
            s._leftHip = figure.LeftHip;
            s._rightHip = figure.RightHip;
            s._patchRadius = WalkRadius;
        });

        var looks = new CowLooks(materials.Belly, new Material("cow patch") { Color = P.Eye },
            materials.Skin, materials.CoralGold);
        for (int i = 0; i < Cows.Length; i++)
        {
            CowFigure.Build(scene, looks, $"Cow {i + 1}", Cows[i].At, Cows[i].Yaw, stickman, CowRiseSpeed);
        }

        Camera(scene, figure.Root.Transform);
        Effects.Bubbles(scene, Vector3.Zero, PatchRadius * 0.8f, 20f);
        SceneHelpLine.Build(scene, HowToPlay);
        var quit = scene.CreateObject("Quit");
        quit.AddComponent<Quit>();
        quit.AddComponent<GamepadBack>();
        return scene;
    }

    private static StickmanController Beam(Scene scene, Materials m, StickmanFigure figure, Joystick joystick, Material waterGrass)
    {
        var glow = new Material("beam glow", ShaderKind.Additive) { Color = P.Beam.WithAlpha(0.8f) };
        var column = new Material("beam column", ShaderKind.Additive) { Color = P.Beam.WithAlpha(0.22f) };

        var startMarker = Part(scene, "Beam Start", Primitives.Icosphere(0.13f, 1), glow, null, figure.BeamStart.Position).SceneObject;
        var endMarker = Part(scene, "Beam End", Primitives.Icosphere(0.3f, 1), glow, null, figure.BeamEnd.Position).SceneObject;
        // The end marker is what touches the cows.
        endMarker.AddComponent<RigidBody>(b => b.IsKinematic = true);
        endMarker.AddComponent<SphereCollider>(c => c.Radius = 0.35f);

        // A light column standing on the beam's end, widened while a cow rises through it.
        var beamBody = Pivot(scene, "Beam Body", figure.BeamEnd, new Vector3(0f, -BeamEndOffset.Y, 0f));
        Part(scene, "Column", Primitives.Cylinder(0.55f, 14f, 10), column, beamBody.Transform, new Vector3(0f, 7f, 0f));

        var line = scene.CreateObject("Beam").AddComponent<LineRenderer>(l =>
        {
            l.Material = new Material(m.Beam, "stickman beam");
            l.StartWidth = 0.12f;
            l.EndWidth = 0.36f;
            l.StartColor = Color.White.WithAlpha(0.9f);
            l.EndColor = Color.White.WithAlpha(0.6f);
        });

        return figure.Root.AddComponent<StickmanController>(s =>
        {
            s._joystick = joystick;
            s._rb = figure.Body;
            s._childTransform = figure.Root.Transform;
            s._beamBody = beamBody;
            s._beamStart = figure.BeamStart;
            s._beamEnd = figure.BeamEnd;
            s.beamStart = startMarker;
            s.beamEnd = endMarker;
            s.line = line;
            s._waterGrass = waterGrass;
        });
    }

    private static void Patch(Scene scene, Materials m, Material waterGrass)
    {
        var patch = Pivot(scene, "Sea Floor", null, Vector3.Zero).Transform;
        Part(scene, "Base", Primitives.Frustum(PatchRadius * 0.75f, PatchRadius, 4f, 12), m.Stone, patch, new Vector3(0f, -2.2f, 0f));
        Part(scene, "Sand", Primitives.Cylinder(PatchRadius, 0.4f, 12), m.Sand, patch, new Vector3(0f, -0.2f, 0f));

        // The layout is the same in every run, whatever the game's seed.
        var random = new RandomSource(11);
        for (int i = 0; i < 14; i++)
        {
            float angle = i / 14f * MathF.Tau + random.Range(-0.15f, 0.15f);
            float distance = PatchRadius * random.Range(0.86f, 0.95f);
            var at = new Vector3(MathF.Sin(angle) * distance, 0.2f, MathF.Cos(angle) * distance);
            float size = random.Range(0.7f, 1.6f);
            bool coral = i % 3 == 1;
            if (coral) Part(scene, "Coral", Primitives.Cone(0.25f, 1.2f, 5), i % 2 == 0 ? m.Coral : m.CoralGold, patch, at + new Vector3(0f, 0.4f * size, 0f), new Vector3(size));
            else Part(scene, "Rock", Primitives.Icosphere(0.5f, 0), m.Stone, patch, at, new Vector3(1.2f, 0.8f, 1f) * size, new Vector3(0f, angle * Quat.Rad2Deg, 0f));
        }

        // Tufts of water grass over the sand; each blade pivots at its root.
        var blades = new List<Transform>();
        var bladeMesh = Primitives.Cone(0.07f, 1f, 4);
        var grass = Pivot(scene, "Water Grass", patch, Vector3.Zero).Transform;
        for (int tuft = 0; tuft < 22; tuft++)
        {
            Vector2 centre = random.InsideUnitCircle() * (PatchRadius * 0.8f);
            for (int i = 0; i < 5; i++)
            {
                Vector2 at = centre + random.InsideUnitCircle() * 0.45f;
                var root = Pivot(scene, "Blade", grass, new Vector3(at.X, 0f, at.Y), new Vector3(random.Range(-10f, 10f), random.Range(0f, 360f), random.Range(-10f, 10f)));
                float height = random.Range(0.6f, 1.2f);
                Part(scene, "Leaf", bladeMesh, waterGrass, root.Transform, new Vector3(0f, height * 0.5f, 0f), new Vector3(1f, height, 1f));
                blades.Add(root.Transform);
            }
        }
        grass.SceneObject.AddComponent<WaterGrass>(w =>
        {
            w._material = waterGrass;
            w._blades = blades.ToArray();
        });
    }

    private static void Camera(Scene scene, Transform figure)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => c.Background = P.WaterDeep);
        cameraObject.AddComponent<CameraRig>(r =>
        {
            r.Camera = camera;
            r.DefaultBlend = 0.5f;
        });
        // Behind and above the figure, lower than the knight's 50° so that a rising cow stays in view a while.
        const float distance = 12f, pitch = 38f * Quat.Deg2Rad;
        var look = new Vector3(0f, 2.2f, 0f);
        scene.CreateObject("Framing Run").AddComponent<CameraFraming>(f =>
        {
            f.Follow = figure;
            f.LookAt = figure;
            f.LookOffset = look;
            f.FollowOffset = look + new Vector3(0f, distance * MathF.Sin(pitch), -distance * MathF.Cos(pitch));
            f.FieldOfView = 50f;
        });
    }
}
