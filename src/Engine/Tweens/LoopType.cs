namespace Deephaul.Engine.Tweening;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start values again.</summary>
    Restart,

    /// <summary>Every other loop plays backwards, so the tween swings between start and end.</summary>
    Yoyo,

    /// <summary>Every loop carries on from where the last one ended, by the same change again.</summary>
    Incremental,
}
