namespace Deephaul.Engine.Services;

/// <summary>
/// The attribution client of the game: keeps its connects and events in its outbox (<see cref="OutboxFileName"/>).
/// One is made per API key by <see cref="ServiceClients.GetAttribution"/>; the key itself stays there, so it can
/// never reach an outbox.
/// </summary>
public sealed class AttributionClient : OutboxClient, IAttributionClient
{
    /// <summary>The outbox file's name in the data folder.</summary>
    public const string OutboxFileName = "attribution-events.jsonl";

    /// <summary>The outbox call of <see cref="Connect"/>.</summary>
    public const string ConnectCall = "connect";

    public AttributionClient(Outbox outbox)
        : base(outbox)
    {
    }

    public void Connect() => Outbox.Append(ConnectCall);

    public void SendEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Outbox.Append(OutboxEntry.EventCall, eventName);
    }
}
