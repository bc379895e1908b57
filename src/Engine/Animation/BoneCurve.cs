using System.Numerics;

namespace Deephaul.Engine.Animation;

/// <summary>The keyframes a clip holds for one bone: local position and/or local rotation. The bone is
/// named by its path from the animator's object, child names joined by '/' ("Body/Tail").</summary>
public sealed class BoneCurve
{
    internal BoneCurve(string path) => Path = path;

    public string Path { get; }

    /// <summary>Local position keys; empty when the clip leaves the bone's position alone.</summary>
    public IReadOnlyList<Keyframe<Vector3>> PositionKeys => Positions;

    /// <summary>Local rotation keys; empty when the clip leaves the bone's rotation alone.</summary>
    public IReadOnlyList<Keyframe<Quaternion>> RotationKeys => Rotations;

    internal Keyframe<Vector3>[] Positions { get; set; } = [];

    internal Keyframe<Quaternion>[] Rotations { get; set; } = [];

    internal bool HasPosition => Positions.Length > 0;

    internal bool HasRotation => Rotations.Length > 0;
}
