using System.Numerics;

namespace Deephaul.Content.World;

/// <summary>The level seen from above: points on the ground plane (x, z) and the straight ways between them.</summary>
internal static class GroundPlane
{
    /// <summary><paramref name="v"/> on the ground plane: its x and z.</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Whether the segments p1–p2 and q1–q2 cross (segments that run parallel never do).</summary>
    public static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        Vector2 r = p2 - p1, s = q2 - q1;
        float denominator = Cross(r, s);
        if (MathF.Abs(denominator) < 1e-6f) return false;
        float t = Cross(q1 - p1, s) / denominator;
        float u = Cross(q1 - p1, r) / denominator;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
    }
}
