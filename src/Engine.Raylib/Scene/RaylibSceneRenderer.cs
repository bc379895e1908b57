using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws a scene's 3D view through <see cref="Camera.Main"/>: the sun's shadow map, then the meshes
/// (batched and instanced by mesh and material; opaque, then see-through, then additive), lines, particles and effects into a render texture, then
/// that texture onto the screen through post-processing (water background, exposure, saturation,
/// vignette) and the screen overlay, and the frame's debug lines over it all. Needs the window; call <see cref="Draw"/> between BeginDrawing and
/// EndDrawing, before the UI. It paints every pixel (the post pass, or black without a camera), so the
/// window need not clear the screen before it.
/// </summary>
public sealed class RaylibSceneRenderer : IRaylibScreenFillingPass, IDisposable
{
    private readonly RaylibGpuMeshCache _meshes = new();
    private readonly RaylibGpuTextureCache _textures = new();
    private readonly RaylibSceneMeshPass _meshPass = new();
    private readonly RaylibSceneSpritePass _spritePass = new();
    private readonly RaylibPostPass _post = new();
    private readonly RaylibSceneShadowMap _shadowMap;
    private long _frame;
    private bool _disposed;

    /// <param name="shadowMapSize">Texels along each side of the sun's shadow map.</param>
    public RaylibSceneRenderer(int shadowMapSize = 1024)
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Open the window before creating the scene renderer.");
        _shadowMap = new RaylibSceneShadowMap(Math.Clamp(shadowMapSize, 128, 4096));
    }

    /// <summary>Size of the 3D picture relative to the window (below 1 trades sharpness for speed).</summary>
    public float RenderScale { get; set; } = 1f;

    public RaylibSceneStats Stats { get; private set; }

    /// <summary>Always true: the post pass draws the picture over the whole screen, opaque.</summary>
    public bool FillsScreen => true;

    public void Draw(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
        float scale = Math.Clamp(RenderScale, 0.25f, 2f);
        _post.EnsureTarget((int)(screenWidth * scale), (int)(screenHeight * scale));

        var camera = Camera.Main(scene);
        var settings = RenderSettings.Of(scene);
        var overlay = ScreenOverlay.Of(scene);
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawOverlayOnly(overlay, screenWidth, screenHeight);
            return;
        }
        var world = RenderWorld.Of(scene);
        var globals = ShaderGlobals.Of(scene);
        var view = RaylibSceneView.From(camera, _post.Width, _post.Height);
        var deep = camera.Background;
        float farthest = RaylibSceneMeshPass.Farthest(settings, camera);

        bool shadows = settings.ShadowsEnabled && settings.ShadowStrength > 0f;
        if (shadows) _shadowMap.Aim(view, settings.SunDirection);
        _meshPass.Collect(world, view, farthest, shadows ? _shadowMap : null, _meshes, _frame);
        _meshPass.Prepare(globals);
        _spritePass.Build(world, view, farthest, _textures);

        if (shadows)
        {
            _shadowMap.Begin();
            _meshPass.DrawShadows(_shadowMap.ViewProjection);
            RaylibSceneShadowMap.End();
        }

        _post.BeginScene();
        _meshPass.SetFrame(view, settings, deep, (float)(scene.Time.UnscaledTime % 3600d), shadows ? _shadowMap : null);
        _meshPass.Draw(RaylibMeshLayer.Opaque, globals, _textures);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        // Faded props over what stands behind them; the scene's alpha stays coverage for the water background.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _meshPass.Draw(RaylibMeshLayer.SeeThrough, globals, _textures);
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _meshPass.Draw(RaylibMeshLayer.Additive, globals, _textures);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        _spritePass.Draw(view, settings, deep);
        RestoreState();
        Raylib.EndTextureMode();

        _post.Draw(view, PostProcessVolume.Evaluate(scene), settings, deep, overlay, screenWidth, screenHeight);
        RaylibDebugDrawer.Draw(DebugDraw.Of(scene), view, screenWidth, screenHeight);

        if (_frame % 300 == 0) _meshes.Sweep(_frame);
        Stats = new RaylibSceneStats(_meshPass.ItemCount, _meshPass.DrawCalls + _spritePass.DrawCalls + 1, _meshPass.Triangles,
            _meshPass.CasterCount, _spritePass.Particles, _meshes.Count);
    }

    /// <summary>Hands the GL state back as Raylib's own drawing expects it.</summary>
    internal static void RestoreState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void DrawOverlayOnly(ScreenOverlay overlay, int width, int height)
    {
        if (overlay.Alpha <= 0f) return;
        var c = overlay.Color;
        byte B(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(overlay.Alpha * c.A)));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshPass.Dispose();
        _spritePass.Dispose();
        _post.Dispose();
        _shadowMap.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }
}
