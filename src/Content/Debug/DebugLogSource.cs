namespace Deephaul.Content.Debug;

/// <summary>Where a line of the debug overlay's log came from.</summary>
internal enum DebugLogSource
{
    /// <summary>The gameplay error log, a line it kept.</summary>
    ErrorLog = 0,

    /// <summary>The gameplay error log while its switch was off: the line was swallowed.</summary>
    SwallowedErrorLog = 1,

    /// <summary>The design-event analytics client.</summary>
    DesignEvent = 2,

    /// <summary>The named-event analytics client.</summary>
    NamedEvent = 3,

    /// <summary>The attribution client.</summary>
    Attribution = 4,

    /// <summary>A haptic pulse.</summary>
    Haptic = 5,
}
