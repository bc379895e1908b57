using System.Diagnostics;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Backend;
using Deephaul.Engine.Rendering;
using Raylib_cs;
using Color = Deephaul.Engine.Color;
using Material = Deephaul.Engine.Rendering.Material;
using Mesh = Deephaul.Engine.Rendering.Mesh;
using Texture2D = Deephaul.Engine.Rendering.Texture2D;

namespace Deephaul.Bench;

/// <summary>
/// Frame time of the scene renderer against the floor: a bare Raylib loop that draws the same meshes with
/// the same shaders (sun shadow map, lit pass, post pass) from instance buffers built once, with no scene,
/// no culling, no sorting. Both run in the same process, in alternating rounds, under the same window.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deephaul.Bench -- render</c>.
/// </summary>
public static class RenderComparison
{
    private const int Width = 1280, Height = 720, Objects = 500, Rounds = 4;

    public static void Run(string[] args)
    {
        float seconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 3f;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Deephaul render comparison");
        Raylib.SetTargetFPS(0);
        try
        {
            var scene = BuildScene();
            var loop = new GameLoop(scene);
            loop.Step(1f / 60f);
            using var ours = new RaylibSceneRenderer();
            using var bare = new BareLoop(scene);
            var oursTimes = new List<double>();
            var bareTimes = new List<double>();
            double cpu = 0;
            for (int round = 0; round < Rounds; round++)
            {
                double cpuRound = 0;
                oursTimes.Add(Measure(seconds, () =>
                {
                    loop.Step(1f / 60f);
                    Raylib.BeginDrawing();
                    long t0 = Stopwatch.GetTimestamp();
                    ours.Draw(scene);
                    cpuRound += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    Raylib.EndDrawing();
                }, out int oursFrames));
                cpu = cpuRound / oursFrames;
                bareTimes.Add(Measure(seconds, () =>
                {
                    Raylib.BeginDrawing();
                    bare.Draw(scene);
                    Raylib.EndDrawing();
                }, out _));
            }
            // The first round warms up caches and the JIT; the best of the rest is the least disturbed.
            double o = oursTimes.Skip(1).Min(), b = bareTimes.Skip(1).Min();
            var st = ours.Stats;
            Console.WriteLine($"Render comparison at {Width}×{Height}: {Objects} lit objects ({bare.Groups} mesh × material groups) on an island, sun shadows, post pass");
            Console.WriteLine($"  ours : {o,6:F2} ms/frame ({1000 / o,5:F1} fps)   mesh draws {st.MeshDraws}, draw calls {st.DrawCalls}, casters {st.ShadowCasters}, triangles {st.Triangles}, CPU in Draw {cpu:F2} ms");
            Console.WriteLine($"  bare : {b,6:F2} ms/frame ({1000 / b,5:F1} fps)");
            Console.WriteLine($"  ratio ours ÷ bare: {o / b:F3} (target ≤ 1.25)");
            Console.WriteLine($"  rounds ours: {string.Join(", ", oursTimes.Select(t => t.ToString("F2")))}; bare: {string.Join(", ", bareTimes.Select(t => t.ToString("F2")))}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Mean frame time over <paramref name="seconds"/> of frames, after a few frames of settling.</summary>
    private static double Measure(float seconds, Action frame, out int frames)
    {
        for (int i = 0; i < 10; i++) frame();
        frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds || frames < 30)
        {
            frame();
            frames++;
        }
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>500 objects from five meshes and five materials, all in view and inside the fog, on an island.</summary>
    private static Scene BuildScene()
    {
        var scene = new Scene("render-comparison", 7);
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 14f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 16f));

        var sand = new Material("sand") { Color = Color.FromHex("#D9C79E"), Texture = Texture2D.Noise(64, Color.White, Color.FromHex("#C8B890"), 3), TextureScale = new Vector2(6f, 6f) };
        Material[] materials =
        {
            new("stone") { Color = Color.FromHex("#7F8C8D") },
            new("coral") { Color = Color.FromHex("#E8735A") },
            new("cobalt") { Color = Color.FromHex("#2F5BA8") },
            new("gold") { Color = Color.FromHex("#D9A932") },
            new("moss") { Color = Color.FromHex("#4E8F5A"), Texture = Texture2D.Noise(32, Color.White, Color.FromHex("#A0B0A0"), 9) },
        };
        Mesh[] meshes = { Primitives.Icosphere(0.5f, 1), Primitives.Box(new Vector3(0.8f)), Primitives.Cylinder(0.4f, 1f, 8), Primitives.Capsule(0.3f, 1.2f, 8), Primitives.Cone(0.45f, 1f, 8) };

        var ground = scene.CreateObject("island").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Cylinder(30f, 1f, 16);
        ground.Material = sand;
        ground.CastShadows = false;
        ground.Transform.Position = new Vector3(0f, -0.5f, 18f);

        var random = new Random(11);
        var screen = scene.Screen;
        int placed = 0;
        while (placed < Objects)
        {
            var p = new Vector3((float)(random.NextDouble() * 44 - 22), 0.5f, (float)(random.NextDouble() * 40 - 2));
            var onScreen = camera.WorldToScreenPoint(p, screen);
            bool inView = onScreen.X > 20 && onScreen.X < screen.Width - 20 && onScreen.Y > 20 && onScreen.Y < screen.Height - 20;
            if (!inView || onScreen.Z < 2f || Vector3.Distance(p, camera.Transform.Position) > RenderSettings.Of(scene).FogEnd - 3f) continue;
            var r = scene.CreateObject($"object {placed}").AddComponent<MeshRenderer>();
            r.Mesh = meshes[placed % meshes.Length];
            r.Material = materials[(placed / meshes.Length) % materials.Length];
            r.Transform.Position = p;
            r.Transform.Rotation = Quat.Euler(0f, (float)(random.NextDouble() * 360), 0f);
            placed++;
        }

        var profile = new VolumeProfile();
        profile.Add<ColorAdjustments>().Saturation = 10f;
        profile.Add<Vignette>().Intensity = 0.3f;
        scene.CreateObject("volume").AddComponent<PostProcessVolume>(v => v.Profile = profile);
        return scene;
    }

    /// <summary>
    /// The floor: the same GPU work written straight against Raylib. The instance data of every mesh and
    /// material group is built once at start; each frame clears, draws the shadow map and the lit pass group
    /// by group with the engine's shaders, and draws the post pass.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly RaylibShaderProgram _lit = new(RaylibShaderSource.MeshVertex, RaylibShaderSource.MeshFragment, "mesh");
        private readonly RaylibShaderProgram _shadowShader = new(RaylibShaderSource.ShadowVertex, RaylibShaderSource.ShadowFragment, "shadow");
        private readonly RaylibGpuInstanceBuffer _instances = new();
        private readonly RaylibSceneShadowMap _shadow = new(1024);
        private readonly RaylibPostPass _post = new();
        private readonly List<(RaylibGpuMesh Mesh, Material Material, uint Texture, bool Casts, int First, int Count)> _groups = new();
        private readonly List<RaylibGpuMesh> _gpuMeshes = new();
        private readonly List<uint> _textures = new();
        private readonly RaylibSceneView _view;
        private readonly RenderSettings _settings;
        private readonly Camera _camera;

        public BareLoop(Scene scene)
        {
            _camera = Camera.Main(scene)!;
            _settings = RenderSettings.Of(scene);
            _post.EnsureTarget(Width, Height);
            _view = RaylibSceneView.From(_camera, Width, Height);
            _shadow.Aim(_view, _settings.SunDirection);
            var renderers = new List<MeshRenderer>();
            scene.FindComponents(renderers);
            var meshIds = new Dictionary<Mesh, RaylibGpuMesh>();
            var textureIds = new Dictionary<Texture2D, uint>();
            foreach (var group in renderers.GroupBy(r => (r.Material!, r.Mesh!, r.CastShadows)).OrderBy(g => g.Key.Item1.Name))
            {
                var (material, mesh, casts) = group.Key;
                if (!meshIds.TryGetValue(mesh, out var gpu)) { gpu = new RaylibGpuMesh(mesh); meshIds[mesh] = gpu; _gpuMeshes.Add(gpu); }
                uint texture = Rlgl.GetTextureIdDefault();
                if (material.Texture is { } t && !textureIds.TryGetValue(t, out texture))
                {
                    var image = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.White);
                    for (int y = 0; y < t.Height; y++)
                    for (int x = 0; x < t.Width; x++)
                    {
                        var c = t.GetPixel(x, y);
                        Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255));
                    }
                    texture = Raylib.LoadTextureFromImage(image).Id;
                    Raylib.UnloadImage(image);
                    Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
                    Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
                    Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
                    Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
                    textureIds[t] = texture;
                    _textures.Add(texture);
                }
                int first = _instances.Count;
                foreach (var r in group)
                {
                    ref var instance = ref _instances.Add(out _);
                    instance.Model = r.Transform.LocalToWorld;
                    instance.Color = material.Color.ToVector4();
                    instance.Emission = material.Emission.ToVector4();
                    instance.Params = Vector4.Zero;
                }
                _groups.Add((gpu, material, texture, casts, first, _instances.Count - first));
            }
            _instances.Upload();
        }

        public int Groups => _groups.Count;

        public void Draw(Scene scene)
        {
            _shadow.Begin();
            _shadowShader.Use();
            _shadowShader.Set(_shadowShader.Location("uViewProj"), _shadow.ViewProjection);
            _shadowShader.Set(_shadowShader.Location("uKind"), RaylibShaderSource.KindLit);
            foreach (var g in _groups)
            {
                if (!g.Casts) continue;
                g.Mesh.Bind(_instances.Vbo, g.First);
                Rlgl.DrawVertexArrayInstanced(0, g.Mesh.VertexCount, g.Count);
            }
            RaylibSceneShadowMap.End();

            _post.BeginScene();
            var s = _settings;
            _lit.Use();
            _lit.Set(_lit.Location("uViewProj"), _view.ViewProjection);
            _lit.Set(_lit.Location("uLightViewProj"), _shadow.ViewProjection);
            _lit.Set(_lit.Location("uCameraPosition"), _view.Position);
            _lit.Set(_lit.Location("uSunDirection"), s.SunDirection);
            _lit.Set(_lit.Location("uSunColor"), s.SunColor * s.SunIntensity);
            _lit.Set(_lit.Location("uAmbientSky"), s.AmbientSky);
            _lit.Set(_lit.Location("uAmbientGround"), s.AmbientGround);
            _lit.Set(_lit.Location("uFogColor"), s.FogColor);
            _lit.Set(_lit.Location("uSkyColor"), s.SkyColor);
            _lit.Set(_lit.Location("uDeepColor"), _camera.Background);
            _lit.Set(_lit.Location("uFog"), new Vector2(s.FogStart, s.FogEnd));
            _lit.Set(_lit.Location("uShadow"), new Vector3(1f, _shadow.Size, s.ShadowStrength));
            _lit.Set(_lit.Location("uCaustics"), s.Caustics);
            _lit.Set(_lit.Location("uTime"), (float)scene.Time.UnscaledTime);
            _lit.Set(_lit.Location("uTexture"), 0);
            _lit.Set(_lit.Location("uShadowMap"), 1);
            _lit.Set(_lit.Location("uKind"), RaylibShaderSource.KindLit);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadow.TextureId);
            Rlgl.ActiveTextureSlot(0);
            foreach (var g in _groups)
            {
                var m = g.Material;
                _lit.Set(_lit.Location("uTiling"), new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y));
                Rlgl.EnableTexture(g.Texture);
                g.Mesh.Bind(_instances.Vbo, g.First);
                Rlgl.DrawVertexArrayInstanced(0, g.Mesh.VertexCount, g.Count);
            }
            Rlgl.SetCullFace(1);
            RaylibSceneRenderer.RestoreState();
            Raylib.EndTextureMode();
            _post.Draw(_view, PostProcessVolume.Evaluate(scene), s, _camera.Background, ScreenOverlay.Of(scene), Width, Height);
        }

        public void Dispose()
        {
            foreach (var m in _gpuMeshes) m.Dispose();
            foreach (var t in _textures) Rlgl.UnloadTexture(t);
            _instances.Dispose();
            _shadow.Dispose();
            _post.Dispose();
            _lit.Dispose();
            _shadowShader.Dispose();
        }
    }
}
