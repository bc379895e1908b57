namespace Deephaul.Engine.Services;

/// <summary>The named-event client of the game: keeps every event in its outbox (<see cref="OutboxFileName"/>),
/// with a copy of its parameters.</summary>
public sealed class NamedEventClient : OutboxClient, INamedEventClient
{
    /// <summary>The outbox file's name in the data folder.</summary>
    public const string OutboxFileName = "named-events.jsonl";

    public NamedEventClient(Outbox outbox)
        : base(outbox)
    {
    }

    public void ReportEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Outbox.Append(OutboxEntry.EventCall, eventName);
    }

    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        Outbox.Append(OutboxEntry.EventCall, eventName, parameters: parameters);
    }
}
