namespace Deephaul.Engine.Cameras;

/// <summary>The axes a framing's offsets are given in.</summary>
public enum FramingOffsetSpace
{
    /// <summary>World axes: the view keeps its compass direction whichever way the target faces.</summary>
    World = 0,

    /// <summary>The target's yaw: the offset turns with the target about the vertical (behind it stays behind
    /// it), but ignores its pitch and roll so the view does not tilt with a stumbling body.</summary>
    TargetYaw = 1,
}
