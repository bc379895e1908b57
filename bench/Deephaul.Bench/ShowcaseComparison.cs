using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Content.Showcase;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Raylib;
using Deephaul.Engine.Rendering;
using Raylib_cs;
using static Deephaul.Bench.RenderComparison;

namespace Deephaul.Bench;

/// <summary>
/// The showcase scene with 500 extra lit objects on its islands, drawn as the game draws a frame, against
/// the floor drawing the same meshes. OURS: the window shell steps the game loop by 1/60 s (all of the
/// showcase's behaviour, animation, particles, tweens), then the scene renderer (culling, sorting,
/// instance upload, shadow map, meshes, lines, particles, effects, post pass), then the UI renderer (the
/// HUD). OURS WITHOUT UI: the same with the UI pass left out. FLOOR: <see cref="FloorRenderer"/> on the
/// meshes the scene renderer would draw, culled and posed as at the start of each of its rounds. The three alternate in rounds in one window.
/// </summary>
internal static class ShowcaseComparison
{
    private const int Seed = 7;

    /// <param name="seconds">Measured wall time of each side.</param>
    /// <param name="pictureFolder">Where to save a frame of each side as PNG, or null.</param>
    public static void Run(float seconds, string? pictureFolder)
    {
        using var window = new RaylibWindow(Width, Height, "Deephaul showcase render comparison");
        var scene = new ShowcaseSceneBuilder().Build(new SceneContext(Seed, Path.GetTempPath(), IsHeadless: false));
        scene.Screen.Resize(Width, Height);
        var loop = new GameLoop(scene);
        loop.Step(FrameTime);
        var (used, islands) = AddProps(scene);
        loop.Step(FrameTime);
        Compare(window, scene, loop, seconds, pictureFolder,
            $"Showcase render comparison at {Width}×{Height}: the showcase scene plus {Objects} lit objects (5 meshes × 5 materials) on {used} of its {islands} islands (those in the camera's view)");
    }

    /// <summary>Ours with and without the UI against the floor on <paramref name="scene"/>, in alternating
    /// rounds, and the figures printed under <paramref name="title"/>; a frame of each side saved to
    /// <paramref name="pictureFolder"/> when one is given.</summary>
    internal static void Compare(RaylibWindow window, Scene scene, GameLoop loop, float seconds, string? pictureFolder, string title)
    {
        var camera = Camera.Main(scene)!;

        using var sceneRenderer = new RaylibSceneRenderer();
        using var uiRenderer = new RaylibUiRenderer();
        var shell = new ShellLoop(loop, window) { SteadyDeltaTime = FrameTime };
        using var floor = new FloorRenderer(scene, Width, Height);
        var (ours, oursStep, oursScene, oursUi) = Ours("ours", window, shell, loop, sceneRenderer, uiRenderer);
        var (noUi, noUiStep, noUiScene, _) = Ours("ours without UI", window, shell, loop, sceneRenderer, null);
        // The floor looks where the game's camera looked last, so both draw the same picture.
        var floorSide = FloorSide(floor, () => floor.Aim(camera));
        int rounds = Rounds(seconds);
        FrameRounds.Run(new[] { ours, noUi, floorSide }, Turn, rounds, settle: 2);

        var st = sceneRenderer.Stats;
        double o = ours.Mean, n = noUi.Mean, f = floorSide.Mean;
        Console.WriteLine($"{title}; {rounds - 1} rounds of {Turn} s per side after one to warm up");
        Console.WriteLine($"  ours            : {FrameSide.Figures(o)}   window shell: game step by 1/60 s, scene renderer, UI renderer (as the game draws a frame)");
        Console.WriteLine($"  ours without UI : {FrameSide.Figures(n)}   the same, without the UI pass");
        Console.WriteLine($"  floor           : {FrameSide.Figures(f)}   bare Raylib: the meshes ours draws, culled the same way once per round, no sorting/lines/particles/effects/UI");
        Console.WriteLine($"  ratio ours ÷ floor, round by round: {ours.RatioFigures(floorSide)}");
        Console.WriteLine($"  ratio ours without UI ÷ floor, round by round: {noUi.RatioFigures(floorSide)}");
        Console.WriteLine($"  CPU per frame, ours: step {oursStep.Mean:F2} ms, scene pass (with its waits on the rasterizer) {oursScene.Mean:F2} ms, UI pass {oursUi.Mean:F2} ms; without UI: step {noUiStep.Mean:F2} ms, scene pass {noUiScene.Mean:F2} ms");
        Console.WriteLine($"  ours drew (last frame): mesh slots {st.MeshDraws}, draw calls {st.DrawCalls} (shadow map, meshes, sprites, post), shadow casters {st.ShadowCasters}, triangles {st.Triangles}, particles {st.Particles}");
        Console.WriteLine($"  floor draws: mesh slots {floor.Instances} in {floor.Groups} instanced calls, shadow casters {floor.ShadowCasters} in {floor.ShadowGroups} more, triangles {floor.Triangles}");
        Console.WriteLine($"  rounds ours: {ours.RoundList}");
        Console.WriteLine($"  rounds without UI: {noUi.RoundList}");
        Console.WriteLine($"  rounds floor: {floorSide.RoundList}");
        if (pictureFolder is not null) SavePictures(pictureFolder, window, scene, ours, floor, camera);
    }

