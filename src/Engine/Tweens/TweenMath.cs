using System.Numerics;

namespace Deephaul.Engine.Tweening;

/// <summary>Interpolation written so that progress 0 gives the start and progress 1 the end to the bit,
/// which a + (b − a)·t does not.</summary>
internal static class TweenMath
{
    public static readonly Func<float, float, float, float> FloatLerp = Lerp;
    public static readonly Func<Vector3, Vector3, float, Vector3> VectorLerp = Lerp;
    public static readonly Func<Color, Color, float, Color> ColorLerp = Lerp;

    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    public static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    public static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    public static float Axis(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
