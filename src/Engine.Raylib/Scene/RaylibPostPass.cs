using System.Numerics;
using Deephaul.Engine.Rendering;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The 3D picture's render texture (remade when the window size changes) and the pass that draws it to the
/// screen: water background where nothing was drawn, exposure, contrast, colour filter, saturation,
/// vignette, and the screen overlay colour last.
/// </summary>
internal sealed class RaylibPostPass : IDisposable
{
    private readonly RaylibShaderProgram _program = new(null, RaylibShaderSource.PostFragment, "post-processing");
    private readonly int _forward, _right, _up, _viewScale, _exposure, _saturation, _contrast, _filter, _vignette, _vignetteColor, _overlay, _aspect, _fog, _sky, _deep;
    private RenderTexture2D _target;

    public RaylibPostPass()
    {
        _forward = _program.Location("uCameraForward");
        _right = _program.Location("uCameraRight");
        _up = _program.Location("uCameraUp");
        _viewScale = _program.Location("uViewScale");
        _exposure = _program.Location("uExposure");
        _saturation = _program.Location("uSaturation");
        _contrast = _program.Location("uContrast");
        _filter = _program.Location("uFilter");
        _vignette = _program.Location("uVignette");
        _vignetteColor = _program.Location("uVignetteColor");
        _overlay = _program.Location("uOverlay");
        _aspect = _program.Location("uAspect");
        _fog = _program.Location("uFogColor");
        _sky = _program.Location("uSkyColor");
        _deep = _program.Location("uDeepColor");
    }

    public RenderTexture2D Target => _target;

    public int Width => _target.Texture.Width;

    public int Height => _target.Texture.Height;

    /// <summary>Makes the target <paramref name="width"/> × <paramref name="height"/>, remaking it on a size change.</summary>
    public void EnsureTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Binds the target for the opaque meshes: cleared to transparent (the water background shows
    /// there later), depth on, blending off, and OpenGL's front faces culled (see <see cref="RaylibSceneView"/>).</summary>
    public void BeginScene()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
    }

    /// <summary>Draws the target over the whole screen through the post-processing shader.</summary>
    public void Draw(in RaylibSceneView view, in PostProcessSettings post, RenderSettings water, Color deep, ScreenOverlay overlay, int screenWidth, int screenHeight)
    {
        _program.Use();
        _program.Set(_forward, view.Forward);
        _program.Set(_right, view.Right);
        _program.Set(_up, view.Up);
        _program.Set(_viewScale, new Vector2(view.TanHalfFov * view.Aspect, view.TanHalfFov));
        _program.Set(_aspect, view.Aspect);
        _program.Set(_exposure, post.PostExposure);
        _program.Set(_saturation, 1f + post.Saturation / 100f);
        _program.Set(_contrast, 1f + post.Contrast / 100f);
        _program.Set(_filter, post.ColorFilter);
        _program.Set(_vignette, new Vector3(post.VignetteIntensity, post.VignetteSmoothness, 0f));
        _program.Set(_vignetteColor, post.VignetteColor);
        var c = overlay.Color;
        _program.Set(_overlay, new Vector4(c.R, c.G, c.B, Math.Clamp(overlay.Alpha * c.A, 0f, 1f)));
        _program.Set(_fog, water.FogColor);
        _program.Set(_sky, water.SkyColor);
        _program.Set(_deep, deep);
        Raylib.BeginShaderMode(_program.Shader);
        // Render textures are stored upside down: draw with a negative source height.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _program.Dispose();
    }
}
