/*
 * Builds simple shapes as triangle meshes and hands out one shared mesh for each set of
 * parameters. Where a count or size has limits, the public method applies them first; it then
 * packs the values and a kind name into a key for Cached, which returns the stored mesh or runs
 * the matching builder on that key. Each builder fills its own MeshBuilder with triangles or
 * quads, giving texture coordinates and a facing direction for every face. The cache is the only
 * state that calls share. Apart from the icosphere, round shapes place their points through Ring,
 * so their angles agree.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// Low-poly meshes built in code, flat-shaded (one normal per face), centred on the origin with Y up and
/// texture coordinates. Each shape is built once per set of parameters and then shared: copy one
/// (<see cref="Mesh.Transformed"/>) before changing it.
/// </summary>
public static class Primitives
{
    private static readonly ConcurrentDictionary<(string Kind, float A, float B, float C, int I, int J), Mesh> Cache = new();

    /// <summary>A cube with edges of length 1.</summary>
    public static Mesh Cube() => Box(Vector3.One);

    /// <summary>A box of full size <paramref name="size"/>.</summary>
    public static Mesh Box(Vector3 size) => Cached(("box", size.X, size.Y, size.Z, 0, 0), static k => BuildBox(new Vector3(k.A, k.B, k.C)));

    /// <summary>A sphere made by splitting an icosahedron's faces <paramref name="subdivisions"/> times (0 … 4):
    /// 20 × 4^subdivisions faces.</summary>
    public static Mesh Icosphere(float radius = 0.5f, int subdivisions = 1)
    {
        // Throws before the cache is touched, unlike side counts, which are clamped. Each level
        // multiplies the faces by four, so 4 already gives 5120.
        if (subdivisions is < 0 or > 4) throw new ArgumentOutOfRangeException(nameof(subdivisions), "0 to 4 subdivisions.");
        return Cached(("icosphere", radius, 0, 0, subdivisions, 0), static k => BuildIcosphere(k.A, k.I));
    }

    /// <summary>An upright cylinder (axis Y) with <paramref name="segments"/> flat sides and both caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 8) =>
        Cached(("cylinder", radius, height, radius, Sides(segments), 0), static k => BuildFrustum(k.A, k.C, k.B, k.I, "cylinder"));

    /// <summary>A cylinder whose top radius differs from its bottom radius (a tapered stone, a pillar).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height = 1f, int segments = 8) =>
        Cached(("frustum", bottomRadius, height, topRadius, Sides(segments), 0), static k => BuildFrustum(k.A, k.C, k.B, k.I, "frustum"));

    /// <summary>An upright cone: base at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 8) =>
        Cached(("cone", radius, height, 0, Sides(segments), 0), static k => BuildFrustum(k.A, 0f, k.B, k.I, "cone"));

    /// <summary>An upright capsule of total height <paramref name="height"/> (caps included) and
    /// <paramref name="segments"/> sides.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 8)
    {
        // A capsule can't be shorter than its two round ends: radius 0.5 with height 0.6 becomes
        // height 1, a ball. BuildCapsule relies on this, because a negative straight half-length
        // would make its Math.Clamp throw.
        if (height < radius * 2f) height = radius * 2f;
        return Cached(("capsule", radius, height, 0, Sides(segments), 0), static k => BuildCapsule(k.A, k.B, k.I));
    }

    /// <summary>A flat grid facing up at y = 0, <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells,
    /// texture coordinates 0…1 across it.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int cellsX = 1, int cellsZ = 1) =>
        Cached(("plane", width, depth, 0, Math.Max(1, cellsX), Math.Max(1, cellsZ)), static k => BuildPlane(k.A, k.B, k.I, k.J));

    /// <summary>A flat round fan facing up at y = 0.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 12) =>
        Cached(("disc", radius, 0, 0, Sides(segments), 0), static k => BuildDisc(k.A, k.I));

    /// <summary>A ring lying in the XZ plane: <paramref name="radius"/> to the tube's centre, tube radius
    /// <paramref name="tube"/>.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 12, int sides = 6) =>
        Cached(("torus", radius, tube, 0, Sides(segments), Sides(sides)), static k => BuildTorus(k.A, k.B, k.I, k.J));

    /// <summary>
    /// Three sides are the fewest that enclose an area. The clamp runs before the key is made, so
    /// requests for 1, 2 and 3 sides share one mesh; the upper bound also limits the stack memory
    /// BuildCapsule takes.
    /// </summary>
    private static int Sides(int n) => Math.Clamp(n, 3, 128);

    /// <summary>
    /// The builder reads everything from the key and captures nothing, so a value that changes the
    /// shape must be part of the key. Two threads asking at once may both build, but GetOrAdd
    /// stores one mesh and returns it to both.
    /// </summary>
    private static Mesh Cached((string, float, float, float, int, int) key, Func<(string Kind, float A, float B, float C, int I, int J), Mesh> build) =>
        Cache.GetOrAdd(key, build);

    private static Mesh BuildBox(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // For size (2, 4, 6) and n = +X, the face centre c is (1, 0, 0), du is (0, 2, 0) and dv is
        // (0, 0, 3), which gives the four corners at x = 1.
        foreach (var n in axes)
        {
            // Two directions across the face, so its corners go round in order.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // Since u is perpendicular to n, u × v equals n again, so the corners turn the same
            // way round on all six faces as seen from outside.
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv,
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), n);
        }
        return b.Build("box");
    }

    private static Mesh BuildIcosphere(float radius, int subdivisions)
    {
        // The golden ratio, about 1.618: with it the twelve points below are the corners of a
        // regular icosahedron.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        // Points stay on the unit sphere until the mesh is written, because SphereUv needs unit
        // directions; the radius is multiplied in only at the end.
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        for (int s = 0; s < subdivisions; s++)
        {
            // Holds the midpoint index of each edge split in this pass. Later passes can't reuse
            // it, since every edge they see has at least one newly made end.
            var midpoints = new Dictionary<(int, int), int>();
            int Mid(int a, int c)
            {
                // Neighbouring faces walk their common edge in opposite directions; ordering the
                // pair lets both find the same midpoint instead of adding it twice.
                var key = a < c ? (a, c) : (c, a);
                if (midpoints.TryGetValue(key, out int m)) return m;
                points.Add(Vector3.Normalize((points[a] + points[c]) * 0.5f));
                midpoints[key] = points.Count - 1;
                return points.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, c, d) in faces)
            {
                int ab = Mid(a, c), bc = Mid(c, d), ca = Mid(d, a);
                // Three corner triangles and the middle one, all keeping the parent's turning
                // order. Here a, c and d are the parent's corners, and ab, bc and ca lie between
                // first and second, second and third, third and first.
                next.Add((a, ab, ca)); next.Add((c, bc, ab)); next.Add((d, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var b = new MeshBuilder();
        foreach (var (i0, i1, i2) in faces)
        {
            Vector3 p0 = points[i0], p1 = points[i1], p2 = points[i2];
            // The sum of the corners points from the sphere's centre through the face, which
            // serves as its outward direction; it is not unit length.
            b.Triangle(p0 * radius, p1 * radius, p2 * radius, SphereUv(p0), SphereUv(p1), SphereUv(p2), p0 + p1 + p2);
        }
        return b.Build("icosphere");
    }

    /// <summary>
    /// Expects a unit direction. +Z gives u = 0.5 and +X gives 0.75; v runs from 0 at the bottom
    /// pole to 1 at the top. The clamp keeps a Y rounded slightly past 1 from turning Asin into
    /// NaN.
    /// </summary>
    private static Vector2 SphereUv(Vector3 d) =>
        new(MathF.Atan2(d.X, d.Z) / (MathF.PI * 2f) + 0.5f, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI + 0.5f);

    /// <summary>
    /// Angle 0 lies on +Z and a quarter turn on +X; a radius of 0 gives the point on the axis.
    /// </summary>
    private static Vector3 Ring(float angle, float radius, float y) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);

    private static Mesh BuildFrustum(float bottom, float top, float height, int segments, string name)
    {
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            // The end angle isn't wrapped back to 0, so on the last side u1 reaches 1 and the
            // texture closes without running backwards.
            float a0 = i * MathF.PI * 2f / segments, a1 = (i + 1) * MathF.PI * 2f / segments;
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            var out0 = Ring((a0 + a1) * 0.5f, 1f, 0f);
            Vector3 b0 = Ring(a0, bottom, y0), b1 = Ring(a1, bottom, y0), t0 = Ring(a0, top, y1), t1 = Ring(a1, top, y1);
            // With a top radius of 0, t0 and t1 are the same point, so the side becomes a triangle
            // with its tip centred in u. Its direction is tilted up by bottom / height, 0.5 for
            // the default cone, to follow the slope.
            if (top > 0f) b.Quad(b0, b1, t1, t0, new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1), out0);
            else b.Triangle(b0, b1, t0, new(u0, 0), new(u1, 0), new((u0 + u1) * 0.5f, 1), out0 + Vector3.UnitY * (bottom / height));
            var c0 = new Vector2(0.5f, 0.5f);
            Vector2 Cap(float a) => new(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f);
            // Both caps list their corners in the same turning order, so only the last argument
            // tells them apart as facing down or up. A cap whose radius is 0 is left out.
            if (bottom > 0f) b.Triangle(new Vector3(0, y0, 0), b0, b1, c0, Cap(a0), Cap(a1), -Vector3.UnitY);
            if (top > 0f) b.Triangle(new Vector3(0, y1, 0), t0, t1, c0, Cap(a0), Cap(a1), Vector3.UnitY);
        }
        return b.Build(name);
    }

    private static Mesh BuildCapsule(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        int rings = Math.Max(2, segments / 4);
        // Half the length of the straight wall, 0.5 for the default capsule and 0 for a ball.
        float half = height * 0.5f - radius;
        // Profile from the bottom pole to the top pole: (ring radius, y, texture v).
        int count = rings * 2 + 2;
        // Entries 0 to rings climb the lower dome and the rest climb the upper one. The two middle
        // entries are both equators, at −half and +half, so the strip between them is the straight
        // wall.
        Span<Vector3> profile = stackalloc Vector3[count];
        for (int r = 0; r <= rings; r++)
        {
            float phi = -MathF.PI / 2f + r * (MathF.PI / 2f) / rings;
            profile[r] = new Vector3(MathF.Cos(phi) * radius, -half + MathF.Sin(phi) * radius, 0f);
        }
        for (int r = 0; r <= rings; r++)
        {
            float phi = r * (MathF.PI / 2f) / rings;
            profile[rings + 1 + r] = new Vector3(MathF.Cos(phi) * radius, half + MathF.Sin(phi) * radius, 0f);
        }
        for (int p = 0; p < count - 1; p++)
        {
            var lo = profile[p];
            var hi = profile[p + 1];
            // Texture v follows the height of each ring, not the distance along the surface; the
            // third value stored in the profile is not read.
            float v0 = (lo.Y + height * 0.5f) / height, v1 = (hi.Y + height * 0.5f) / height;
            // The point of the capsule's inner axis nearest to this strip. By default the lowest
            // strip has its middle near y = −0.93, which clamps to −0.5, the lower dome's centre;
            // the wall strip gives 0, so its direction is level.
            float centreY = Math.Clamp((lo.Y + hi.Y) * 0.5f, -half, half);
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * MathF.PI * 2f / segments, a1 = (i + 1) * MathF.PI * 2f / segments;
                float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
                Vector3 p0 = Ring(a0, lo.X, lo.Y), p1 = Ring(a1, lo.X, lo.Y), p2 = Ring(a1, hi.X, hi.Y), p3 = Ring(a0, hi.X, hi.Y);
                var outward = (p0 + p1 + p2 + p3) * 0.25f - new Vector3(0, centreY, 0);
                b.Quad(p0, p1, p2, p3, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), outward);
            }
        }
        return b.Build("capsule");
    }

    private static Mesh BuildPlane(float width, float depth, int cellsX, int cellsZ)
    {
        var b = new MeshBuilder();
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                float u0 = x / (float)cellsX, u1 = (x + 1) / (float)cellsX, v0 = z / (float)cellsZ, v1 = (z + 1) / (float)cellsZ;
                // Turns 0…1 across the grid into a position centred on the origin: with width 4, u
                // = 0 is x = −2 and u = 1 is x = 2.
                Vector3 P(float u, float v) => new((u - 0.5f) * width, 0f, (v - 0.5f) * depth);
                b.Quad(P(u0, v0), P(u1, v0), P(u1, v1), P(u0, v1), new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), Vector3.UnitY);
            }
        return b.Build("plane");
    }

    private static Mesh BuildDisc(float radius, int segments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.PI * 2f / segments, a1 = (i + 1) * MathF.PI * 2f / segments;
            b.Triangle(Vector3.Zero, Ring(a0, radius, 0f), Ring(a1, radius, 0f), new(0.5f, 0.5f),
                new(0.5f + MathF.Sin(a0) * 0.5f, 0.5f + MathF.Cos(a0) * 0.5f), new(0.5f + MathF.Sin(a1) * 0.5f, 0.5f + MathF.Cos(a1) * 0.5f), Vector3.UnitY);
        }
        return b.Build("disc");
    }

    private static Mesh BuildTorus(float radius, float tube, int segments, int sides)
    {
        var b = new MeshBuilder();
        // Index i goes round the ring and j round the tube, where j = 0 is the outermost point and
        // a quarter turn is the top. Passing i = segments or j = sides returns to the start, so
        // the loops need no wrapping.
        Vector3 Point(int i, int j)
        {
            float a = i * MathF.PI * 2f / segments, t = j * MathF.PI * 2f / sides;
            var centre = Ring(a, radius, 0f);
            var outward = Ring(a, 1f, 0f);
            return centre + outward * (MathF.Cos(t) * tube) + Vector3.UnitY * (MathF.Sin(t) * tube);
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                Vector3 p0 = Point(i, j), p1 = Point(i + 1, j), p2 = Point(i + 1, j + 1), p3 = Point(i, j + 1);
                float am = (i + 0.5f) * MathF.PI * 2f / segments;
                // Measured from the tube's centre line at the middle of this segment, not from the
                // origin, so faces on the inner side of the ring point towards the hole.
                var outward = (p0 + p1 + p2 + p3) * 0.25f - Ring(am, radius, 0f);
                float u0 = i / (float)segments, u1 = (i + 1) / (float)segments, v0 = j / (float)sides, v1 = (j + 1) / (float)sides;
                b.Quad(p0, p1, p2, p3, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), outward);
            }
        return b.Build("torus");
    }
}
