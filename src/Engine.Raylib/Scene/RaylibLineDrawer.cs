/*
 * Builds ribbon geometry on the CPU, in world space, for each visible line. Add walks a line's
 * points once to measure it and again to emit one quad per segment, asking Edge for the corner
 * pair at each point. Each pair closes one quad and opens the next, so neighbouring segments share
 * an edge without gaps. Each line that is drawn ends its own batch section, because texture,
 * tiling and blend can differ from line to line.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Raylib;

/// <summary>Turns every line renderer into a camera-facing ribbon in the sprite batch, textured with its
/// material (U along the line, tiled and scrolled by the material's texture scale and offset).</summary>
internal static class RaylibLineDrawer
{
    public static void Add(RaylibGpuSpriteBatch batch, RenderWorld world, in RaylibSceneView view, RaylibGpuTextureCache textures)
    {
        for (int l = 0; l < world.Lines.Count; l++)
        {
            var line = world.Lines[l];
            var points = line.Positions;
            // A single point has no segment to draw, and lines outside the view are dropped before
            // any point is transformed.
            if (points.Count < 2 || !view.CanSee(line.WorldBounds)) continue;
            var matrix = line.CurrentMatrix;
            var material = line.Material;
            var tint = material is null ? Color.White : line.GetEffectiveColor(0);

            float total = 0f;
            // Length is measured after the transform, so a scaled matrix still gives u from 0 to
            // 1. Segments of 1 and 3 units make a total of 4 and u values of 0, 0.25 and 1.
            for (int i = 1; i < points.Count; i++) total += Vector3.Distance(Vector3.Transform(points[i - 1], matrix), Vector3.Transform(points[i], matrix));
            // All points coincide here; going on would divide by zero when u is computed.
            if (total <= 1e-5f) continue;

            float along = 0f;
            var previous = Vector3.Transform(points[0], matrix);
            Edge(line, points, matrix, 0, previous, view, 0f, tint, out var left0, out var right0);
            for (int i = 1; i < points.Count; i++)
            {
                var current = Vector3.Transform(points[i], matrix);
                along += Vector3.Distance(previous, current);
                Edge(line, points, matrix, i, current, view, along / total, tint, out var left1, out var right1);
                // The corners go round the quad's outline; swapping two of them would fold it into
                // a bow tie.
                batch.Quad(left0, right0, right1, left1);
                left0 = left1;
                right0 = right1;
                previous = current;
            }
            var tiling = material is null ? new Vector4(1f, 1f, 0f, 0f) : new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y);
            batch.EndSection(textures.Get(material?.Texture), tiling, material?.Shader == ShaderKind.Additive);
        }
    }

    /// <summary>The two corners of the ribbon at point <paramref name="i"/>, turned to face the camera.</summary>
    private static void Edge(LineRenderer line, List<Vector3> points, Matrix4x4 matrix, int i, Vector3 at, in RaylibSceneView view,
        float u, Color tint, out RaylibGpuSpriteVertex left, out RaylibGpuSpriteVertex right)
    {
        // Interior points take the direction from the previous to the next point, which splits the
        // angle at a bend. The clamped indices make the end points use their only segment.
        var before = Vector3.Transform(points[Math.Max(0, i - 1)], matrix);
        var after = Vector3.Transform(points[Math.Min(points.Count - 1, i + 1)], matrix);
        var tangent = after - before;
        var side = Vector3.Cross(tangent, view.Position - at);
        // The cross product vanishes when the line points straight at the camera or the neighbours
        // coincide. Normalizing it would give NaN corners, so the camera's right axis stands in.
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : view.Right;
        // Width is interpolated by distance, not by point index: from 0.2 to 0.4 at u = 0.5 the
        // width is 0.3, so half is 0.15.
        float half = (line.StartWidth + (line.EndWidth - line.StartWidth) * u) * 0.5f;
        var c = Color.Lerp(line.StartColor, line.EndColor, u);
        var color = new Vector4(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        left = new RaylibGpuSpriteVertex(at - side * half, new Vector2(u, 0f), color, RaylibShaderSource.LookTextured);
        right = new RaylibGpuSpriteVertex(at + side * half, new Vector2(u, 1f), color, RaylibShaderSource.LookTextured);
    }
}
