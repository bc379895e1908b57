using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Rolling;

/// <summary>
/// A stone ball at the top of a sloping sand run between two reefs: it rolls down by itself, and the keys
/// (A/D, W/S, the arrows or a gamepad's left stick) spin it, which pushes it along or across the slope.
/// Off the edge it comes back to the top.
/// </summary>
public sealed class RollingSceneBuilder : IExtraSceneBuilder
{
    public const string SceneName = "rolling";

    private const float SlopeLength = 36f;
    private const float SlopeWidth = 7f;
    private const float SlopePitch = 9f;
    private const float BallRadius = 0.6f;

    public string Name => SceneName;

    public string Description => "a ball rolled with the keys' torque down a sandy slope";

    public string Title => "Rolling";

    public string Blurb => "Roll a stone ball down a sandy run between two reefs.";

    /// <summary>The scene's help line, before what Escape does. The keys spin the ball about their own axis, so
    /// the left-right keys roll it along the run and the up-down keys across it.</summary>
    public const string HowToPlay = "D rolls the ball down the run, A back up, W and S across (arrows and the left stick alike)";

    public Scene Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = new Scene(SceneName, context.Seed);
        var m = new Materials();

        // The run falls away along +z; its top edge sits at the origin.
        float drop = SlopeLength * MathF.Sin(SlopePitch * Quat.Deg2Rad);
        float run = SlopeLength * MathF.Cos(SlopePitch * Quat.Deg2Rad);
        var slopeCentre = new Vector3(0f, -drop / 2f, run / 2f);
        Ground(scene, "Slope", m.Sand, slopeCentre, new Vector3(SlopeWidth, 0.6f, SlopeLength), SlopePitch);
        var basinCentre = new Vector3(0f, -drop - 0.3f, run + 6f);
        Ground(scene, "Basin", m.Sand, basinCentre, new Vector3(SlopeWidth + 6f, 0.6f, 12f), 0f);
        Ground(scene, "Top", m.Stone, new Vector3(0f, 0f, -2.5f), new Vector3(SlopeWidth, 0.6f, 5f), 0f);

        // Low kerbs along both sides of the run, and reef rocks beyond them.
        for (int side = -1; side <= 1; side += 2)
        {
            Ground(scene, "Kerb", m.Stone, slopeCentre + new Vector3(side * (SlopeWidth / 2f + 0.2f), 0.4f, 0f), new Vector3(0.4f, 0.9f, SlopeLength), SlopePitch);
        }
        var random = new RandomSource(5);
        for (int i = 0; i < 18; i++)
        {
            float along = random.Range(0f, SlopeLength);
            float side = (i % 2 == 0 ? -1f : 1f) * (SlopeWidth / 2f + random.Range(1.2f, 3.5f));
            var at = new Vector3(side, -along * MathF.Sin(SlopePitch * Quat.Deg2Rad), along * MathF.Cos(SlopePitch * Quat.Deg2Rad));
            float size = random.Range(0.8f, 2f);
            if (i % 4 == 1) Part(scene, "Coral", Primitives.Cone(0.3f, 1.6f, 5), i % 3 == 0 ? m.Coral : m.CoralGold, null, at + new Vector3(0f, 0.6f * size, 0f), new Vector3(size));
            else Part(scene, "Rock", Primitives.Icosphere(0.6f, 0), m.Stone, null, at, new Vector3(1.3f, 0.9f, 1.1f) * size, new Vector3(0f, along * 40f, 0f));
        }

        var start = new Vector3(0f, BallRadius + 0.35f, -2.5f);
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = start;
        ball.Tag = "Player";
        var body = ball.AddComponent<RigidBody>(b =>
        {
            b.Mass = 1f;
            b.Friction = 0.9f;
            b.AngularDrag = 0.3f;
        });
        ball.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
        // Bands of two colours show the ball turning.
        Part(scene, "Shell", Primitives.Icosphere(BallRadius, 2), m.Basalt, ball.Transform, Vector3.Zero);
        Part(scene, "Band", Primitives.Torus(BallRadius * 0.93f, 0.09f, 16, 6), m.CoralGold, ball.Transform, Vector3.Zero, null, new Vector3(0f, 0f, 90f));
        Part(scene, "Band Across", Primitives.Torus(BallRadius * 0.93f, 0.09f, 16, 6), m.Cobalt, ball.Transform, Vector3.Zero);
        ball.AddComponent<FIX.PlayerController>(p => p.Speed = 90f);
        ball.AddComponent<RollingRespawn>(r =>
        {
            r._body = body;
            r._start = start;
            r._floor = -drop - 10f;
        });

        Camera(scene, ball.Transform);
        Effects.Bubbles(scene, slopeCentre, SlopeLength * 0.5f, 16f);
        SceneHelpLine.Build(scene, HowToPlay);
        var quit = scene.CreateObject("Quit");
        quit.AddComponent<Quit>();
        quit.AddComponent<GamepadBack>();
        return scene;
    }

    private static SceneObject Ground(Scene scene, string name, Material material, Vector3 centre, Vector3 size, float pitch)
    {
        var ground = Part(scene, name, Primitives.Box(size), material, null, centre, null, new Vector3(pitch, 0f, 0f)).SceneObject;
        ground.AddComponent<BoxCollider>(c => c.Size = size);
        return ground;
    }

    private static void Camera(Scene scene, Transform ball)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => c.Background = P.WaterDeep);
        cameraObject.AddComponent<CameraRig>(r =>
        {
            r.Camera = camera;
            r.DefaultBlend = 0.5f;
        });
        // Behind and above, looking down the run; world axes so the view does not spin with the ball.
        scene.CreateObject("Framing Follow").AddComponent<CameraFraming>(f =>
        {
            f.Follow = ball;
            f.LookAt = ball;
            f.OffsetSpace = FramingOffsetSpace.World;
            f.FollowOffset = new Vector3(0f, 4.5f, -8f);
            f.LookOffset = new Vector3(0f, -0.5f, 3f);
            f.FieldOfView = 55f;
            f.Damping = 0.15f;
        });
    }
}
