namespace Deephaul.Engine.Animation;

/// <summary>A clip as one controller plays it: each of its bone curves mapped to the controller's bone slot.</summary>
internal sealed class BoundClip
{
    public BoundClip(AnimationClip clip, int[] curveSlots)
    {
        Clip = clip;
        CurveSlots = curveSlots;
    }

    public AnimationClip Clip { get; }

    /// <summary>Slot (index into the controller's bone paths) of each of the clip's curves, in curve order.</summary>
    public int[] CurveSlots { get; }
}
