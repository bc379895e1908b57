using System.Numerics;

namespace Deephaul.Engine.Tweening;

/// <summary>Tweens on a transform. Each starts from the transform's state when it starts (after its delay)
/// and lives as long as the transform's scene object.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, VectorChannel.Position, -1, end, duration);

    /// <summary>Moves to a position local to the parent.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, VectorChannel.LocalPosition, -1, end, duration);

    /// <summary>Moves along world X only.</summary>
    public static Tween TweenPositionX(this Transform transform, float x, float duration) => Axis(transform, VectorChannel.Position, 0, x, duration);

    /// <summary>Moves along world Y only (a height).</summary>
    public static Tween TweenPositionY(this Transform transform, float y, float duration) => Axis(transform, VectorChannel.Position, 1, y, duration);

    /// <summary>Moves along world Z only.</summary>
    public static Tween TweenPositionZ(this Transform transform, float z, float duration) => Axis(transform, VectorChannel.Position, 2, z, duration);

    /// <summary>Moves along local X only.</summary>
    public static Tween TweenLocalPositionX(this Transform transform, float x, float duration) => Axis(transform, VectorChannel.LocalPosition, 0, x, duration);

    /// <summary>Moves along local Y only.</summary>
    public static Tween TweenLocalPositionY(this Transform transform, float y, float duration) => Axis(transform, VectorChannel.LocalPosition, 1, y, duration);

    /// <summary>Moves along local Z only.</summary>
    public static Tween TweenLocalPositionZ(this Transform transform, float z, float duration) => Axis(transform, VectorChannel.LocalPosition, 2, z, duration);

    /// <summary>Shifts the world position by <paramref name="offset"/>. Such additive moves combine: several
    /// running on one object each add their own share every frame, and each adds exactly its offset in all.</summary>
    public static Tween TweenPositionBy(this Transform transform, Vector3 offset, float duration) =>
        Tween.Launch(new AdditiveMoveTween(transform, offset, duration));

    /// <summary>Jumps to a world position in <paramref name="jumps"/> hops of height <paramref name="power"/>,
    /// landing exactly on <paramref name="end"/>.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Tween.Launch(new JumpTween(transform, end, power, jumps, duration));

    /// <summary>Turns to a world rotation given as Euler angles, the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerAngles, float duration) =>
        TweenRotation(transform, Quat.Euler(eulerAngles), duration);

    /// <summary>Turns to a world rotation, the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion rotation, float duration) =>
        Tween.Launch(new RotationTween(transform, rotation, local: false, duration));

    /// <summary>Turns to a local rotation given as Euler angles, the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerAngles, float duration) =>
        TweenLocalRotation(transform, Quat.Euler(eulerAngles), duration);

    /// <summary>Turns to a local rotation, the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion rotation, float duration) =>
        Tween.Launch(new RotationTween(transform, rotation, local: true, duration));

    /// <summary>Turns by Euler angles about the world axes: (0, 360, 0) is one full turn about world up.
    /// Looped for ever with <see cref="LoopType.Restart"/> it spins without a seam.</summary>
    public static Tween TweenRotateByWorld(this Transform transform, Vector3 eulerAngles, float duration) =>
        Tween.Launch(new WorldRotateTween(transform, eulerAngles, duration));

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, VectorChannel.LocalScale, -1, end, duration);

    /// <summary>Scales the local scale uniformly to <paramref name="end"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Vector(transform, VectorChannel.LocalScale, -1, new Vector3(end), duration);

    /// <summary>Swings the local scale out by <paramref name="punch"/> and back to where it started, exactly.
    /// <paramref name="vibrato"/> adds further swings, each smaller, alternating in direction;
    /// <paramref name="elasticity"/> (0 to 1) scales the swings back past the start. Vibrato 0 and elasticity 1
    /// is one swing out and back. The punch runs on a linear clock unless given another ease.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 0, float elasticity = 1f) =>
        Tween.Launch(new PunchScaleTween(transform, punch, duration, vibrato, elasticity));

    private static Tween Vector(Transform transform, VectorChannel channel, int axis, Vector3 end, float duration) =>
        Tween.Launch(new TransformVectorTween(transform, channel, axis, end, duration));

    private static Tween Axis(Transform transform, VectorChannel channel, int axis, float value, float duration) =>
        Vector(transform, channel, axis, TweenMath.WithAxis(Vector3.Zero, axis, value), duration);
}
