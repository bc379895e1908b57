namespace Deephaul.Engine.Services;

/// <summary>Which of the scene's service clients received a call (<see cref="ServiceClients.Received"/>).</summary>
public enum ServiceClientKind
{
    /// <summary>The design-event analytics client.</summary>
    DesignEvents = 0,

    /// <summary>The named-event analytics client.</summary>
    NamedEvents = 1,

    /// <summary>An attribution client.</summary>
    Attribution = 2,

    /// <summary>The social SDK.</summary>
    Social = 3,
}
