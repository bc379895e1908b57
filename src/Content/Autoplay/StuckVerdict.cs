namespace Deephaul.Content.Autoplay;

/// <summary>What the <see cref="StuckWatchdog"/> makes of the goal's progress this frame.</summary>
internal enum StuckVerdict
{
    /// <summary>Getting on with it, or not long enough without.</summary>
    OnTrack,

    /// <summary>No progress for too long: step aside, then try again.</summary>
    StepAside,

    /// <summary>Stepped aside too often for this goal: step aside once more and try it another way.</summary>
    GiveUp,
}
