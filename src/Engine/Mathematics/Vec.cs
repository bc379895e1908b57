using System.Numerics;

namespace Deephaul.Engine;

/// <summary>Small vector helpers the gameplay needs beyond System.Numerics.</summary>
public static class Vec
{
    /// <summary>Unsigned angle in degrees (0 to 180) between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Quat.Rad2Deg;
    }

    /// <summary>The unit vector along v, or zero for a (nearly) zero vector.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistance || distance < 1e-7f) return target;
        return current + delta / distance * maxDistance;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
