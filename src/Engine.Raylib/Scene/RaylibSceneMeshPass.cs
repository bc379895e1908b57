/*
 * Turns the renderers of a world into instanced draws in a fixed sequence of calls. Collect fills
 * two lists, visible slots and shadow casters, each with a parallel array of sort keys; Prepare
 * sorts both and writes one instance per entry in sorted order. DrawShadows and Draw then walk
 * those lists, and an entry's index doubles as its place in the instance buffer, so the lists must
 * not change between Prepare and the last draw. SetFrame has to run before the first Draw of the
 * frame, because Draw sets only layer and material values.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;
using Raylib_cs;
using Material = Deephaul.Engine.Rendering.Material;
using Mesh = Deephaul.Engine.Rendering.Mesh;

namespace Deephaul.Engine.Raylib;

/// <summary>
/// The meshes of a frame: collects every visible material slot of every renderer (culled by the view and
/// the fog), sorts them by material and mesh, writes one instance per slot into the frame's instance
/// buffer, and draws each run of the same mesh and material with one instanced call. Shadow casters are
/// collected and drawn the same way into the shadow map.
/// </summary>
internal sealed class RaylibSceneMeshPass : IDisposable
{
    private readonly RaylibShaderProgram _lit = new(RaylibShaderSource.MeshVertex, RaylibShaderSource.MeshFragment, "mesh");
    private readonly RaylibShaderProgram _shadow = new(RaylibShaderSource.ShadowVertex, RaylibShaderSource.ShadowFragment, "shadow");
    private readonly RaylibGpuInstanceBuffer _instances = new();
    /// <summary>
    /// Stands in for a null material slot and for a renderer that has no materials, so each item
    /// has a material to read.
    /// </summary>
    private readonly Material _fallback = new("default");
    private readonly LitUniforms _u;
    private readonly int _shadowViewProj, _shadowKind, _shadowSink;

    /// <summary>
    /// Items and keys are parallel arrays reused between frames; only the first _count entries
    /// belong to the current frame, and anything beyond is left over from earlier ones.
    /// </summary>
    private RaylibSceneDrawItem[] _items = new RaylibSceneDrawItem[512];
    private ulong[] _keys = new ulong[512];
    private int _count;
    private RaylibSceneDrawItem[] _casters = new RaylibSceneDrawItem[256];
    private ulong[] _casterKeys = new ulong[256];
    private int _casterCount;

    /// <summary>
    /// Looks the uniform locations up by name once, so the per-frame code passes plain integers.
    /// </summary>
    public RaylibSceneMeshPass()
    {
        _u = new LitUniforms(_lit);
        _shadowViewProj = _shadow.Location("uViewProj");
        _shadowKind = _shadow.Location("uKind");
        _shadowSink = _shadow.Location("uSinkDepth");
    }

    /// <summary>
    /// Counts material slots, not renderers: one visible renderer with three materials adds 3.
    /// </summary>
    public int ItemCount => _count;

    public int CasterCount => _casterCount;

    /// <summary>
    /// Sums the runs of the shadow pass and of every layer drawn since Prepare, which sets it back
    /// to zero.
    /// </summary>
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Gathers this frame's draws. <paramref name="shadows"/> is null when shadows are off.</summary>
    public void Collect(RenderWorld world, in RaylibSceneView view, float farthest, RaylibSceneShadowMap? shadows, RaylibGpuMeshCache meshes, long frame)
    {
        _count = 0;
        _casterCount = 0;
        var renderers = world.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.CurrentMesh;
            if (mesh is null || mesh.Indices.Length == 0) continue;
            var matrix = renderer.CurrentMatrix;
            var bounds = WorldBounds(renderer, mesh, matrix);
            bool visible = Sees(view, bounds, farthest);
            // Casters whose shadow cannot reach the view are left out of the map: they would only cost fill.
            bool casts = shadows is not null && renderer.CastShadows && shadows.Area.Intersects(bounds) && Sees(view, shadows.Reach(bounds), farthest);
            // A renderer outside the view is still kept when its shadow can reach the view; one
            // that fails both tests is dropped before its GPU mesh is requested.
            if (!visible && !casts) continue;
            var gpu = meshes.Get(mesh, frame);
            var materials = renderer.Materials;
            // At least one slot, so a mesh without materials is still drawn, with the fallback.
            int slots = Math.Max(1, materials.Count);
            for (int slot = 0; slot < slots; slot++)
            {
                var material = slot < materials.Count ? materials[slot] ?? _fallback : _fallback;
                // Additive is tested first, so an additive material stays in the additive layer
                // even on a see-through renderer.
                var layer = material.Shader == ShaderKind.Additive ? RaylibMeshLayer.Additive
                    : renderer.IsSeeThrough ? RaylibMeshLayer.SeeThrough : RaylibMeshLayer.Opaque;
                var item = new RaylibSceneDrawItem { Renderer = renderer, Mesh = gpu, Material = material, Matrix = matrix, Slot = slot, Layer = layer };
                if (visible)
                {
                    // The key holds the layer in its top two bits, the material id from bit 32 and
                    // the mesh id in the low 32 bits. Sorting therefore groups by layer, then
                    // material, then mesh: layer value 1, material 5 and mesh 7 give (1 << 62) |
                    // (5 << 32) | 7. Material ids must stay below 2^30, or they would spill into
                    // the layer bits.
                    Append(ref _items, ref _keys, ref _count, item, ((ulong)layer << 62) | ((ulong)(uint)material.Id << 32) | (uint)gpu.Id);
                }
                // A mesh casts one shadow, whatever its slots; only blocks need their material's sink depth.
                if (casts && slot == 0 && material.Shader != ShaderKind.Additive)
                {
                    // Casters other than blocks leave the material out of the key, so materials 3
                    // and 9 on mesh 7 both get key 7 and can share one draw. Blocks set bit 62,
                    // which sorts them after the rest and then by material.
                    ulong key = material.Shader == ShaderKind.Blocks ? (1UL << 62) | ((ulong)(uint)material.Id << 32) : 0UL;
                    Append(ref _casters, ref _casterKeys, ref _casterCount, item, key | (uint)gpu.Id);
                }
            }
        }
    }

    /// <summary>How far the view reaches: beyond the fog's end everything is water colour, so nothing there needs drawing.</summary>
    public static float Farthest(RenderSettings settings, Camera camera) =>
        settings.FogEnd > settings.FogStart ? MathF.Min(settings.FogEnd, camera.FarClip) : camera.FarClip;

    /// <summary>The renderer's box in the world, posed by <paramref name="matrix"/>.</summary>
    public static Bounds WorldBounds(Renderer renderer, Mesh mesh, in Matrix4x4 matrix) =>
        (renderer.LocalBoundsOverride ?? mesh.Bounds).Transformed(matrix);

    /// <summary>True when any of <paramref name="bounds"/> is in the view and nearer than <paramref name="farthest"/>.</summary>
    public static bool Sees(in RaylibSceneView view, in Bounds bounds, float farthest) =>
        view.CanSee(bounds) && Vector3.Distance(view.Position, bounds.Center) - bounds.Extents.Length() < farthest;

    /// <summary>Sorts the draws and uploads their instance data: the visible slots first, then the casters.</summary>
    public void Prepare(ShaderGlobals globals)
    {
        // Sorts keys and items in step, limited to this frame's entries. The sort is not stable,
        // which does no harm: entries with equal keys can go into the same run in any order.
        Array.Sort(_keys, _items, 0, _count);
        Array.Sort(_casterKeys, _casters, 0, _casterCount);
        _instances.Clear();
        // The writing order fixes the instance indices: item i lands at i and caster i at _count +
        // i. With 3 items and 2 casters, the casters take places 3 and 4. A renderer that is both
        // seen and casting is written twice.
        for (int i = 0; i < _count; i++) Write(_items[i], globals);
        for (int i = 0; i < _casterCount; i++) Write(_casters[i], globals);
        _instances.Upload();
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>Draws the casters' depth from the sun into the bound shadow target.</summary>
    public void DrawShadows(Matrix4x4 lightViewProjection)
    {
        _shadow.Use();
        _shadow.Set(_shadowViewProj, lightViewProjection);
        Material? current = null;
        int start = 0;
        while (start < _casterCount)
        {
            ref var first = ref _casters[start];
            int end = start + 1;
            bool blocks = first.Material.Shader == ShaderKind.Blocks;
            // A run grows while the mesh stays the same. Blocks must also share a material,
            // because the sink depth is a uniform and holds for a whole draw call. The last test
            // separates the kinds where they meet: a lit caster on mesh 7 can be directly followed
            // by a blocks caster on mesh 7.
            while (end < _casterCount && _casters[end].Mesh == first.Mesh && (!blocks || _casters[end].Material == first.Material)
                   && (_casters[end].Material.Shader == ShaderKind.Blocks) == blocks) end++;
            if (!ReferenceEquals(current, first.Material))
            {
                current = first.Material;
                _shadow.Set(_shadowKind, blocks ? RaylibShaderSource.KindBlocks : RaylibShaderSource.KindLit);
                _shadow.Set(_shadowSink, SinkDepth(first.Material));
            }
            // Caster instances lie behind all visible slots in the buffer, hence the shift by
            // _count.
            DrawRun(first.Mesh, _count + start, end - start);
            start = end;
        }
    }

    /// <summary>Sets the frame's light, fog and shadow values on the mesh shader.</summary>
    public void SetFrame(in RaylibSceneView view, RenderSettings settings, Color deep, float time, RaylibSceneShadowMap? shadows)
    {
        _lit.Use();
        _lit.Set(_u.ViewProj, view.ViewProjection);
        // Without shadows the matrix is only a filler; the zero in the first component of uShadow
        // marks them as off.
        _lit.Set(_u.LightViewProj, shadows?.ViewProjection ?? Matrix4x4.Identity);
        _lit.Set(_u.CameraPosition, view.Position);
        _lit.Set(_u.SunDirection, settings.SunDirection);
        _lit.Set(_u.SunColor, settings.SunColor * settings.SunIntensity);
        _lit.Set(_u.AmbientSky, settings.AmbientSky);
        _lit.Set(_u.AmbientGround, settings.AmbientGround);
        _lit.Set(_u.FogColor, settings.FogColor);
        _lit.Set(_u.SkyColor, settings.SkyColor);
        _lit.Set(_u.DeepColor, deep);
        _lit.Set(_u.Fog, new Vector2(settings.FogStart, settings.FogEnd));
        // Packs on/off, map size and strength: a 1024 map at strength 0.6 gives (1, 1024, 0.6),
        // and no map gives (0, 1, 0.6).
        _lit.Set(_u.Shadow, new Vector3(shadows is null ? 0f : 1f, shadows?.Size ?? 1, Math.Clamp(settings.ShadowStrength, 0f, 1f)));
        _lit.Set(_u.Caustics, settings.Caustics);
        _lit.Set(_u.Time, time);
        _lit.Set(_u.Texture, 0);
        _lit.Set(_u.ShadowMap, 1);
        Rlgl.ActiveTextureSlot(1);
        // Unit 1 gets Raylib's default texture when there is no shadow map, so the sampler still
        // has a texture bound. It stays bound for the Draw calls that follow, since SetMaterial
        // touches unit 0 only.
        Rlgl.EnableTexture(shadows?.TextureId ?? Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws the slots of one <paramref name="layer"/>; the caller sets its blending and depth writes.</summary>
    public void Draw(RaylibMeshLayer layer, ShaderGlobals globals, RaylibGpuTextureCache textures)
    {
        _lit.Use();
        _lit.Set(_u.SeeThrough, layer == RaylibMeshLayer.SeeThrough ? 1f : 0f);
        Material? current = null;
        int start = 0;
        while (start < _count && _items[start].Layer != layer) start++;
        // The layer sits in the top bits of the sort key, so its items are contiguous and the walk
        // can stop at the first item of another layer.
        while (start < _count)
        {
            ref var first = ref _items[start];
            if (first.Layer != layer) break;
            int end = start + 1;
            while (end < _count && _items[end].Mesh == first.Mesh && _items[end].Material == first.Material) end++;
            // Material uniforms and texture are set only when the material changes; consecutive
            // runs that differ just in mesh reuse them.
            if (!ReferenceEquals(current, first.Material))
            {
                current = first.Material;
                SetMaterial(current, globals, textures);
            }
            DrawRun(first.Mesh, start, end - start);
            start = end;
        }
    }

    private void DrawRun(RaylibGpuMesh mesh, int firstInstance, int count)
    {
        // The instanced call has no parameter for a first instance, so the run's start is passed
        // when the instance buffer is bound to the mesh.
        mesh.Bind(_instances.Vbo, firstInstance);
        Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        DrawCalls++;
        // Three vertices make a triangle, so 36 vertices drawn 100 times add 1200. The cast makes
        // the multiplication 64-bit, so large runs do not overflow an int.
        Triangles += mesh.VertexCount / 3 * (long)count;
    }

    private void SetMaterial(Material material, ShaderGlobals globals, RaylibGpuTextureCache textures)
    {
        int kind = material.Shader switch
        {
            ShaderKind.Unlit => RaylibShaderSource.KindUnlit,
            ShaderKind.Blocks => RaylibShaderSource.KindBlocks,
            ShaderKind.Area => RaylibShaderSource.KindArea,
            ShaderKind.Additive => RaylibShaderSource.KindAdditive,
            _ => RaylibShaderSource.KindLit,
        };
        _lit.Set(_u.Kind, kind);
        _lit.Set(_u.Tiling, new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y));
        _lit.Set(_u.SinkDepth, SinkDepth(material));
        // The material's own value wins over the global one. The fourth component of uPoint tells
        // the shader whether either was found.
        bool found = material.TryGetVector(ShaderProperties.PositionMoving, out var point) || globals.TryGetGlobalVector(ShaderProperties.PositionMoving, out point);
        _lit.Set(_u.Point, new Vector4(point.X, point.Y, point.Z, found ? 1f : 0f));
        _lit.Set(_u.Area, new Vector2(Value(material, globals, ShaderProperties.Radius, ShaderProperties.DefaultRadius), Value(material, globals, ShaderProperties.Glow, ShaderProperties.DefaultGlow)));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textures.Get(material.Texture));
    }

    /// <summary>
    /// Used for both the shadow and the mesh shader, so blocks get the same depth in the map and in
    /// the picture. Globals are not consulted here, unlike in Value.
    /// </summary>
    private static float SinkDepth(Material material) =>
        material.TryGetVector(ShaderProperties.SinkDepth, out var v) ? v.X : ShaderProperties.DefaultSinkDepth;

    private static float Value(Material material, ShaderGlobals globals, string name, float fallback) =>
        material.TryGetVector(name, out var v) || globals.TryGetGlobalVector(name, out v) ? v.X : fallback;

    private void Write(in RaylibSceneDrawItem item, ShaderGlobals globals)
    {
        ref var instance = ref _instances.Add(out _);
        var renderer = item.Renderer;
        instance.Model = item.Matrix;
        // Colour and emission are resolved separately, so a property block may override one and
        // leave the other to the material. As they are stored per instance, renderers with
        // different tints can still share a draw call.
        instance.Color = (renderer.PropertyBlock?.Color ?? item.Material.Color).ToVector4();
        instance.Emission = (renderer.PropertyBlock?.Emission ?? item.Material.Emission).ToVector4();
        switch (item.Material.Shader)
        {
            case ShaderKind.Blocks:
                // Looked up for this renderer and slot; a missing value counts as 1 for Moved and
                // 0 for RandomOffset.
                float moved = renderer.TryGetEffectiveVector(item.Slot, ShaderProperties.Moved, globals, out var m) ? m.X : 1f;
                float offset = renderer.TryGetEffectiveVector(item.Slot, ShaderProperties.RandomOffset, globals, out var o) ? o.X : 0f;
                instance.Params = new Vector4(moved, offset, 0f, 0f);
                break;
            case ShaderKind.Area:
                bool has = renderer.TryGetEffectiveVector(item.Slot, ShaderProperties.PositionMoving, globals, out var p);
                instance.Params = new Vector4(p.X, p.Y, p.Z, has ? 1f : 0f);
                break;
            default:
                // Written explicitly so that the entry does not depend on what it held before.
                instance.Params = Vector4.Zero;
                break;
        }
    }

    private static void Append(ref RaylibSceneDrawItem[] items, ref ulong[] keys, ref int count, in RaylibSceneDrawItem item, ulong key)
    {
        // Both arrays double together, for example from 512 to 1024, because the sort needs a key
        // at the same index as each item.
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        items[count] = item;
        keys[count] = key;
        count++;
    }

    /// <summary>
    /// Releases the instance buffer and the two shader programs. Meshes and textures belong to the
    /// caches that the caller passes in.
    /// </summary>
    public void Dispose()
    {
        _instances.Dispose();
        _lit.Dispose();
        _shadow.Dispose();
    }

    /// <summary>Uniform locations of the mesh shader.</summary>
    private sealed class LitUniforms(RaylibShaderProgram p)
    {
        /// <summary>
        /// The strings must match the uniform names in the mesh shader's source.
        /// </summary>
        public readonly int ViewProj = p.Location("uViewProj"), LightViewProj = p.Location("uLightViewProj"), Kind = p.Location("uKind"),
            SinkDepth = p.Location("uSinkDepth"), Texture = p.Location("uTexture"), ShadowMap = p.Location("uShadowMap"), Tiling = p.Location("uTiling"),
            CameraPosition = p.Location("uCameraPosition"), SunDirection = p.Location("uSunDirection"), SunColor = p.Location("uSunColor"),
            AmbientSky = p.Location("uAmbientSky"), AmbientGround = p.Location("uAmbientGround"), FogColor = p.Location("uFogColor"),
            SkyColor = p.Location("uSkyColor"), DeepColor = p.Location("uDeepColor"), Fog = p.Location("uFog"), Shadow = p.Location("uShadow"),
            Caustics = p.Location("uCaustics"), Time = p.Location("uTime"), Point = p.Location("uPoint"), Area = p.Location("uArea"),
            SeeThrough = p.Location("uSeeThrough");
    }
}
