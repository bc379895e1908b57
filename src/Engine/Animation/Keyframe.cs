namespace Deephaul.Engine.Animation;

/// <summary>A value at a time of a clip, in seconds from the clip's start.</summary>
public readonly record struct Keyframe<T>(float Time, T Value) where T : struct;
