namespace Deephaul.Engine.Tweening;

/// <summary>Which vector of a transform a tween drives.</summary>
internal enum VectorChannel
{
    Position,
    LocalPosition,
    LocalScale,
}