    /// <summary>A side drawn by the window shell, with its own clocks on the game step and each pass;
    /// <paramref name="ui"/> null leaves the UI out (its clock then stays at zero).</summary>
    private static (FrameSide Side, CpuClock Step, CpuClock Scene, CpuClock Ui) Ours(string name, RaylibWindow window, ShellLoop shell,
        GameLoop loop, RaylibSceneRenderer sceneRenderer, RaylibUiRenderer? ui)
    {
        var scenePass = new TimedPass(sceneRenderer);
        var uiPass = ui is null ? null : new TimedPass(ui);
        var step = new CpuClock();
        // The step's clock runs from the shell's frame up to the loop's render stage, so it leaves out drawing.
        Action<Scene> render = s =>
        {
            step.Stop();
            window.Render(s);
        };
        var side = new FrameSide(name, () =>
        {
            step.Start();
            shell.RunFrame();
        }, () =>
        {
            window.Passes.Clear();
            window.Passes.Add(scenePass);
            if (uiPass is not null) window.Passes.Add(uiPass);
            loop.Render = render;
        });
        return (side, step, scenePass.Clock, uiPass?.Clock ?? new CpuClock());
    }

    /// <summary>Stands <see cref="Objects"/> props on the sand of the islands the camera sees, off the
    /// spot it looks at (the knight). Returns how many islands got some, of how many.</summary>
    private static (int Used, int Islands) AddProps(Scene scene)
    {
        var camera = Camera.Main(scene) ?? throw new InvalidOperationException("the showcase has no camera");
        var renderers = new List<MeshRenderer>();
        scene.FindComponents(renderers);
        var islands = renderers.Where(r => r.SceneObject.Name == "Sand").Select(r => r.WorldBounds).ToArray();
        if (islands.Length == 0) throw new InvalidOperationException("the showcase has no sand to stand props on");
        var eye = camera.Transform.Position;
        var look = camera.Transform.Forward;
        var focus = eye + look * (-eye.Y / MathF.Min(look.Y, -0.1f));

        var random = new Random(11);
        var props = new BenchProps();
        var used = new HashSet<int>();
        for (int tries = 0; props.Count < Objects; tries++)
        {
            if (tries > 1_000_000) throw new InvalidOperationException($"only {props.Count} props fit in view");
            int i = random.Next(islands.Length);
            var island = islands[i];
            float angle = random.NextSingle() * MathF.Tau, radius = MathF.Sqrt(random.NextSingle()) * island.Extents.X * 0.85f;
            var p = new Vector3(island.Center.X + MathF.Cos(angle) * radius, island.Max.Y + props.NextFoot, island.Center.Z + MathF.Sin(angle) * radius);
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(focus.X, focus.Z)) < 2.5f || !BenchProps.InView(scene, camera, p)) continue;
            props.Add(scene, p, random.NextSingle() * 360f);
            used.Add(i);
        }
        return (used.Count, islands.Length);
    }

    /// <summary>One frame of each side as PNGs, to check that both draw the same scene.</summary>
    private static void SavePictures(string folder, RaylibWindow window, Scene scene, FrameSide ours, FloorRenderer floor, Camera camera)
    {
        Directory.CreateDirectory(folder);
        ours.Begin?.Invoke();
        window.Render(scene);
        window.Capture(scene, Path.Combine(folder, "ours.png"));
        window.Present();
        floor.Aim(camera);
        Raylib.BeginDrawing();
        floor.Draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(folder, "floor.png"));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        Console.WriteLine($"  pictures: {Path.GetFullPath(folder)}/ours.png, floor.png");
    }
}
