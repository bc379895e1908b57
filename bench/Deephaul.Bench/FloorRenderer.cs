using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Raylib;
using Deephaul.Engine.Rendering;
using Raylib_cs;
using Color = Deephaul.Engine.Color;
using Material = Deephaul.Engine.Rendering.Material;
using Mesh = Deephaul.Engine.Rendering.Mesh;

namespace Deephaul.Bench;

/// <summary>
/// The floor: the scene renderer's GPU work written straight against Raylib. At start it takes every
/// renderer the scene draws (mesh and skinned mesh renderers, each material slot); each time it is aimed
/// it culls them as the scene renderer does (view, fog's end, shadow area, shadows that reach the view) at their world matrices as they
/// are then, and builds the instance data of every mesh × material group. Each frame draws the sun's
/// shadow map, the opaque then the additive groups with the engine's mesh shader, and the post pass.
/// No scene walk, no culling or sorting per frame, no lines, particles, effects or UI.
/// </summary>
internal sealed class FloorRenderer : IDisposable
{
    private readonly RaylibShaderProgram _lit = new(RaylibShaderSource.MeshVertex, RaylibShaderSource.MeshFragment, "mesh");
    private readonly RaylibShaderProgram _shadowShader = new(RaylibShaderSource.ShadowVertex, RaylibShaderSource.ShadowFragment, "shadow");
    private readonly RaylibGpuInstanceBuffer _instances = new();
    private readonly RaylibGpuTextureCache _textures = new();
    private readonly RaylibSceneShadowMap _shadow = new(1024);
    private readonly RaylibPostPass _post = new();
    /// <summary>
    /// Uploaded meshes, one per Mesh object (compared by reference). They outlive a call to Aim, so
    /// aiming again uploads just the meshes not met before; Dispose frees them.
    /// </summary>
    private readonly Dictionary<Mesh, RaylibGpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled once by the constructor: renderers added to the scene later are not drawn, and a
    /// later change of mesh or material object is not picked up.
    /// </summary>
    private readonly List<Slot> _slots = new();
    private readonly ShaderGlobals _globals;
    /// <summary>
    /// Ranges of the instance buffer, valid until the next Aim clears and refills it.
    /// </summary>
    private Group[] _groups;
    private Group[] _casters;
    private RaylibSceneView _view;
    private readonly RenderSettings _settings;
    private readonly PostProcessSettings _postSettings;
    private readonly ScreenOverlay _overlay;
    private readonly Color _deep;
    /// <summary>
    /// Fixed at construction, so each Draw shows the shaders' time-driven motion at the same
    /// moment.
    /// </summary>
    private readonly float _time;
    private readonly int _width, _height;
    private readonly int[] _u;
    private readonly int _shadowViewProj, _shadowKind, _shadowSink;
    private readonly bool _shadows;

    /// <summary>
    /// Each name, with "u" in front, is looked up as a uniform of the mesh shader, so renaming a
    /// member breaks its lookup. Values must stay the default 0, 1, 2 and so on, because L uses
    /// them as indices into _u: Fog is 10, and _u[10] holds the location of uFog.
    /// </summary>
    private enum U { ViewProj, LightViewProj, CameraPosition, SunDirection, SunColor, AmbientSky, AmbientGround, FogColor, SkyColor, DeepColor, Fog, Shadow, Caustics, Time, Texture, ShadowMap, Kind, Tiling, SinkDepth, Point, Area }

