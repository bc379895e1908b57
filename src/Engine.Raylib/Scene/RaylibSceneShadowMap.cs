using System.Numerics;
using Deephaul.Engine.Rendering;
using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The sun's shadow map: a square area around where the camera looks, seen along the sunlight with an
/// orthographic view. Depth is packed into a colour texture. The area moves in whole texels so that
/// shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class RaylibSceneShadowMap : IDisposable
{
    private const float HalfSize = 22f;
    private const float HalfDepth = 60f;
    // Room around a shadow's reach for the filter's window and the normal offset of the receivers.
    private const float ReachMargin = 0.5f;
    private RenderTexture2D _target;
    private Vector3 _forward;
    private float _farAlongSun;

    public RaylibSceneShadowMap(int size)
    {
        Size = size;
        _target = Raylib.LoadRenderTexture(size, size);
    }

    public int Size { get; }

    public RenderTexture2D Target => _target;

    public uint TextureId => _target.Texture.Id;

    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The world box that casters must touch to be drawn into the map.</summary>
    public Bounds Area { get; private set; }

    public void Aim(in RaylibSceneView view, Vector3 sunDirection)
    {
        var forward = sunDirection;
        var up = MathF.Abs(forward.Z) < 0.95f ? Vector3.UnitZ : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);

        // Where the camera looks at the ground (y = 0), or a little ahead of it when it looks up.
        var focus = view.Position + view.Forward * 15f;
        if (view.Forward.Y < -0.1f)
        {
            float t = -view.Position.Y / view.Forward.Y;
            if (t > 0f && t < 60f) focus = view.Position + view.Forward * t;
        }
        float texel = HalfSize * 2f / Size;
        float fx = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float fy = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        float fz = Vector3.Dot(focus, forward);

        // Rows map a world point to (right, up, along the light) around the focus, scaled to −1…1.
        ViewProjection = new Matrix4x4(
            right.X / HalfSize, up.X / HalfSize, forward.X / HalfDepth, 0f,
            right.Y / HalfSize, up.Y / HalfSize, forward.Y / HalfDepth, 0f,
            right.Z / HalfSize, up.Z / HalfSize, forward.Z / HalfDepth, 0f,
            -fx / HalfSize, -fy / HalfSize, -fz / HalfDepth, 1f);
        _forward = forward;
        _farAlongSun = fz + HalfDepth;
        var centre = right * fx + up * fy + forward * fz;
        var extent = Vector3.Abs(right) * HalfSize + Vector3.Abs(up) * HalfSize + Vector3.Abs(forward) * HalfDepth;
        Area = new Bounds(centre, extent * 2f);
    }

    /// <summary>Where the shadow of a caster in <paramref name="caster"/> can fall: its box swept along the
    /// sunlight to the far side of the map, grown a little. A caster whose reach is out of view darkens nothing seen.</summary>
    public Bounds Reach(in Bounds caster) => Reach(caster, _forward, _farAlongSun);

    /// <summary>The reach of <paramref name="caster"/> under sunlight along <paramref name="sunForward"/>, up to where
    /// a point's distance along it is <paramref name="farAlongSun"/>.</summary>
    public static Bounds Reach(in Bounds caster, Vector3 sunForward, float farAlongSun)
    {
        float nearest = Vector3.Dot(caster.Center, sunForward) - Vector3.Dot(caster.Extents, Vector3.Abs(sunForward));
        var swept = caster.Center + sunForward * MathF.Max(0f, farAlongSun - nearest);
        var margin = new Vector3(ReachMargin);
        return Bounds.FromMinMax(Vector3.Min(caster.Min, swept - caster.Extents) - margin, Vector3.Max(caster.Max, swept + caster.Extents) + margin);
    }

    /// <summary>Binds the map as the target, cleared to "nothing in the way", depth on, both faces drawn.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public static void End()
    {
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
