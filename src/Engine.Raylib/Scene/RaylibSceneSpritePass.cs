/*
 * Gathers a frame's lines, particles and effects into one sprite batch and draws them in two
 * blended passes. Build must run first: it refills and uploads the batch, whose sections Draw then
 * reads. Both need a live graphics context, as does the constructor, which looks up the shader's
 * uniform locations once. Draw changes blending, culling and depth writes, and sets them to fixed
 * values at the end instead of restoring what it found.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

/// <summary>Lines, particles and effects: built into the sprite batch, then drawn over the meshes with depth
/// test but no depth writes, alpha-blended sections before additive ones.</summary>
internal sealed class RaylibSceneSpritePass : IDisposable
{
    private readonly RaylibShaderProgram _program = new(RaylibShaderSource.SpriteVertex, RaylibShaderSource.SpriteFragment, "sprite");
    private readonly RaylibGpuSpriteBatch _batch = new();
    private readonly int _viewProj, _texture, _tiling, _camera, _fog, _additive, _fogColor, _skyColor, _deepColor;

    public RaylibSceneSpritePass()
    {
        _viewProj = _program.Location("uViewProj");
        _texture = _program.Location("uTexture");
        _tiling = _program.Location("uTiling");
        _camera = _program.Location("uCameraPosition");
        _fog = _program.Location("uFog");
        _additive = _program.Location("uAdditive");
        _fogColor = _program.Location("uFogColor");
        _skyColor = _program.Location("uSkyColor");
        _deepColor = _program.Location("uDeepColor");
    }

    /// <summary>
    /// Set by Build as the sum of both particle calls; lines and effects are not counted.
    /// </summary>
    public int Particles { get; private set; }

    /// <summary>
    /// Reset at the start of Draw, so a frame with no sections reports 0 and not the previous
    /// count.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Build(RenderWorld world, in RaylibSceneView view, float farthest, RaylibGpuTextureCache textures)
    {
        _batch.Clear();
        // Raylib's default texture is a single white pixel, which lets untextured sprites share
        // the textured path.
        uint white = Rlgl.GetTextureIdDefault();
        RaylibLineDrawer.Add(_batch, world, view, textures);
        Particles = RaylibParticleDrawer.Add(_batch, world, view, farthest, additive: false, white);
        Particles += RaylibParticleDrawer.Add(_batch, world, view, farthest, additive: true, white);
        RaylibEffectDrawer.Add(_batch, world, white);
        _batch.Upload();
    }

    public void Draw(in RaylibSceneView view, RenderSettings settings, Color deep)
    {
        DrawCalls = 0;
        var sections = _batch.Sections;
        if (sections.Count == 0) return;
        _program.Use();
        _program.Set(_viewProj, view.ViewProjection);
        _program.Set(_camera, view.Position);
        _program.Set(_fog, new Vector2(settings.FogStart, settings.FogEnd));
        _program.Set(_fogColor, settings.FogColor);
        _program.Set(_skyColor, settings.SkyColor);
        _program.Set(_deepColor, deep);
        // The sampler reads unit 0, so this must match the slot activated before each section's
        // texture is bound.
        _program.Set(_texture, 0);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Alpha first, additive after; both keep the scene's alpha as coverage for the water background.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            // Colour adds to the target while its alpha stays as it was (source × 0 + target × 1).
            if (additive) Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            else Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            // Custom factors take effect only when the mode is set, so this follows the factor
            // calls in each pass.
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            // A blend change flushes Raylib's batch, which unbinds the program: bind it after.
            _program.Use();
            _program.Set(_additive, additive ? 1 : 0);
            for (int i = 0; i < sections.Count; i++)
            {
                var s = sections[i];
                // Skipped sections belong to the other pass; within a pass the list's order is
                // kept.
                if (s.Additive != additive) continue;
                _program.Set(_tiling, s.Tiling);
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(s.Texture);
                _batch.Draw(s);
                DrawCalls++;
            }
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _batch.Dispose();
        _program.Dispose();
    }
}