    public FloorRenderer(Scene scene, int width, int height)
    {
        _width = width;
        _height = height;
        var camera = Camera.Main(scene) ?? throw new InvalidOperationException("the scene has no camera");
        _settings = RenderSettings.Of(scene);
        _deep = camera.Background;
        _postSettings = PostProcessVolume.Evaluate(scene);
        _overlay = ScreenOverlay.Of(scene);
        _globals = ShaderGlobals.Of(scene);
        // The remainder is taken in double before narrowing, which keeps the fraction precise
        // after a long run: 7325.5 s becomes 125.5.
        _time = (float)(scene.Time.UnscaledTime % 3600d);
        _post.EnsureTarget(width, height);
        _u = Enum.GetNames<U>().Select(n => _lit.Location("u" + n)).ToArray();
        _shadowViewProj = _shadowShader.Location("uViewProj");
        _shadowKind = _shadowShader.Location("uKind");
        _shadowSink = _shadowShader.Location("uSinkDepth");
        _shadows = _settings.ShadowsEnabled && _settings.ShadowStrength > 0f;

        var renderers = RenderWorld.Of(scene).Renderers;
        var fallback = new Material("default");
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Renderers with no mesh or an empty index list are left out here, so later steps can
            // rely on a mesh with indices.
            if (r.CurrentMesh is not { Indices.Length: > 0 } mesh) continue;
            // A renderer with no materials still gets slot 0, drawn with the fallback if
            // MaterialAt gives null. One with three materials gets three slots, each drawing the
            // whole mesh.
            for (int slot = 0; slot < Math.Max(1, r.Materials.Count); slot++)
            {
                _slots.Add(new Slot(r, mesh, r.MaterialAt(slot) ?? fallback, slot));
            }
        }
        // Comes last because Aim reads the slots, settings and shadow flag set above.
        Aim(camera);
    }

    /// <summary>Groups drawn in the lit pass (one instanced call each).</summary>
    public int Groups => _groups.Length;

    /// <summary>Material slots drawn in the lit pass.</summary>
    public int Instances => _groups.Sum(g => g.Count);

    /// <summary>
    /// Counted apart from Instances: a slot that is both in view and casting adds one to each. Zero
    /// when shadows are off.
    /// </summary>
    public int ShadowCasters => _casters.Sum(g => g.Count);

    /// <summary>Instanced calls into the shadow map, on top of <see cref="Groups"/>.</summary>
    public int ShadowGroups => _casters.Length;

    /// <summary>Triangles per frame, shadow map and lit pass.</summary>
    public long Triangles => _groups.Concat(_casters).Sum(g => g.Mesh.VertexCount / 3 * (long)g.Count);

    /// <summary>Looks through <paramref name="camera"/> as it is now (the sun's shadow map follows the view),
    /// and keeps what the scene renderer would draw from there, posed as it is now: the slots in view and
    /// nearer than the fog's end, the casters that touch the shadow map's area.</summary>
    [MemberNotNull(nameof(_groups), nameof(_casters))]
    public void Aim(Camera camera)
    {
        _view = RaylibSceneView.From(camera, _width, _height);
        _shadow.Aim(_view, _settings.SunDirection);
        float farthest = RaylibSceneMeshPass.Farthest(_settings, camera);
        var view = _view;
        var area = _shadow.Area;
        var seen = new List<Slot>();
        var casting = new List<Slot>();
        foreach (var s in _slots)
        {
            var bounds = RaylibSceneMeshPass.WorldBounds(s.Renderer, s.Mesh, s.Renderer.CurrentMatrix);
            if (RaylibSceneMeshPass.Sees(view, bounds, farthest)) seen.Add(s);
            if (_shadows && s.Renderer.CastShadows && area.Intersects(bounds) && RaylibSceneMeshPass.Sees(view, _shadow.Reach(bounds), farthest)) casting.Add(s);
        }
        // Groups of the same material and mesh, opaque first, as the scene renderer orders them; then the
        // casters: one shadow per mesh (slot 0), only blocks keep their material for its sink depth.
        _instances.Clear();
        _groups = Build(seen.OrderBy(s => s.Material.Shader == ShaderKind.Additive).ThenBy(s => s.Material.Id)
            .GroupBy(s => ((Material?)s.Material, s.Mesh)));
        _casters = Build(casting.Where(s => s.Index == 0 && s.Material.Shader != ShaderKind.Additive)
            .GroupBy(s => (s.Material.Shader == ShaderKind.Blocks ? s.Material : null, s.Mesh)));
        _instances.Upload();
    }

    /// <summary>
    /// Shadow map first, because the lit pass samples it; then the scene into the post pass's
    /// target; then the post pass to finish the frame.
    /// </summary>
    public void Draw()
    {
        if (_shadows)
        {
            _shadow.Begin();
            _shadowShader.Use();
            _shadowShader.Set(_shadowViewProj, _shadow.ViewProjection);
            foreach (var g in _casters)
            {
                // The shadow shader is given two kinds: blocks, which use the sink depth, and lit
                // for everything else.
                _shadowShader.Set(_shadowKind, g.Kind == RaylibShaderSource.KindBlocks ? RaylibShaderSource.KindBlocks : RaylibShaderSource.KindLit);
                _shadowShader.Set(_shadowSink, g.SinkDepth);
                DrawGroup(g);
            }
            RaylibSceneShadowMap.End();
        }

        _post.BeginScene();
        var s = _settings;
        _lit.Use();
        _lit.Set(L(U.ViewProj), _view.ViewProjection);
        _lit.Set(L(U.LightViewProj), _shadow.ViewProjection);
        _lit.Set(L(U.CameraPosition), _view.Position);
        _lit.Set(L(U.SunDirection), s.SunDirection);
        _lit.Set(L(U.SunColor), s.SunColor * s.SunIntensity);
        _lit.Set(L(U.AmbientSky), s.AmbientSky);
        _lit.Set(L(U.AmbientGround), s.AmbientGround);
        _lit.Set(L(U.FogColor), s.FogColor);
        _lit.Set(L(U.SkyColor), s.SkyColor);
        _lit.Set(L(U.DeepColor), _deep);
        _lit.Set(L(U.Fog), new Vector2(s.FogStart, s.FogEnd));
        // X switches shadows on, Y is the map's size and Z the strength, held to 0..1, so a
        // setting of 1.5 counts as 1.
        _lit.Set(L(U.Shadow), new Vector3(_shadows ? 1f : 0f, _shadow.Size, Math.Clamp(s.ShadowStrength, 0f, 1f)));
        _lit.Set(L(U.Caustics), s.Caustics);
        _lit.Set(L(U.Time), _time);
        // Samplers take texture unit numbers, not texture ids: unit 0 for the material's texture,
        // unit 1 for the shadow map.
        _lit.Set(L(U.Texture), 0);
        _lit.Set(L(U.ShadowMap), 1);
        Rlgl.ActiveTextureSlot(1);
        // With shadows off, the default texture keeps unit 1 bound. Unit 0 is made active again
        // afterwards because the loop below binds material textures to the active unit.
        Rlgl.EnableTexture(_shadows ? _shadow.TextureId : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
        bool additive = false;
        Material? current = null;
        foreach (var g in _groups)
        {
            // Entered once, at the first additive group; nothing opaque follows, so no switch back
            // is needed inside the loop.
            if (g.Kind == RaylibShaderSource.KindAdditive && !additive)
            {
                additive = true;
                Rlgl.EnableColorBlend();
                // Additive surfaces are still depth-tested, but without depth writes they don't
                // hide one another.
                Rlgl.DisableDepthMask();
                // Colour becomes source * alpha + target, and the target's alpha is kept: 0.5 at
                // alpha 0.6 over 0.4 gives 0.7. The factors must be set before the mode that
                // applies them.
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            }
            // Uniforms and texture carry over between neighbouring groups that differ just in
            // mesh.
            if (!ReferenceEquals(current, g.Material))
            {
                current = g.Material;
                _lit.Set(L(U.Kind), g.Kind);
                _lit.Set(L(U.Tiling), g.Tiling);
                _lit.Set(L(U.SinkDepth), g.SinkDepth);
                _lit.Set(L(U.Point), g.Point);
                _lit.Set(L(U.Area), g.Area);
                Rlgl.EnableTexture(g.Texture);
            }
            DrawGroup(g);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Depth clears obey the mask too, so left off it would let old depths survive into the
        // next frame.
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        RaylibSceneRenderer.RestoreState();
        // The scene target has to be closed before the post pass draws its result.
        Raylib.EndTextureMode();
        _post.Draw(_view, _postSettings, s, _deep, _overlay, _width, _height);
    }

    private int L(U uniform) => _u[(int)uniform];

    /// <summary>
    /// Binds at the group's first instance each time, since the same mesh can have one range in the
    /// lit groups and another among the casters.
    /// </summary>
    private void DrawGroup(Group g)
    {
        g.Mesh.Bind(_instances.Vbo, g.First);
        Rlgl.DrawVertexArrayInstanced(0, g.Mesh.VertexCount, g.Count);
    }

    /// <summary>
    /// Writes each group's instances side by side and records where they lie: with 12 instances
    /// already in the buffer, a group of five gets First 12 and Count 5.
    /// </summary>
    private Group[] Build(IEnumerable<IGrouping<(Material?, Mesh), Slot>> groups)
    {
        var built = new List<Group>();
        foreach (var group in groups)
        {
            var mesh = group.Key.Item2;
            // Taken from a member rather than the key, whose material is null for merged casters.
            var material = group.First().Material;
            if (!_meshes.TryGetValue(mesh, out var gpu)) _meshes[mesh] = gpu = new RaylibGpuMesh(mesh);
            int first = _instances.Count;
            foreach (var s in group) Write(s, _globals);
            built.Add(new Group(gpu, material, KindOf(material), _textures.Get(material.Texture),
                new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y), SinkDepth(material),
                Point(material, _globals),
                new Vector2(Value(material, _globals, ShaderProperties.Radius, ShaderProperties.DefaultRadius), Value(material, _globals, ShaderProperties.Glow, ShaderProperties.DefaultGlow)),
                first, _instances.Count - first));
        }
        return built.ToArray();
    }

    private void Write(Slot s, ShaderGlobals globals)
    {
        ref var instance = ref _instances.Add(out _);
        var r = s.Renderer;
        instance.Model = r.CurrentMatrix;
        instance.Color = r.GetEffectiveColor(s.Index).ToVector4();
        instance.Emission = r.GetEffectiveEmission(s.Index).ToVector4();
        // Blocks without values of their own fall back to moved 1 and offset 0. For an area, W = 1
        // marks a position that was found, while all zeros mean none.
        instance.Params = s.Material.Shader switch
        {
            ShaderKind.Blocks => new Vector4(
                r.TryGetEffectiveVector(s.Index, ShaderProperties.Moved, globals, out var m) ? m.X : 1f,
                r.TryGetEffectiveVector(s.Index, ShaderProperties.RandomOffset, globals, out var o) ? o.X : 0f, 0f, 0f),
            ShaderKind.Area => r.TryGetEffectiveVector(s.Index, ShaderProperties.PositionMoving, globals, out var p) ? p with { W = 1f } : Vector4.Zero,
            _ => Vector4.Zero,
        };
    }

    /// <summary>
    /// Shader kinds not listed are drawn as lit.
    /// </summary>
    private static int KindOf(Material material) => material.Shader switch
    {
        ShaderKind.Unlit => RaylibShaderSource.KindUnlit,
        ShaderKind.Blocks => RaylibShaderSource.KindBlocks,
        ShaderKind.Area => RaylibShaderSource.KindArea,
        ShaderKind.Additive => RaylibShaderSource.KindAdditive,
        _ => RaylibShaderSource.KindLit,
    };

    // Only a material sets the sink depth, as in the scene renderer.
    private static float SinkDepth(Material material) =>
        material.TryGetVector(ShaderProperties.SinkDepth, out var v) ? v.X : ShaderProperties.DefaultSinkDepth;

    /// <summary>
    /// The material's own value wins over the scene's global one; W tells a found position from an
    /// absent one.
    /// </summary>
    private static Vector4 Point(Material material, ShaderGlobals globals) =>
        material.TryGetVector(ShaderProperties.PositionMoving, out var p) || globals.TryGetGlobalVector(ShaderProperties.PositionMoving, out p)
            ? p with { W = 1f } : Vector4.Zero;

    /// <summary>
    /// Same precedence as Point, reading X alone, with the given fallback when neither has the
    /// value.
    /// </summary>
    private static float Value(Material material, ShaderGlobals globals, string name, float fallback) =>
        material.TryGetVector(name, out var v) || globals.TryGetGlobalVector(name, out v) ? v.X : fallback;

    /// <summary>
    /// Must run while the window is still open, as it frees graphics resources.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes.Values) m.Dispose();
        _textures.Dispose();
        _instances.Dispose();
        _shadow.Dispose();
        _post.Dispose();
        _lit.Dispose();
        _shadowShader.Dispose();
    }

    private readonly record struct Slot(Renderer Renderer, Mesh Mesh, Material Material, int Index);

    /// <summary>
    /// Everything one instanced call needs. Tiling holds the texture scale in XY and offset in ZW;
    /// Area holds radius, then glow.
    /// </summary>
    private sealed record Group(RaylibGpuMesh Mesh, Material Material, int Kind, uint Texture, Vector4 Tiling, float SinkDepth,
        Vector4 Point, Vector2 Area, int First, int Count);
}
