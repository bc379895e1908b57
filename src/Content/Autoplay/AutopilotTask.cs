namespace Deephaul.Content.Autoplay;

/// <summary>What the autopilot is about this frame, for whoever watches it (the debug overlay, the tests).</summary>
public enum AutopilotTask
{
    /// <summary>Nothing decided yet.</summary>
    None,

    /// <summary>Walking into the power-up pickup.</summary>
    Powerup,

    /// <summary>Walking toward the nearest live monster.</summary>
    Hunt,

    /// <summary>Standing still among monsters, so the knight attacks.</summary>
    Fight,

    /// <summary>No live monster on the island: waiting for one by its area.</summary>
    Wait,

    /// <summary>The hold is full: walking into the guard that takes it.</summary>
    Deliver,

    /// <summary>Walking over a raised bridge to another island.</summary>
    Cross,

    /// <summary>Fighting the stone enemy.</summary>
    Stone,

    /// <summary>Walking into the freed chest.</summary>
    Chest,

    /// <summary>No progress for a while: stepping aside before trying again.</summary>
    StepAside,

    /// <summary>An upgrade is affordable: walking onto the base station, whose shop it buys from.</summary>
    Shop,
}
