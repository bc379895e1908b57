using System.Globalization;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Raylib;
using Deephaul.Engine.Rendering;
using Raylib_cs;
using Color = Deephaul.Engine.Color;
using Material = Deephaul.Engine.Rendering.Material;
using Texture2D = Deephaul.Engine.Rendering.Texture2D;

namespace Deephaul.Bench;

/// <summary>
/// Frame time of the scene renderer against the floor (<see cref="FloorRenderer"/>) on a bench island of
/// 500 lit objects. Both run in the same process, in alternating rounds, under the same window.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deephaul.Bench -- render [seconds]</c>
/// (each side's measured time, in turns of <see cref="Turn"/>); <c>render showcase [seconds]</c> runs <see cref="ShowcaseComparison"/>, <c>render level [play|menu] [seconds]</c> <see cref="LevelComparison"/>.
/// </summary>
public static class RenderComparison
{
    public const int Width = 1280, Height = 720, Objects = 500;
    public const float FrameTime = 1f / 60f;

    /// <summary>The sides take turns this often, so that the machine's slow patches fall on all of them alike.</summary>
    public const float Turn = 0.5f;

    public static void Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 1 && args[1] == "showcase")
        {
            ShowcaseComparison.Run(Seconds(args, 2, 20f), args.Length > 3 ? args[3] : null);
            return;
        }
        if (args.Length > 1 && args[1] == "level")
        {
            // An optional moment comes first: "play" or "menu".
            string? moment = args.Length > 2 && args[2] is "play" or "menu" ? args[2] : null;
            int at = moment is null ? 2 : 3;
            LevelComparison.Run(moment, Seconds(args, at, 20f), args.Length > at + 1 ? args[at + 1] : null);
            return;
        }
        float seconds = Seconds(args, 1, 6f);
        using var window = new RaylibWindow(Width, Height, "Deephaul render comparison");
        var scene = BuildScene();
        var loop = new GameLoop(scene);
        loop.Step(FrameTime);
        using var renderer = new RaylibSceneRenderer();
        var pass = new TimedPass(renderer);
        window.Passes.Add(pass);
        var shell = new ShellLoop(loop, window) { SteadyDeltaTime = FrameTime };
        using var floor = new FloorRenderer(scene, Width, Height);
        var ours = new FrameSide("ours", () => shell.RunFrame());
        var bare = FloorSide(floor);
        int rounds = Rounds(seconds);
        FrameRounds.Run(new[] { ours, bare }, Turn, rounds, settle: 3);

        var st = renderer.Stats;
        Console.WriteLine($"Render comparison at {Width}×{Height}: {Objects} lit objects ({floor.Groups} mesh × material groups) on an island, sun shadows, post pass; {rounds - 1} rounds of {Turn} s per side after one to warm up");
        Console.WriteLine($"  ours  : {FrameSide.Figures(ours.Mean)}   mesh draws {st.MeshDraws}, draw calls {st.DrawCalls}, casters {st.ShadowCasters}, triangles {st.Triangles}, CPU in Draw {pass.Clock.Mean:F2} ms");
        Console.WriteLine($"  floor : {FrameSide.Figures(bare.Mean)}   mesh slots {floor.Instances}, shadow casters {floor.ShadowCasters}, triangles {floor.Triangles}");
        Console.WriteLine($"  ratio ours ÷ floor, round by round: {ours.RatioFigures(bare)}");
        Console.WriteLine($"  rounds ours: {ours.RoundList}");
        Console.WriteLine($"  rounds floor: {bare.RoundList}");
    }

    /// <summary>The floor's frame: its draw between the window's begin and end of drawing, nothing else.</summary>
    internal static FrameSide FloorSide(FloorRenderer floor, Action? begin = null) => new("floor", () =>
    {
        Raylib.BeginDrawing();
        floor.Draw();
        Raylib.EndDrawing();
    }, begin);

    /// <summary>Rounds for <paramref name="seconds"/> of measured turns per side, plus one to warm up.</summary>
    internal static int Rounds(float seconds) => 1 + Math.Max(2, (int)MathF.Ceiling(seconds / Turn));

    private static float Seconds(string[] args, int index, float fallback) =>
        args.Length > index && float.TryParse(args[index], CultureInfo.InvariantCulture, out var s) ? s : fallback;

    /// <summary>500 objects from five meshes and five materials, all in view and inside the fog, on an island.</summary>
    private static Scene BuildScene()
    {
        var scene = new Scene("render-comparison", 7);
        scene.Screen.Resize(Width, Height);
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 14f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 16f));

        var ground = scene.CreateObject("island").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Cylinder(30f, 1f, 16);
        ground.Material = new Material("sand") { Color = Color.FromHex("#D9C79E"), Texture = Texture2D.Noise(64, Color.White, Color.FromHex("#C8B890"), 3), TextureScale = new Vector2(6f, 6f) };
        ground.CastShadows = false;
        ground.Transform.Position = new Vector3(0f, -0.5f, 18f);

        var random = new Random(11);
        var props = new BenchProps();
        while (props.Count < Objects)
        {
            var p = new Vector3((float)(random.NextDouble() * 44 - 22), 0.5f, (float)(random.NextDouble() * 40 - 2));
            if (BenchProps.InView(scene, camera, p)) props.Add(scene, p, (float)(random.NextDouble() * 360));
        }

        var profile = new VolumeProfile();
        profile.Add<ColorAdjustments>().Saturation = 10f;
        profile.Add<Vignette>().Intensity = 0.3f;
        scene.CreateObject("volume").AddComponent<PostProcessVolume>(v => v.Profile = profile);
        return scene;
    }
}
