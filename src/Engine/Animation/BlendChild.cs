namespace Deephaul.Engine.Animation;

/// <summary>One clip of a 1D blend state, played fully when the blend parameter equals <paramref name="Threshold"/>.</summary>
public readonly record struct BlendChild(float Threshold, AnimationClip Clip);
