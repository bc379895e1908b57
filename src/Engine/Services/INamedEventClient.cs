namespace Deephaul.Engine.Services;

/// <summary>The named-event analytics client: events by name, optionally with a dictionary of named parameters.</summary>
public interface INamedEventClient
{
    void ReportEvent(string eventName);

    /// <summary>Reports an event with its parameters. The caller may clear and refill the same dictionary for its
    /// next event, so a client that keeps the parameters copies them.</summary>
    void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
}
