using System.Numerics;

namespace Deephaul.Testing;

/// <summary>
/// Equality within a tolerance for the engine's number types (<c>using static Deephaul.Testing.NearAssertions;</c>).
/// Vectors compare by the distance between them; a failure names both values.
/// </summary>
public static class NearAssertions
{
    public const float DefaultTolerance = 1e-4f;

    public static void AssertNear(float expected, float actual, float tolerance = DefaultTolerance)
    {
        if (!(MathF.Abs(expected - actual) <= tolerance)) Fail(expected, actual, tolerance);
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = DefaultTolerance)
    {
        if (!(Vector2.Distance(expected, actual) <= tolerance)) Fail(expected, actual, tolerance);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = DefaultTolerance)
    {
        if (!(Vector3.Distance(expected, actual) <= tolerance)) Fail(expected, actual, tolerance);
    }

    /// <summary>Compares rotations, not numbers: a quaternion and its negation turn things the same way.</summary>
    public static void AssertNear(Quaternion expected, Quaternion actual, float tolerance = DefaultTolerance)
    {
        float distance = MathF.Min(Distance(expected, actual), Distance(expected, Quaternion.Negate(actual)));
        if (!(distance <= tolerance)) Fail(expected, actual, tolerance);
    }

    private static float Distance(Quaternion a, Quaternion b) =>
        Vector4.Distance(new Vector4(a.X, a.Y, a.Z, a.W), new Vector4(b.X, b.Y, b.Z, b.W));

    private static void Fail<T>(T expected, T actual, float tolerance) =>
        Assert.Fail($"expected {expected}, got {actual} (tolerance {tolerance})");
}
