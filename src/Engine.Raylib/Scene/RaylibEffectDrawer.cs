using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Raylib;

/// <summary>Draws the playing visual effects into the sprite batch (additive).</summary>
internal static class RaylibEffectDrawer
{
    private const int Segments = 28;

    public static void Add(RaylibGpuSpriteBatch batch, RenderWorld world, uint white)
    {
        for (int e = 0; e < world.Effects.Count; e++)
        {
            var effect = world.Effects[e];
            if (!effect.IsPlaying) continue;
            if (effect.Look == EffectLook.Slash) AddSlash(batch, effect);
        }
        batch.EndSection(white, new Vector4(1f, 1f, 0f, 0f), additive: true);
    }

    /// <summary>The slash: an arc around the effect's up axis, centred on its forward, that is swept on from
    /// right to left in the first part of its life while its tail catches up and it fades.</summary>
    private static void AddSlash(RaylibGpuSpriteBatch batch, VisualEffect effect)
    {
        float t = effect.NormalizedAge;
        float head = Smooth(0f, 0.4f, t);
        float tail = Smooth(0.12f, 1f, t) * 0.9f;
        if (head - tail < 0.01f) return;
        float radius = effect.GetFloat(VisualEffect.RadiusProperty);
        float width = effect.GetFloat(VisualEffect.WidthProperty);
        float arc = effect.GetFloat(VisualEffect.ArcProperty) * Quat.Deg2Rad;
        float intensity = effect.GetFloat(VisualEffect.IntensityProperty);
        var tint = effect.GetVector4(VisualEffect.ColorProperty);
        float fade = 1f - Smooth(0.5f, 1f, t);
        var color = new Vector4(tint.X * intensity, tint.Y * intensity, tint.Z * intensity, fade);
        var matrix = effect.Transform.LocalToWorld;

        // A wide faint glow under the bright blade of the arc.
        Ribbon(batch, matrix, arc, radius + width * 0.2f, width * 1.9f, head, tail, color with { W = fade * 0.3f });
        Ribbon(batch, matrix, arc, radius, width, head, tail, color);
    }

    private static void Ribbon(RaylibGpuSpriteBatch batch, Matrix4x4 matrix, float arc, float radius, float width, float head, float tail, Vector4 color)
    {
        Corners(matrix, arc, radius, width, tail, 0f, color, out var inner0, out var outer0);
        for (int i = 1; i <= Segments; i++)
        {
            float k = i / (float)Segments;
            Corners(matrix, arc, radius, width, tail + (head - tail) * k, k, color, out var inner1, out var outer1);
            batch.Quad(inner0, outer0, outer1, inner1);
            inner0 = inner1;
            outer0 = outer1;
        }
    }

    private static void Corners(Matrix4x4 matrix, float arc, float radius, float width, float s, float u, Vector4 color,
        out RaylibGpuSpriteVertex inner, out RaylibGpuSpriteVertex outer)
    {
        float angle = arc * (0.5f - s);
        var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        // The tail is thinner than the head.
        float w = width * (0.35f + 0.65f * u);
        inner = new RaylibGpuSpriteVertex(Vector3.Transform(direction * (radius - w), matrix), new Vector2(u, 0f), color, RaylibShaderSource.LookRibbon);
        outer = new RaylibGpuSpriteVertex(Vector3.Transform(direction * radius, matrix), new Vector2(u, 1f), color, RaylibShaderSource.LookRibbon);
    }

    private static float Smooth(float from, float to, float x)
    {
        float k = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return k * k * (3f - 2f * k);
    }
}
